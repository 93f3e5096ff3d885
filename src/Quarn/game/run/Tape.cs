using System.Globalization;
using System.Numerics;
using Engine.Animation;
using Engine.Mathematics;
using Engine.Objects;
using Engine.Physics;
using Engine.Rendering;
using Engine.Rendering.Text;
using Engine.Tweening;
using Quarn;
using Quarn.HyperCasualSetup;
using Quarn.ShooterRunner.Helper;

/// <summary>
/// One roll of tape: the gun's ammunition and, at the end of its flight, a bale of money for the runner. Its capacity
/// is the number of bills it may pick up and the damage it deals. A shot hops onto the nearest of nine lanes and flies
/// ahead for the gun's range, taking one bill from each money-field cell it passes; what it hits by tag takes its
/// capacity and usually uses it up; a tape that flies its full range lies down as a bale tagged "TiredTape".
/// </summary>
/// <remarks>
/// Supply → loaded → jumping → flying (picks up) → hit (gone) or bale (until collected). A roll from a collectable
/// stand instead travels the conveyor to the mid gate. Bills beyond the roll's bill visuals still count; they just
/// show no more bills on the roll.
/// </remarks>
public class Tape : Behaviour
{
    /// <summary>World x of the nine lanes, in order.</summary>
    public static readonly float[] Lanes = [-2.5f, -1.88f, -1.26f, -0.64f, -0.02f, 0.6f, 1.32f, 1.84f, 2.46f];

    /// <summary>World height of a flying tape.</summary>
    public const float ShotHeight = 0.4f;

    /// <summary>World x of the conveyor beside the road.</summary>
    public const float ConveyorX = -4f;

    /// <summary>Speed on the conveyor, units per second.</summary>
    public const float ConveyorSpeed = 10f;

    public KeyCurve? _moveCurve;

    public int _midGateLayerMask;

    public KeyCurve? _jumpCurve;

    public MeshRenderer? _meshRenderer;

    public Transform? _tapeVisualTransform;

    public Collider? _collider;

    public WorldText? _collectAmountText;

    public WorldText? _collectTotalMoneyText;

    public MoneyDataSO? moneyData;

    public TapeMaterialSettings? tapeMaterialSettings;

    public ReusableReference vibration;

    public ReusableReference softVibration;

    public SceneObject? hitParticle;

    public TapeScaleSettings? tapeScaleSettings;

    /// <summary>Bill visuals on the roll, one shown per collected bill.</summary>
    public SceneObject[] collectedMoneys = [];

    /// <summary>The spinning part; shrinks away when the flight ends.</summary>
    public Transform? rotationTransform;

    /// <summary>The bale shown when the flight ends.</summary>
    public Transform? _balya;

    public TapeIncreaseText? _tapeIncreaseTextPrefab;

    public Transform? _tapeIncreaseTextSpawnPoint;

    /// <summary>Spin in degrees per second of flight.</summary>
    public float _rotateSpeed;

    public int _damage;

    /// <summary>Flight speed in world units per second.</summary>
    public float _speed;

    /// <summary>Forward distance of the lane jump.</summary>
    public float jumpZdistance = 2.5f;

    public ReusableReference[] soundReferences = [];

    /// <summary>The flight has ended and the bale may be collected.</summary>
    [NotCopied]
    public bool isCollectableTape;

    /// <summary>Cells already tried, each once per tape.</summary>
    [NotCopied]
    public List<Vector2Int>? collectedMoneyCoords;

    [NotCopied]
    public float _lifeTime;

    /// <summary>The roll is travelling from a collectable stand to the mid gate.</summary>
    [NotCopied]
    public bool collectableTape;

    /// <summary>Flying: picks up money.</summary>
    [NotCopied]
    public bool shooted;

    [NotCopied]
    public ShooterTov? shooterTov;

    [NotCopied]
    public BaseLevelPlayer? baseLevelPlayer;

    [NotCopied]
    public MoneyDrawer2? _moneyDrawer;

    [NotCopied]
    private int _collectedMoneyCostTotal;

