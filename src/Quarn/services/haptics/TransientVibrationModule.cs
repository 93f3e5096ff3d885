using Engine.Loop;
using Engine.Objects;

/// <summary>
/// Plays the transient haptics of advanced effects one after another, in the order they were added, as pulses
/// every 0.1 s of unscaled time, each until its end time. One per world, made on first use; it disables itself when
/// it has nothing to play.
/// </summary>
public sealed class TransientVibrationModule : Behaviour
{
    public const float VIBRATION_INTERVAL = 0.1f;

    [NotCopied] private readonly List<PlayingEffect> _effects = new();
    [NotCopied] private float _vibrationSmallCooldown;

    /// <summary>Effects waiting or playing, in order.</summary>
    public int EffectCount => _effects.Count;

    /// <summary>The module of the scene, else one on a new object "TransientVibrationModule".</summary>
    public static TransientVibrationModule Instance(World world) =>
        world.FindFirst<TransientVibrationModule>()
        ?? world.CreateObject(nameof(TransientVibrationModule)).AddComponent<TransientVibrationModule>();

    /// <summary>Adds an effect, or renews the one with this id (new values, end time from now), and wakes the module.</summary>
    public void AddVibration(float androidIntensity, float androidSharpness, float iosIntensity, float iosSharpness, float duration, int id)
    {
        var effect = new PlayingEffect(id, Now + duration, androidIntensity, androidSharpness, iosIntensity, iosSharpness);
        int index = IndexOf(id);
        if (index >= 0)
            _effects[index] = effect;
        else
            _effects.Add(effect);
        Enabled = true;
    }

    public void RemoveVibration(int id)
    {
        int index = IndexOf(id);
        if (index >= 0)
            _effects.RemoveAt(index);
    }

    private int IndexOf(int id)
    {
        for (int i = 0; i < _effects.Count; i++)
        {
            if (_effects[i].id == id)
                return i;
        }
        return -1;
    }

    private float Now => (float)World.Time.UnscaledTime;

    protected override void OnUpdate()
    {
        if (Now < _vibrationSmallCooldown)
            return;
        _vibrationSmallCooldown = Now + VIBRATION_INTERVAL;
        if (_effects.Count == 0)
        {
            Enabled = false;
            return;
        }
        var first = _effects[0];
        World.Services.Haptics.PlayTransient(first.iosIntensity, first.iosSharpness, first.androidIntensity, first.androidSharpness);
        if (Now >= first.endTime)
            _effects.RemoveAt(0);
    }

    public readonly record struct PlayingEffect(int id, float endTime, float androidIntensity, float androidSharpness, float iosIntensity, float iosSharpness);
}
