using System.Numerics;
using Engine.Objects;
using Engine.Tweening;
using Quarn;
using Quarn.HyperCasualSetup;

/// <summary>
/// The line of tape containers that trails the gun, always full: every shot takes the front tape, the others move up
/// and a new tape fills the back from the per-slot capacity table, which the capacity upgrade and the mid gates set.
/// </summary>
/// <remarks>
/// The table repeats when it is shorter than the line; a mid gate with more rolls than containers hands over only as
/// many as there are containers, and the rest stay at the gate.
/// </remarks>
public class TapesContainersController : Behaviour
{
    public float localY;

    public float zDistanceFromPlayer;

    public float zDistanceBetweenTapes;

    /// <summary>Follow rate of the containers after the first, per second.</summary>
    public float lerpSpeed;

    public Tape? _tapePrafab;

    /// <summary>The containers' transforms, front first.</summary>
    public Transform[] _tapesContainerTransforms = [];

    /// <summary>The containers, front first, parallel to the transforms.</summary>
    public TapeContainer[] _tapesContainers = [];

    /// <summary>Capacity per slot.</summary>
    public int[] _tapeDamages = [];

    /// <summary>
    /// Rolls made ready in the pool when the line starts: more than the most a busy stretch (fast fire, triple shots,
    /// bales waiting on the road) has out at once, so that play makes no new rolls.
    /// </summary>
    public int pooledTapes = 80;

    /// <summary>
    /// The rolls' floating money texts made ready in the pool when the line starts: a roll flying through a dense money
    /// field picks up a bill every frame and each text floats for a while, so the busiest levels have hundreds out.
    /// </summary>
    public int pooledIncreaseTexts = 400;

    /// <summary>Pick-up sounds made ready in the level's effect cache: every bill picked up plays one.</summary>
    public int pooledPickUpSounds = 32;

    private const int PrewarmedPerFrame = 8;

    [NotCopied]
    private BaseLevelPlayer? _baseLevelPlayer;

    [NotCopied]
    private Transform? _target;

    [NotCopied]
    private int _tapeIndex;

    /// <summary>Rolls come from here and go back here when done, so that refilling the line makes no new objects.</summary>
    [NotCopied]
    private TemplatePool? _pool;

    protected override void OnStart()
    {
        _baseLevelPlayer = SceneObject.GetComponentInParent<BaseLevelPlayer>();
        _target = _baseLevelPlayer?.SceneObject.GetComponentInChildren<ShooterTov>()?.Transform;
        _pool = Tape.PoolOf(Transform);
        if (_tapePrafab is not null)
        {
            // Spread over the first frames (the level waits under its start menu): the line takes its first rolls now.
            _pool.Prewarm(_tapePrafab, pooledTapes, PrewarmedPerFrame);
            if (_tapePrafab._tapeIncreaseTextPrefab is { } text)
                _pool.Prewarm(text, pooledIncreaseTexts, PrewarmedPerFrame * 4);
            // A roll plays a couple of moves at once wherever it is (in the line, on the gun, in flight, as a bale),
            // one more while a killed move waits to be dropped, and each text rises with one.
            World.Tweens.Reserve<VectorTween>(pooledTapes * 3 + pooledIncreaseTexts);
            World.Tweens.Reserve<RotationTween>(pooledTapes);
            World.Tweens.Reserve<JumpTween>(pooledTapes);
            if (_baseLevelPlayer is not null && _tapePrafab.soundReferences is [{ ReferenceItem: { } sound }, ..])
                ReusableCache.Get(_baseLevelPlayer.Transform).Register(sound, pooledPickUpSounds);
        }
        for (int i = 0; i < _tapesContainers.Length; i++)
        {
            if (_tapePrafab is null)
                break;
            var tape = NewTape(_tapePrafab, _tapesContainers[i].Transform);
            _tapesContainers[i].SetTape(tape);
            tape.Damage = SlotDamage(i);
        }
    }

