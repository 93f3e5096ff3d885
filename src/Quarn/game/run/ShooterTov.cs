using Engine.Animation;
using Engine.Objects;
using Engine.Physics;
using Engine.Rendering.Particles;
using Engine.Rendering.Text;
using Engine.Tweening;
using Quarn;
using Quarn.HyperCasualSetup;
using Quarn.HyperCasualSetup.RoadGenerator;
using Quarn.HyperCasualSetup.UI;
using Quarn.ShooterRunner.Helper;

/// <summary>
/// The gun the runner carries. It loads the supply's front tape on its cooldown and fires it; it owns the run's damage,
/// cooldown, range and shot pattern, and the weapon experience that picks the weapon from the weapon table. Its trigger
/// is the runner's contact sensor: what the runner touches acts by its tag.
/// </summary>
/// <remarks>
/// Before play it never fires and experience changes (upgrades) do not count as level money. A tape loaded while the
/// one before is still on the gun sends that one off first, so no tape is ever left at the load point.
/// </remarks>
public class ShooterTov : Behaviour
{
    /// <summary>Receives the trigger "Shoot".</summary>
    public Animator? animator;

    public WeaponsDataHolder? weaponsDataHolder;

    public int weaponExperience;

    /// <summary>Damage added to every loaded tape's capacity; follows the weapon table.</summary>
    public float _baseDamage = 1f;

    public bool isLevelStarted;

    /// <summary>Flight time of a shot in seconds.</summary>
    public float _baseRange;

    /// <summary>Fire cooldown in seconds.</summary>
    public float _baseFireRate;

    public Transform? loadPoint;

    public TapesContainersController? tapesContainersController;

    /// <summary>Shows "+" and the damage.</summary>
    public WorldText? baseDamageText;

    public RunnerController? runnerController;

    /// <summary>Game time of the last load.</summary>
    public float _lastFireTime;

    public bool _canShoot;

    public ReusableReference vibration;

    public ShooterGateMultiplierSettings? shooterGateMultiplierSettings;

    public TapeScaleSettings? tapeScaleSettings;

    /// <summary>One visual per weapon level.</summary>
    public SceneObject[] weaponVisuals = [];

    public ParticleSystem? weaponUpgradeParticle;

    /// <summary>The runner's speed remembered at a mid gate or a money box.</summary>
    public float _moveSpeed;

    /// <summary>Experience gained since play was pressed: the level money.</summary>
    public int collectedMoneyOnLevel;

    /// <summary>Experience when play was pressed.</summary>
    public int initExperience;

    /// <summary>The coin board has started; tapes that end their flight now are removed.</summary>
    public bool sequenceEnded;

    /// <summary>The tape at the load point, not yet fired.</summary>
    public Tape? currentTape;

    /// <summary>0 single, 1 dual, 2 triple.</summary>
    public int _shootTypeIndex;

    public WeaponData oldWeaponData;

    [NotCopied]
    private BaseLevelPlayer? _player;

    [NotCopied]
    private Action? _shootAnimation;

    /// <summary>The fraction of the current weapon band, on every experience change.</summary>
    public event Action<float>? OnExperienceChange;

    /// <summary>The total experience, on every experience change.</summary>
    public event Action<float>? OnTotalExperienceChange;

    /// <summary>Experience gained since play, on every change after play.</summary>
    public event Action<int>? OnLevelMoneyChanged;

    /// <summary>Damage per second: damage over cooldown.</summary>
    public float DPS => _baseDamage / _baseFireRate;

    /// <summary>The level above the gun, found at start.</summary>
    public BaseLevelPlayer? Player => _player;

    public int WeaponExperience
    {
        get => weaponExperience;
        set => SetExperience(value);
    }

    public float BaseDamege
    {
        get => _baseDamage;
        set
        {
            _baseDamage = value;
            Span<char> label = stackalloc char[NumberLabels.MaxLength];
            baseDamageText?.SetText(NumberLabels.Plus(value, label));
        }
    }