    [NotCopied]
    private int _collecttedMoneyCount;

    [NotCopied]
    private bool _used;

    /// <summary>A dual or triple shot copy waits a frame before it flies: its lane rank (1 or 2), 0 when none waits.</summary>
    [NotCopied]
    private int _pendingRank;

    [NotCopied]
    private float _pendingLifeTime;

    [NotCopied]
    private int _pendingFrame;

    [NotCopied]
    private Action? _openBale;

    [NotCopied]
    private Action? _fly;

    [NotCopied]
    private Action? _retire;

    [NotCopied]
    private Action? _land;

    [NotCopied]
    private Action? _rideConveyor;

    /// <summary>The mid gate the roll is jumping onto.</summary>
    [NotCopied]
    private MidGate? _landingGate;

    /// <summary>Where the roll's floating texts come from, and where a roll the supply took from it goes back.</summary>
    [NotCopied]
    private TemplatePool? _pool;

    /// <summary>The capacity: bills it may pick up and the damage it deals.</summary>
    public int Damage
    {
        get => _damage;
        set
        {
            _damage = value;
            Span<char> label = stackalloc char[NumberLabels.MaxLength];
            _collectAmountText?.SetText(NumberLabels.Plain(value, label));
            if (_meshRenderer is not null && tapeMaterialSettings?.GetMaterial(value) is { } material)
                _meshRenderer.SharedMaterial = material;
        }
    }

    /// <summary>Bills collected so far.</summary>
    public int CollectedMoneyCount => _collecttedMoneyCount;

    // What a roll needs for its whole life is made when it is first created, which for a pooled roll is when the
    // pool is filled, so that its first use in play allocates nothing.
    protected override void OnCreate()
    {
        collectedMoneyCoords = new List<Vector2Int>(64);
        _fly = Fly;
        _openBale = OpenBale;
        _retire = Retire;
        _land = Land;
        _rideConveyor = RideConveyor;
    }

    protected override void OnStart()
    {
        _collectTotalMoneyText?.SceneObject.SetActive(false);
        if (_collider is not null)
            _collider.Enabled = false;
        baseLevelPlayer = SceneObject.GetComponentInParent<BaseLevelPlayer>();
        if (baseLevelPlayer is not null)
        {
            shooterTov = baseLevelPlayer.SceneObject.GetComponentInChildren<ShooterTov>(includeInactive: true);
            _moneyDrawer = baseLevelPlayer.SceneObject.GetComponentInChildren<MoneyDrawer2>();
        }
        // Each roll says what it found; the lines are made only when someone reads the log.
        var log = World.Log;
        if (log.IsDebugHeard)
        {
            log.Debug("baseLevelPlayer" + baseLevelPlayer, this);
            log.Debug("MoneyDrawer" + _moneyDrawer, this);
        }
        _pool = PoolOf(Transform);
    }

    /// <summary>The pool of the level player above <paramref name="place"/>, or of its root when there is none.</summary>
    internal static TemplatePool PoolOf(Transform place) =>
        TemplatePool.Of(place.SceneObject.GetComponentInParent<BaseLevelPlayer>()?.Transform ?? place.Root);

    /// <summary>
    /// Puts a roll taken again from the pool back to how a new copy of <paramref name="template"/> starts once it has
    /// started: no flight, no bills, no bale, its capacity shown, its collider off.
    /// </summary>
    internal void Renew(Tape template)
    {
        ArgumentNullException.ThrowIfNull(template);
        Transform.KillTweens();
        StopAllCoroutines();
        _pendingRank = 0;
        isCollectableTape = false;
        collectableTape = false;
        shooted = false;
        _used = false;
        _lifeTime = 0f;
        _collectedMoneyCostTotal = 0;
        _collecttedMoneyCount = 0;
        collectedMoneyCoords?.Clear();
        if (_collider is not null)
            _collider.Enabled = false;
        for (int i = 0; i < collectedMoneys.Length && i < template.collectedMoneys.Length; i++)
            collectedMoneys[i]?.SetActive(template.collectedMoneys[i].ActiveSelf);
        RenewPart(rotationTransform, template.rotationTransform);
        RenewPart(_tapeVisualTransform, template._tapeVisualTransform);
        RenewPart(_balya, template._balya);
        if (_collectAmountText is not null && template._collectAmountText is not null)
            _collectAmountText.Enabled = template._collectAmountText.Enabled;
        if (_collectTotalMoneyText is not null && template._collectTotalMoneyText is not null)
        {
            _collectTotalMoneyText.SetText(template._collectTotalMoneyText.Characters);
            _collectTotalMoneyText.Enabled = template._collectTotalMoneyText.Enabled;
            _collectTotalMoneyText.SceneObject.SetActive(false);
        }
    }