    protected override void OnUpdate()
    {
        if (_target is null || !Exists(_target) || _tapesContainerTransforms.Length == 0)
            return;
        var target = _target.Position;
        Transform.Position = new Vector3(0f, target.Y, target.Z);
        var previous = new Vector3(target.X, localY, -zDistanceFromPlayer);
        _tapesContainerTransforms[0].LocalPosition = previous;
        float rate = Math.Clamp(lerpSpeed * World.Time.DeltaTime, 0f, 1f);
        for (int i = 1; i < _tapesContainerTransforms.Length; i++)
        {
            var container = _tapesContainerTransforms[i];
            var goal = new Vector3(previous.X, localY, previous.Z - zDistanceBetweenTapes);
            previous = Vector3.Lerp(container.LocalPosition, goal, rate);
            container.LocalPosition = previous;
        }
    }

    /// <summary>The front tape; the line moves up and refills at its back.</summary>
    public Tape? GetTape()
    {
        if (_tapesContainers.Length == 0)
            return null;
        var front = _tapesContainers[0].GetTape();
        for (int i = 0; i + 1 < _tapesContainers.Length; i++)
            _tapesContainers[i].SetTape(_tapesContainers[i + 1].GetTape());
        if (_tapePrafab is not null)
        {
            var last = _tapesContainers[^1];
            var tape = NewTape(_tapePrafab, last.Transform);
            tape.Damage = SlotDamage(_tapeIndex);
            _tapeIndex++;
            tape.Transform.LocalPosition = Vector3.Zero;
            tape.Transform.LocalScale = new Vector3(0.1f);
            last.SetTape(tape);
        }
        return front;
    }

    /// <summary>
    /// The capacity upgrade at its total level: every slot gets level / 4 + 1, and the first level mod 4 slots one more;
    /// the held tapes take their slot's capacity.
    /// </summary>
    public void SetTapeCapacity(int incLevel)
    {
        int baseCapacity = incLevel / 4 + 1;
        int extra = incLevel % 4;
        for (int i = 0; i < _tapeDamages.Length; i++)
            _tapeDamages[i] = baseCapacity + (i < extra ? 1 : 0);
        for (int i = 0; i < _tapesContainers.Length; i++)
        {
            if (_tapesContainers[i].GetTape() is { } tape && Exists(tape))
                tape.Damage = baseCapacity + (i < extra ? 1 : 0);
        }
    }

    /// <summary>The mid gate's rolls jump into the front containers and give them, and their slots, their capacity.</summary>
    public void UpdateTapes(List<Tape> tapes, Transform? loadPoint)
    {
        ArgumentNullException.ThrowIfNull(tapes);
        int count = Math.Min(tapes.Count, _tapesContainers.Length);
        for (int j = 0; j < count; j++)
        {
            var roll = tapes[j];
            if (!Exists(roll))
                continue;
            var container = _tapesContainers[j];
            roll.Transform.SetParent(container.Transform, true);
            roll.Transform.TweenScale(0.3f, 0.5f);
            if (j < _tapeDamages.Length)
                _tapeDamages[j] = roll.Damage;
            var jump = roll.Transform.TweenLocalJump(Vector3.Zero, 2f, 1, 0.6f);
            jump.Completed = () =>
            {
                World.Log.Debug("UpdateTapes", this);
                if (container.GetTape() is { } held && Exists(held))
                    held.Damage = roll.Damage;
                container.UpgradeTapeEffect();
                roll.SceneObject.SetActive(false);
            };
        }
    }

    private Tape NewTape(Tape template, Transform container)
    {
        _pool ??= Tape.PoolOf(Transform);
        var tape = _pool.Take(template, container);
        tape.Renew(template);
        return tape;
    }

    private int SlotDamage(int index) => _tapeDamages.Length == 0 ? 1 : _tapeDamages[index % _tapeDamages.Length];
}