    protected override void OnStart()
    {
        BaseDamege = _baseDamage;
        OnLevelMoneyChanged?.Invoke(0);
        _player = SceneObject.GetComponentInParent<BaseLevelPlayer>();
        if (_player is not null)
        {
            tapesContainersController = _player.SceneObject.GetComponentInChildren<TapesContainersController>();
            LevelStartMenu.OpenMenu(_player, 0, LevelStarted);
        }
        if (weaponsDataHolder is not null)
            oldWeaponData = weaponsDataHolder.GetWeaponDataWithTotalExperince(weaponExperience);
    }

    /// <summary>Play was pressed: the gun may fire and experience from now on is level money.</summary>
    public void LevelStarted()
    {
        _canShoot = true;
        isLevelStarted = true;
        initExperience = weaponExperience;
        OnLevelMoneyChanged?.Invoke(0);
    }

    protected override void OnUpdate()
    {
        float now = (float)World.Time.FrameTime;
        if (_canShoot && now - _lastFireTime > _baseFireRate)
        {
            _lastFireTime = now;
            LoadBullet();
        }
    }

    /// <summary>Takes the supply's front tape to the load point; the shoot animation then fires it.</summary>
    public void LoadBullet()
    {
        if (tapesContainersController is null || loadPoint is null)
            return;
        // The shoot animation had no time to release the last tape: it goes now, so that none stays on the gun.
        if (currentTape is not null)
            Shoot();
        var tape = tapesContainersController.GetTape();
        if (tape is null)
            return;
        var tapeTransform = tape.Transform;
        tapeTransform.SetParent(loadPoint, true);
        tapeTransform.TweenLocalRotation(System.Numerics.Vector3.Zero, 0.3f);
        tape.SetDamage(_baseDamage);
        tape.CloseText();
        currentTape = tape;
        float scale = tapeScaleSettings?.scaleOnLoadToWeapon ?? 1f;
        tapeTransform.TweenScale(scale, 0.5f).Ease = Ease.OutBack;
        var move = tapeTransform.TweenLocalPosition(System.Numerics.Vector3.Zero, 0.2f);
        move.Ease = Ease.Linear;
        move.Completed = _shootAnimation ??= ShootAnimation;
    }

    /// <summary>Fires the tape on the gun, once; called by the shoot animation at its release.</summary>
    public void Shoot()
    {
        var tape = currentTape;
        currentTape = null;
        if (tape is null || !Exists(tape))
            return;
        tape.Shoot(_baseRange, _shootTypeIndex);
    }

    public void ShootAnimation() => animator?.FireTrigger("Shoot");

    public void IncreaseExperience(int value) => WeaponExperience = weaponExperience + value;

    /// <summary>Sets the experience to itself so that the three events report the current state.</summary>
    public void InvokeExperienceChange() => WeaponExperience = weaponExperience;

    public float GetExpPercentageFromExperience(int experience) =>
        weaponsDataHolder?.GetExpPercentageFromExperience(experience, World.Log) ?? 0f;

    public float GetRange() => _baseRange;

    /// <summary>Lowers the cooldown by the fire-rate step times <paramref name="level"/>, within its clamps.</summary>
    public void SetFireRate(int level)
    {
        var settings = Settings;
        _baseFireRate = Math.Clamp(_baseFireRate - settings.fireRateIncrementalMultiplier * level, settings.minFireRateCooldown, 100f);
    }

    /// <summary>Raises the range by the range step times <paramref name="level"/>, within its clamps.</summary>
    public void SetRange(int level)
    {
        var settings = Settings;
        _baseRange = Math.Clamp(_baseRange + settings.rangeIncrementalMultiplier * level, 0.2f, settings.maxRangeInSeconds);
    }

    public void SetTapeCapacity(int level)
    {
        tapesContainersController?.SetTapeCapacity(level);
        if (_player is not null && LevelCountUIExtension.TryGet(_player, out var counter))
            counter!.SetImages(level);
    }

