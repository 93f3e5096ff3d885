using Engine.Mathematics;
using Engine.Objects;
using Quarn.Serialization;

namespace Quarn.HyperCasualSetup.LevelEnergySystem;

/// <summary>
/// The energy that playing a level costs: it refills over real time up to a maximum, and its level (a saved item
/// count) raises both the maximum and the refill rate. The energy and the moment it was saved live in the progress.
/// </summary>
/// <remarks>
/// The save moment is kept in universal time, so a time-zone or daylight-saving change moves nothing; a device clock
/// set back before the save moment refills nothing until it passes that moment again (the energy never falls below
/// the saved value), and a clock set forward refills at most to the maximum.
/// </remarks>
public class LevelEnergyModule : Behaviour
{
    /// <summary>The game-context extra under which the module is found.</summary>
    public const string c_key = "hcsLvlEnMd";

    /// <summary>The game context; the one on the same object when not set.</summary>
    public AGameContext? context;

    /// <summary>Maximum added per level.</summary>
    public float totalEnergyPerLevel;

    /// <summary>Maximum at level 0.</summary>
    public float totalEnergy;

    /// <summary>Energy regained per minute at level 0.</summary>
    public float energyFillMinute;

    /// <summary>Regain per minute added per level.</summary>
    public float energyFillMinutePerLevel;

    /// <summary>The item whose saved count is the energy level; optional.</summary>
    public ItemSet.ItemPath levelItem;

    /// <summary>Progress key of the save moment; the energy goes under this key followed by "en".</summary>
    public string save_key = c_key;

    [NotCopied]
    private string _save_enerjyKey = string.Empty;

    [NotCopied]
    private DateTime _savedTime;

    [NotCopied]
    private float _savedEnergy;

    [NotCopied]
    private int _level;

    /// <summary>The context extra when there is one, else the module on the context's object (then stored as the extra).</summary>
    public static LevelEnergyModule? GetInstance(AGameContext context)
    {
        ArgumentNullException.ThrowIfNull(context);
        if (context.TryGetExtra(c_key, out LevelEnergyModule? module) && Exists(module))
            return module;
        module = context.SceneObject.GetComponent<LevelEnergyModule>();
        if (module is not null)
            context.SetExtra(c_key, module);
        return module;
    }

    /// <summary>The device's universal time now.</summary>
    public DateTime Now => World.DeviceClock.UtcNow;

    public float MaxEnergy => totalEnergy + totalEnergyPerLevel * _level;

    public float EnergyPerMinute => energyFillMinute + energyFillMinutePerLevel * _level;

    /// <summary>The saved energy plus what regenerated since, capped at the maximum; energy above it stays as it is.</summary>
    public float RawEnergy
    {
        get
        {
            float max = MaxEnergy;
            if (_savedEnergy >= max)
                return _savedEnergy;
            double minutes = Math.Max(0.0, (Now - _savedTime).TotalMinutes);
            return (float)Math.Min(max, _savedEnergy + EnergyPerMinute * minutes);
        }
    }

    /// <summary><see cref="RawEnergy"/> rounded down.</summary>
    public float Energy => FloatToInt.Floor(RawEnergy);

    /// <summary>Setting it writes the level item's saved count and saves.</summary>
    /// <exception cref="InvalidOperationException">Set without a level item.</exception>
    public int Level
    {
        get => _level;
        set
        {
            if (levelItem.set is null)
                throw new InvalidOperationException("The energy level needs a level item with a set.");
            _level = value;
            var progress = Progress;
            progress.GetQuantityItemSet(levelItem.set)[levelItem.id] = value;
            context!.GameProgress!.SaveValue(progress);
        }
    }

    private GameProgress<LevelResult> Progress =>
        context?.GameProgressValue ?? throw new InvalidOperationException("The game progress is not ready.");

    /// <summary>Spends <paramref name="amount"/> of the whole energy; the part toward the next unit is lost and the refill restarts now.</summary>
    public bool TryRemoveEnergy(float amount)
    {
        float energy = Energy;
        if (amount > energy)
            return false;
        Save(energy - amount, Now);
        return true;
    }

    /// <summary>Adds <paramref name="energy"/> to the whole energy, past the maximum when it gets there.</summary>
    public void AddEnergyForced(float energy) => Save(Energy + energy, Now);

    /// <summary>Remembers and saves the energy at a moment of universal time.</summary>
    public void Save(float energy, DateTime time)
    {
        _savedEnergy = energy;
        _savedTime = DateTime.SpecifyKind(time, DateTimeKind.Utc);
        var progress = Progress;
        progress.SetFloat(_save_enerjyKey, energy);
        progress.SetLong(save_key, _savedTime.Ticks);
        context!.GameProgress!.SaveValue(progress);
    }

    protected override void OnCreate()
    {
        context ??= SceneObject.GetComponent<AGameContext>();
        _save_enerjyKey = save_key + "en";
        if (context is null)
        {
            World.Log.Error("A level energy module needs a game context.", this);
            return;
        }
        context.SetExtra(c_key, this);
        context.NotifyOnDataReady(store => store.RequestValue(Load));
    }

    private void Load(object? document)
    {
        if (document is not GameProgress<LevelResult> progress)
            return;
        if (levelItem.set is not null)
            _level = progress.GetQuantityItemSet(levelItem.set)[levelItem.id];
        long ticks = progress.GetLong(save_key, 0L);
        _savedTime = new DateTime(Math.Clamp(ticks, 0L, DateTime.MaxValue.Ticks), DateTimeKind.Utc);
        _savedEnergy = progress.GetFloat(_save_enerjyKey, MaxEnergy);
        if (!float.IsFinite(_savedEnergy) || _savedEnergy < 0f)
            _savedEnergy = 0f;
    }
}
