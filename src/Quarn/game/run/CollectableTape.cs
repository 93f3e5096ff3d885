using System.Numerics;
using Engine.Animation;
using Engine.Objects;
using Engine.Physics;
using Engine.Rendering.Text;
using Engine.Tweening;
using Quarn;
using Quarn.HyperCasualSetup;
using Quarn.HyperCasualSetup.UI;

/// <summary>
/// A roll on a stack of platforms beside the road. Shots charge it (health, and one capacity per so many points);
/// once its health is above zero the runner can collect it, and the roll rides the conveyor into the next mid gate.
/// </summary>
public class CollectableTape : Behaviour
{
    public int _health;

    /// <summary>Hit points per unit of capacity.</summary>
    public int _damageBetweenTapeValues;

    public int _tapeDamage;

    /// <summary>The stack under the roll, one per height threshold.</summary>
    public SceneObject[] platforms = [];

    public WorldText? _healthText;

    public WorldText? _healthText2;

    public Animator? _animator;

    /// <summary>The stand's trigger (tag "CollectableTape").</summary>
    public Collider? col;

    public Tape? _tape;

    public TapeCollectableHeightSettings? tapeCollectableHeightSettings;

    public ReusableReference vibration;

    public DifficultySettings? difficultySettings;

    public AIHealthParameters aiHealthParameters;

    [NotCopied]
    private BaseLevelPlayer? _player;

    [NotCopied]
    private Action? _hideFirstPlatform;

    /// <summary>The stand's local x scale at start.</summary>
    [NotCopied]
    public float scale;

    /// <summary>Keep the placed health instead of the level's difficulty.</summary>
    public bool _isOverriden;

    /// <summary>Hit points toward the next unit of capacity.</summary>
    [NotCopied]
    public float tempDamage;

    public int Health
    {
        get => _health;
        set
        {
            _health = value;
            SetHeightWithHealth();
        }
    }

    public int TapeDamage
    {
        get => _tapeDamage;
        set
        {
            _tapeDamage = value;
            if (_tape is not null)
                _tape.Damage = value;
            Span<char> label = stackalloc char[NumberLabels.MaxLength];
            var text = NumberLabels.Plain(value, label);
            _healthText?.SetText(text);
            _healthText2?.SetText(text);
        }
    }

    // Made with the stand, so that its hits make no delegate.
    protected override void OnCreate() => _hideFirstPlatform = HideFirstPlatform;

    protected override void OnStart()
    {
        StageTweens.Reserve(World);
        _player = SceneObject.GetComponentInParent<BaseLevelPlayer>();
        if (_healthText is not null)
            _healthText.Enabled = false;
        scale = Transform.LocalScale.X;
        if (_player is not null)
            LevelStartMenu.OpenMenu(_player, 0, LevelStarted);
    }

    public void SetData(int health, bool overrideHealth)
    {
        _isOverriden = overrideHealth;
        SetData(health);
    }

    public void SetData(int health) => Health = health;

    /// <summary>On play: unless the placed health is kept, health and capacity follow the level's difficulty and the gun's damage per second.</summary>
    public void LevelStarted()
    {
        if (!_isOverriden && _player?.Context?.MenuManager is { } menus && menus.TryGetLastOpenedLinearIndex(out int index)
            && difficultySettings is not null)
        {
            var gun = _player.SceneObject.GetComponentInChildren<ShooterTov>(includeInactive: true);
            int n = aiHealthParameters.Scale(1f - difficultySettings.GetDifficulty(index), gun?.DPS ?? 0f);
            _health = _damageBetweenTapeValues * n;
            SetHeightWithHealth();
            TapeDamage = n;
        }
        SetHeightWithHealth();
    }

    /// <summary>The roll stands on top of the last platform whose threshold is above the health.</summary>
    public void SetHeightWithHealth()
    {
        var settings = tapeCollectableHeightSettings;
        if (settings is null || _tape is null)
            return;
        var roll = _tape.Transform;
        if (_health >= 0)
        {
            SetRollHeight(roll, settings.startHeight);
            foreach (var platform in platforms)
                platform?.SetActive(false);
        }
        for (int i = 0; i < platforms.Length; i++)
        {
            platforms[i]?.SetActive(false);
            if (i < settings.healthThresholds.Length && _health < settings.healthThresholds[i])
            {
                platforms[i]?.SetActive(true);
                SetRollHeight(roll, settings.startHeight + settings.heightDistance * (i + 1));
            }
        }
    }

    private static void SetRollHeight(Transform roll, float height)
    {
        var local = roll.LocalPosition;
        roll.LocalPosition = new Vector3(local.X, height, local.Z);
    }

    /// <summary>A tape of capacity <paramref name="damage"/> hit the stand.</summary>
    public void TakeDamage(int damage)
    {
        StageEffects.SpawnAt(ref vibration, Transform.Position, Transform.Parent);
        if (_health <= 0 && _health + damage >= 1 && platforms.Length > 0 && platforms[0] is { } first)
        {
            first.Transform.TweenScale(0.1f, 0.3f).Completed = _hideFirstPlatform ??= HideFirstPlatform;
            if (_tape is not null && tapeCollectableHeightSettings is not null)
            {
                var fall = _tape.Transform.TweenPositionY(tapeCollectableHeightSettings.startHeight, 0.5f);
                fall.Delay = 0.1f;
                fall.Ease = Ease.OutBounce;
            }
        }
        Health = _health + damage;
        tempDamage += damage;
        if (tempDamage >= _damageBetweenTapeValues)
        {
            tempDamage = 0f;
            TapeDamage = _tapeDamage + 1;
        }
        var punch = World.Tweens.CreateSequence(Transform);
        punch.Append(Transform.TweenScale(1.2f * scale, 0.1f)).Append(Transform.TweenScale(scale, 0.1f));
    }

    private void HideFirstPlatform() => platforms[0]?.SetActive(false);

    /// <summary>The runner touched the stand: a charged roll leaves for the mid gate; otherwise the stand just stops reacting.</summary>
    public void Collect()
    {
        if (col is not null)
            col.Enabled = false;
        if (_health <= 0 || _tape is null || _tape.Damage <= 0)
            return;
        if (_animator is not null)
            _animator.Enabled = false;
        _tape.MoveToMidGate();
        if (_healthText is not null)
            _healthText.Enabled = true;
        if (_healthText2 is not null)
            _healthText2.Enabled = false;
    }
}