    /// <summary>
    /// The experience that <paramref name="level"/> gun-level upgrades give: the level times the per-upgrade experience
    /// truncated. Bought during a run, the experience earned in the level so far is kept on top of it.
    /// </summary>
    public void SetGunLevel(int level)
    {
        int start = level * (weaponsDataHolder is null ? 0 : FloatToIntTruncate(weaponsDataHolder.experincePerIncremental));
        if (!isLevelStarted)
        {
            WeaponExperience = start;
            return;
        }
        int earned = weaponExperience - initExperience;
        initExperience = start;
        WeaponExperience = start + earned;
    }

    /// <summary>The money box let the runner go: its reward joins the experience and the gun settles back.</summary>
    public void DroppedFromMoneyBox(int rewardMoney)
    {
        IncreaseExperience(rewardMoney);
        if (runnerController is not null)
            runnerController.moveData.speed = _moveSpeed;
        World.Log.Debug("DroppedFromMoneyBox", this);
        Transform.TweenLocalPositionY(1f, 0.5f);
        Transform.TweenLocalRotation(System.Numerics.Vector3.Zero, 0.5f);
    }

    public void StopPlayer()
    {
        _canShoot = false;
        if (runnerController is null)
            return;
        runnerController.moveData.speed = 0f;
        runnerController.moveData.sideSpeed = 0f;
    }

    private const string HighScoreKey = "highscorekey";

    public void SaveHighScore(int zIndex)
    {
        var context = _player?.Context;
        var progress = context?.GameProgressValue;
        if (progress is null)
            return;
        if (progress.GetInt(HighScoreKey, 0) < zIndex)
            progress.SetInt(HighScoreKey, zIndex);
        context!.GameProgress!.SaveValue(progress);
    }

    public void LoadHighScore()
    {
        int value = _player?.Context?.GameProgressValue?.GetInt(HighScoreKey, 0) ?? 0;
        if (value > 1)
            _player!.SceneObject.GetComponentInChildren<EndSequenceParent>()?.SetHighScoreObject(value);
    }

    private ShooterGateMultiplierSettings Settings =>
        shooterGateMultiplierSettings ?? throw new InvalidOperationException("The gun '" + SceneObject.Name + "' has no gate multiplier settings.");

    private static int FloatToIntTruncate(float value) => Engine.Mathematics.FloatToInt.Truncate(value);

    private void SetExperience(int value)
    {
        weaponExperience = value;
        if (initExperience == 0 && !isLevelStarted)
            initExperience = value;
        collectedMoneyOnLevel = value - initExperience;
        if (weaponsDataHolder is not null)
        {
            var weapon = weaponsDataHolder.GetWeaponDataWithTotalExperince(value);
            if (weapon.level != oldWeaponData.level)
            {
                weaponUpgradeParticle?.Play();
                Vibrate();
                oldWeaponData = weapon;
            }
            BaseDamege = weapon.damage;
            // Only the level's visual shows; the one already showing stays on, rather than going off and on again
            // with every bill the gun takes in.
            for (int i = 0; i < weaponVisuals.Length; i++)
                weaponVisuals[i]?.SetActive(i == weapon.level);
        }
        if (isLevelStarted)
            OnLevelMoneyChanged?.Invoke(collectedMoneyOnLevel);
        OnExperienceChange?.Invoke(GetExpPercentageFromExperience(value));
        OnTotalExperienceChange?.Invoke(value);
    }

    private void Vibrate() => StageEffects.SpawnAt(ref vibration, Transform.Position, Transform.Parent);