    private static void RenewPart(Transform? part, Transform? template)
    {
        if (part is null || template is null)
            return;
        part.KillTweens();
        part.LocalPosition = template.LocalPosition;
        part.LocalRotation = template.LocalRotation;
        part.LocalScale = template.LocalScale;
        part.SceneObject.Tag = template.SceneObject.Tag;
        part.SceneObject.SetActive(template.SceneObject.ActiveSelf);
    }

    /// <summary>The roll is done: back to its pool when the supply took it from there, else destroyed.</summary>
    private void Retire()
    {
        if (_pool is null || !_pool.Release(SceneObject))
            World.Destroy(SceneObject);
    }

    /// <summary>Adds the gun's damage, rounded half to even, to the capacity.</summary>
    public void SetDamage(float baseDamage) => Damage = _damage + FloatToInt.RoundHalfToEven(baseDamage);

    public void CloseText()
    {
        if (_collectAmountText is not null)
            _collectAmountText.Enabled = false;
    }

    public int GetCollectedMoneyCostTotal() => _collectedMoneyCostTotal;

    /// <summary>The shot: jump to the nearest lane, then fly for <paramref name="lifeTime"/> seconds; dual and triple shots fly copies on the next nearest lanes.</summary>
    public void Shoot(float lifeTime, int shootTypeIndex)
    {
        // Every shot logs its kind; the line is made only when someone reads the log.
        var log = World.Log;
        if (log.IsDebugHeard)
            log.Debug(shootTypeIndex switch { 0 => "Shoot0", 1 => "Shoot1", 2 => "Shoot2", _ => "Shoot" + shootTypeIndex.ToString(CultureInfo.InvariantCulture) }, this);
        Launch(lifeTime, GetClosestXPos());
        if (shootTypeIndex >= 1)
            Copy().Shoot2(lifeTime);
        if (shootTypeIndex >= 2)
            Copy().Shoot3(lifeTime);
    }

    public void Shoot2(float lifeTime) => LaunchNextFrame(lifeTime, 1);

    public void Shoot3(float lifeTime) => LaunchNextFrame(lifeTime, 2);

    /// <summary>
    /// A roll like this one where it stands: from the pool this roll came from (renewed after this roll, so it starts
    /// clean), or a plain copy when the roll is not the pool's.
    /// </summary>
    private Tape Copy()
    {
        if (_pool?.TemplateOf(SceneObject)?.GetComponent<Tape>() is not { } template)
        {
            var made = World.Instantiate(SceneObject, Transform.Position, Transform.Rotation, Transform.Parent);
            made.Transform.LocalScale = Transform.LocalScale;
            return made.GetComponent<Tape>()!;
        }
        var copy = _pool.Take(template, Transform.Position, Transform.Rotation, Transform.Parent);
        copy.Renew(this);
        copy.Damage = _damage;
        copy.Transform.LocalScale = Transform.LocalScale;
        return copy;
    }

    // Kept on the roll rather than in a coroutine, so a copy's launch allocates nothing.
    private void LaunchNextFrame(float lifeTime, int rank)
    {
        _pendingRank = rank;
        _pendingLifeTime = lifeTime;
        _pendingFrame = World.Time.FrameCount;
    }

    private void LaunchPending()
    {
        int rank = _pendingRank;
        _pendingRank = 0;
        Launch(_pendingLifeTime, rank == 1 ? GetClosestSecondXPos() : GetClosestThirdXPos());
    }

