using Engine.Desktop;

namespace Game.Tests.Window;

/// <summary>
/// A test that opens a real window. Without a display it is skipped, except on CI (CI=true), where a missing
/// display must fail the run rather than hide the test (<see cref="DesktopHost.Run"/> then throws).
/// </summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        bool onCi = string.Equals(Environment.GetEnvironmentVariable("CI"), "true", StringComparison.OrdinalIgnoreCase);
        if (!onCi && !DesktopHost.IsDisplayAvailable())
            Skip = "No display: set DISPLAY (for example run under xvfb-run -a) to run window tests.";
    }
}