    protected override void OnTriggerEnter(Collider other)
    {
        var obj = other.SceneObject;
        if (obj.CompareTag("ShooterGate"))
            PassStatGate(obj);
        else if (obj.CompareTag("PowerGate"))
            PassPowerGate(obj);
        else if (obj.CompareTag("EndSequenceStart"))
            SceneObject.GetComponentInParent<RunnerTov>()?.ChangeSequenceToEnd();
        else if (obj.CompareTag("EndSequenceCollectible"))
        {
            Vibrate();
            _canShoot = false;
            SceneObject.GetComponentInParent<RunnerTov>()?.FinishGame();
        }
        else if (obj.CompareTag("GameEndVisual"))
            SceneObject.GetComponentInParent<RunnerTov>()?.FinishGame();
        else if (obj.CompareTag("Money"))
        {
            if (_player is not null && obj.GetComponentInParent<Money>() is { } money)
                _player.Score += money.Collect();
        }
        else if (obj.CompareTag("CollectableTape"))
        {
            Required<CollectableTape>(obj).Collect();
            Vibrate();
        }
        else if (obj.CompareTag("TiredTape"))
            CollectBale(Required<Tape>(obj));
        else if (obj.CompareTag("MidGate"))
        {
            _canShoot = false;
            RememberSpeed();
            tapesContainersController?.UpdateTapes(Required<MidGate>(obj).GetCollectedTapes(), loadPoint);
        }
        else if (obj.CompareTag("MoneyBox"))
        {
            Required<IMoneyBox>(obj).Close();
            RememberSpeed();
            Transform.TweenLocalPositionY(2f, 0.1f);
            Vibrate();
            Transform.TweenLocalRotation(new System.Numerics.Vector3(45f, 0f, 0f), 0.5f);
        }
        else if (obj.CompareTag("Pachinko"))
            EnterPachinko(obj);
    }

    protected override void OnTriggerExit(Collider other)
    {
        var obj = other.SceneObject;
        if (obj.CompareTag("ShooterBallTargetParent"))
            obj.GetComponentInParent<TargetController>()?.MakeTransparent();
        else if (obj.CompareTag("MidGate"))
        {
            _canShoot = true;
            if (runnerController is not null)
                runnerController.moveData.speed = _moveSpeed;
        }
    }

    private void PassStatGate(SceneObject gateObject)
    {
        var (type, amount) = Required<IStatGate>(gateObject).GetReward();
        Vibrate();
        var settings = Settings;
        switch (type)
        {
            case ShooterGateType.Range:
                _baseRange = Math.Clamp(_baseRange + amount, 0.2f, settings.maxRangeInSeconds);
                break;
            case ShooterGateType.FireRate:
                _baseFireRate = Math.Clamp(_baseFireRate - amount, settings.minFireRateCooldown, 100f);
                break;
            case ShooterGateType.Damage:
                BaseDamege = _baseDamage + Engine.Mathematics.FloatToInt.RoundHalfToEven(amount);
                break;
        }
    }

    private void PassPowerGate(SceneObject gateObject)
    {
        Vibrate();
        var gate = Required<IPowerGate>(gateObject);
        int pattern = gate.ShootTypeIndexOnPass;
        if (pattern <= 0)
            return;
        _shootTypeIndex = pattern;
        gate.CloseGate();
    }

    private void CollectBale(Tape tape)
    {
        // A bale pays once, however many of its colliders the gun touches before it is gone.
        if (!tape.isCollectableTape)
            return;
        Vibrate();
        WeaponExperience = weaponExperience + tape.GetCollectedMoneyCostTotal();
        SpawnParticleToUI();
        tape.Collected();
    }

    private void EnterPachinko(SceneObject entry)
    {
        var board = Required<Pachinko>(entry);
        ExperienceBar.Current(World)?.Close();
        sequenceEnded = true;
        entry.SetActive(false);
        board.StartPachinko();
        Vibrate();
        if (board.GetEndCamera() is { } endCamera)
            SceneObject.GetComponentInParent<RunnerTov>()?.ChangeSequenceToPachinko(endCamera);
        tapesContainersController?.SceneObject.SetActive(false);
        SceneObject.SetActive(false);
    }

    private void RememberSpeed()
    {
        if (runnerController is not null)
            _moveSpeed = runnerController.moveData.speed;
    }

    private void SpawnParticleToUI()
    {
        if (_player is not null && MoneyPositionRegister.TryGet(_player, out var moneyPosition))
        {
            World.Log.Debug("Money Effecrt to UI called", this);
            moneyPosition!.MoneyEffect(Transform.Position);
        }
        else
            World.Log.Debug("MoneyPositionRegister.TryGet(_player, out var moneyPosition);", this);
    }

    private static T Required<T>(SceneObject obj) where T : class =>
        obj.GetComponentInParent<T>()
        ?? throw new InvalidOperationException("'" + obj.Name + "' is tagged '" + obj.Tag + "' but carries no " + typeof(T).Name + ".");
}