    private void Launch(float lifeTime, float laneX)
    {
        // A tape fired before it settled on the gun drops its way there and takes its loaded size at once.
        if (Transform.KillTweens() > 0 && tapeScaleSettings is not null)
            Transform.LocalScale = new Vector3(tapeScaleSettings.scaleOnLoadToWeapon);
        _lifeTime = lifeTime;
        if (_collider is not null)
            _collider.Enabled = true;
        if (baseLevelPlayer is not null)
            Transform.SetParent(baseLevelPlayer.Transform, true);
        var start = Transform.Position;
        var jump = Transform.TweenJump(new Vector3(laneX, ShotHeight, start.Z + jumpZdistance), 1f, 1, 0.3f);
        if (_jumpCurve is not null)
            jump.EaseCurve = _jumpCurve;
        jump.Completed = _fly ??= Fly;
    }

    private void Fly()
    {
        shooted = true;
        CloseText();
        if (rotationTransform is not null)
        {
            var spin = rotationTransform.TweenLocalRotation(new Vector3(_rotateSpeed * _lifeTime, 0f, 0f), _lifeTime, RotationMode.BeyondFullTurns);
            if (_moveCurve is not null)
                spin.EaseCurve = _moveCurve;
        }
        var flight = Transform.TweenPositionZ(Transform.Position.Z + _lifeTime * _speed, _lifeTime);
        if (_moveCurve is not null)
            flight.EaseCurve = _moveCurve;
        flight.Completed = _openBale ??= OpenBale;
    }

    // A launch waiting for the next frame ends with the roll's activity, as a coroutine would.
    protected override void OnDisable() => _pendingRank = 0;

    protected override void OnUpdate()
    {
        if (_pendingRank != 0 && World.Time.FrameCount > _pendingFrame)
            LaunchPending();
        if (isCollectableTape && IsLeftBehind())
        {
            isCollectableTape = false;
            Retire();
            return;
        }
        if (!shooted || _collecttedMoneyCount >= _damage || _moneyDrawer is null || collectedMoneyCoords is null)
            return;
        var cell = _moneyDrawer.GetCoord(Transform.Position);
        // A tape takes several frames to cross a cell, so most frames find the one it reached last.
        int count = collectedMoneyCoords.Count;
        if ((count > 0 && collectedMoneyCoords[count - 1] == cell) || collectedMoneyCoords.Contains(cell))
            return;
        collectedMoneyCoords.Add(cell);
        int type = _moneyDrawer.RemoveMoney(cell);
        if (type < 0)
            return;
        PickUp(type);
    }

    private void PickUp(int type)
    {
        var data = moneyData;
        int cost = data is not null && (uint)type < (uint)data.moneyCosts.Length ? data.moneyCosts[type] : 0;
        if ((uint)_collecttedMoneyCount < (uint)collectedMoneys.Length && collectedMoneys[_collecttedMoneyCount] is { } bill)
        {
            bill.SetActive(true);
            if (data is not null && (uint)type < (uint)data.materials.Length && bill.GetComponent<MeshRenderer>() is { } renderer)
                renderer.SharedMaterial = data.materials[type];
        }
        if (_tapeIncreaseTextPrefab is not null && _tapeIncreaseTextSpawnPoint is not null)
        {
            var spawn = _tapeIncreaseTextSpawnPoint.Position;
            var text = _pool is not null
                ? _pool.Take(_tapeIncreaseTextPrefab, spawn, Quaternion.Identity, Transform.Parent)
                : World.Instantiate(_tapeIncreaseTextPrefab, spawn, Quaternion.Identity, Transform.Parent);
            text.SetText(cost);
        }
        _collectedMoneyCostTotal += cost;
        ShowTotalMoney();
        _collecttedMoneyCount++;
        var parent = baseLevelPlayer?.Transform;
        if (soundReferences.Length > 0)
            StageEffects.SpawnAt(ref soundReferences[0], Transform.Position, parent);
        StageEffects.SpawnAt(ref softVibration, Transform.Position, parent);
    }

