using Quarn.HyperCasualSetup;

namespace Quarn.ShooterRunner;

/// <summary>The player's vibration switch, kept in the saved progress: a stored 1 or no value means on.</summary>
public static class VibrationSettingManager
{
    public static readonly string VibrationPlayerPrefsKey = "VibrationEnabled";

    /// <exception cref="InvalidOperationException">The context has no progress yet.</exception>
    public static bool GetEnabled(AGameContext ctx) => SoundSettingManager.Progress(ctx).GetInt(VibrationPlayerPrefsKey, 1) == 1;

    /// <summary>Stores the switch, saves the progress and turns the haptics on or off.</summary>
    public static void SetEnabled(AGameContext ctx, bool enabled)
    {
        SoundSettingManager.Progress(ctx).SetInt(VibrationPlayerPrefsKey, enabled ? 1 : 0);
        ctx.GameProgress!.SaveValue(ctx.GameProgressValue!);
        ctx.World.Services.Haptics.Enabled = enabled;
    }
}
