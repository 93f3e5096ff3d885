using Quarn.HyperCasualSetup;

namespace Quarn.ShooterRunner;

/// <summary>The player's sound switch, kept in the saved progress: a stored 1 or no value means on.</summary>
public static class SoundSettingManager
{
    public static readonly string SoundPlayerPrefsKey = "SoundEnabled";

    /// <exception cref="InvalidOperationException">The context has no progress yet.</exception>
    public static bool GetEnabled(AGameContext ctx) => Progress(ctx).GetInt(SoundPlayerPrefsKey, 1) == 1;

    /// <summary>Stores the switch, saves the progress and sets the master level to full or silent.</summary>
    public static void SetEnabled(AGameContext ctx, bool enabled)
    {
        Progress(ctx).SetInt(SoundPlayerPrefsKey, enabled ? 1 : 0);
        ctx.GameProgress!.SaveValue(ctx.GameProgressValue!);
        Apply(ctx, enabled);
    }

    private static void Apply(AGameContext ctx, bool enabled)
    {
        if (ctx.audioControl is { } audio)
            audio.Master = enabled ? 1f : 0f;
    }

    internal static Quarn.Serialization.BaseGameProgress Progress(AGameContext ctx) =>
        ctx.BaseGameProgressValue ?? throw new InvalidOperationException("The game context has no progress yet; settings are read once it has loaded.");
}