    private void ShowTotalMoney()
    {
        Span<char> label = stackalloc char[NumberLabels.MaxLength];
        _collectTotalMoneyText?.SetText(NumberLabels.Money(_collectedMoneyCostTotal, label));
    }

    private void OpenBale()
    {
        if (shooterTov is not null && shooterTov.sequenceEnded)
        {
            Retire();
            return;
        }
        if (_balya is not null)
        {
            _balya.Rotation = Rotation.FromEuler(0f, World.Random.Range(-30f, 30f), 0f);
            _balya.SceneObject.Tag = "TiredTape";
            _balya.SceneObject.SetActive(true);
            _balya.LocalScale = new Vector3(0.1f);
            _balya.TweenScale(1f, 0.3f);
        }
        _collectTotalMoneyText?.SceneObject.SetActive(true);
        if (_collectTotalMoneyText is not null)
        {
            _collectTotalMoneyText.Enabled = true;
            ShowTotalMoney();
        }
        rotationTransform?.TweenScale(0f, 0.3f);
        shooted = false;
        isCollectableTape = true;
    }

    // The runner only goes forward and the camera follows a few units behind it: a bale this far behind can no longer
    // be taken or seen, and goes back to the pool so that long levels keep reusing the same rolls.
    private const float LeftBehindDistance = 12f;

    private bool IsLeftBehind() =>
        shooterTov is not null && Transform.Position.Z < shooterTov.Transform.Position.Z - LeftBehindDistance;

    /// <summary>The runner took the bale: it goes. Nothing before the flight has ended.</summary>
    public void Collected()
    {
        if (!isCollectableTape)
            return;
        isCollectableTape = false;
        Retire();
    }

    /// <summary>The nearest lane to the tape's world x; of equally near lanes the earlier.</summary>
    public float GetClosestXPos() => NearestLane(Transform.Position.X, 0);

    public float GetClosestSecondXPos() => NearestLane(Transform.Position.X, 1);

    public float GetClosestThirdXPos() => NearestLane(Transform.Position.X, 2);

    /// <summary>
    /// Entry <paramref name="rank"/> of the lanes stably sorted by distance from <paramref name="x"/>: the lane with
    /// exactly <paramref name="rank"/> lanes before it, a lane counting as before when it is nearer, or as near and
    /// earlier in the table.
    /// </summary>
    public static float NearestLane(float x, int rank)
    {
        for (int i = 0; i < Lanes.Length; i++)
        {
            float distance = MathF.Abs(Lanes[i] - x);
            int before = 0;
            for (int j = 0; j < Lanes.Length; j++)
            {
                float other = MathF.Abs(Lanes[j] - x);
                if (other < distance || (other == distance && j < i))
                    before++;
            }
            if (before == rank)
                return Lanes[i];
        }
        throw new ArgumentOutOfRangeException(nameof(rank), rank, "There are only nine lanes.");
    }

    /// <summary>A roll from a collectable stand leaves for the mid gate: onto the conveyor beside the road, then along it.</summary>
    public void MoveToMidGate()
    {
        collectableTape = true;
        if (baseLevelPlayer is not null)
            Transform.SetParent(baseLevelPlayer.Transform, true);
        if (_tapeVisualTransform is not null)
        {
            _tapeVisualTransform.TweenLocalRotation(Vector3.Zero, 0.3f);
            _tapeVisualTransform.TweenLocalPosition(Vector3.Zero, 0.3f);
        }
        Transform.TweenScale(tapeScaleSettings?.scaleOnConveyor ?? 1f, 0.3f);
        var jump = Transform.TweenJump(new Vector3(ConveyorX, ShotHeight, Transform.Position.Z), 1f, 1, 0.3f);
        if (_jumpCurve is not null)
            jump.EaseCurve = _jumpCurve;
        jump.Completed = _rideConveyor ??= RideConveyor;
    }

    /// <summary>What lands the roll on <paramref name="gate"/> at the end of its jump there.</summary>
    internal Action LandOn(MidGate gate)
    {
        _landingGate = gate;
        return _land ??= Land;
    }

    private void Land()
    {
        var gate = _landingGate;
        _landingGate = null;
        gate?.Land(this);
    }

    private void RideConveyor()
    {
        if (!World.Physics.Raycast(Transform.Position, Vector3.UnitZ, out var hit, 1000f, _midGateLayerMask))
            return;
        if (_collider is not null)
            _collider.Enabled = true;
        var ride = Transform.TweenPosition(hit.Point, hit.Distance / ConveyorSpeed);
        ride.Ease = Ease.Linear;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        var obj = other.SceneObject;
        if (collectableTape)
        {
            if (obj.CompareTag("MidGate") && obj.GetComponentInParent<MidGate>() is { } gate)
            {
                if (_collider is not null)
                    _collider.Enabled = false;
                Transform.TweenScale(tapeScaleSettings?.scaleOnMidgate ?? 1f, 0.3f);
                gate.TakeMe(Transform);
            }
            return;
        }
        // A tape acts on the first thing it hits, once.
        if (_used)
            return;
        if (obj.CompareTag("MidGate"))
        {
            Use();
            if (_collider is not null)
                _collider.Enabled = false;
            HitParticle();
            Vibrate();
            Transform.TweenScale(0f, 0.3f).Completed = _retire ??= Retire;
        }
        else if (obj.CompareTag("CollectableTape"))
        {
            Use();
            Required<CollectableTape>(obj).TakeDamage(_damage);
            World.Log.Debug("Tape", this);
            Vibrate();
            Vibrate();
            Retire();
        }
        else if (obj.CompareTag("EndSequenceCollectible"))
        {
            Use();
            Required<IRunnerDamageable>(obj).Hit(_damage);
            HitParticle();
            Vibrate();
            Retire();
        }
        else if (obj.CompareTag("ShooterGate"))
        {
            Use();
            Required<IStatGate>(obj).Hit(_damage, _collectedMoneyCostTotal);
            HitParticle();
            Vibrate();
            Vibrate();
            Retire();
        }
        else if (obj.CompareTag("PowerGate"))
        {
            Use();
            Required<IPowerGate>(obj).Hit(_damage, _collectedMoneyCostTotal);
            HitParticle();
            Vibrate();
            Vibrate();
            Retire();
        }
        else if (obj.CompareTag("ShooterHexagonTarget"))
        {
            Use();
            Vibrate();
            Required<ShooterHexagonTarget>(obj).TakeDamage(_damage, Transform.Position);
            HitParticle();
            Vibrate();
            Retire();
        }
        else if (obj.CompareTag("ShooterBallTarget"))
        {
            Use();
            Required<TargetBallController>(obj).TakeDamage(_damage, Transform.Position);
            Vibrate();
            Retire();
        }
        else if (obj.CompareTag("MoneyBox"))
        {
            Use();
            Required<IMoneyBox>(obj).TakeMe(this);
            Vibrate();
            shooted = false;
            // The box hid the roll; back in its pool, it fills the line again instead of a new copy.
            _pool?.Release(SceneObject);
        }
        else if (obj.CompareTag("Pachinko"))
        {
            Use();
            shooterTov?.IncreaseExperience(_collectedMoneyCostTotal);
            Vibrate();
            Retire();
        }
    }

    private void Use()
    {
        _used = true;
        Transform.KillTweens();
        rotationTransform?.KillTweens();
    }

    private void HitParticle()
    {
        if (hitParticle is not null)
            World.Instantiate(hitParticle, Transform.Position, Quaternion.Identity, Transform.Parent);
    }

    private void Vibrate() => StageEffects.SpawnAt(ref vibration, Transform.Position, baseLevelPlayer?.Transform);

    private static T Required<T>(SceneObject obj) where T : class =>
        obj.GetComponentInParent<T>()
        ?? throw new InvalidOperationException("'" + obj.Name + "' is tagged '" + obj.Tag + "' but carries no " + typeof(T).Name + ".");
}
