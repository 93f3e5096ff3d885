using System.Diagnostics;
using System.Globalization;

#pragma warning disable RS0030 // Measuring real elapsed time is this type's purpose.

namespace Quarn;

/// <summary>A stopwatch that starts when made and formats its measurement as hours:minutes:seconds.hundredths.</summary>
public sealed class SimpleStopwatch
{
    public TimeSpan timeSpan;
    public readonly Stopwatch timer = Stopwatch.StartNew();

    public void Stop()
    {
        timer.Stop();
        timeSpan = timer.Elapsed;
    }

    /// <summary>Stops and zeroes the stopwatch; it does not run again.</summary>
    public void Reset()
    {
        timer.Reset();
        timeSpan = timer.Elapsed;
    }

    /// <summary>Stops, then formats the measurement: 1 minute 2.345 seconds reads 00:01:02.34.</summary>
    public string ReportMeasurement()
    {
        Stop();
        return string.Format(CultureInfo.InvariantCulture, "{0:00}:{1:00}:{2:00}.{3:00}",
            timeSpan.Hours, timeSpan.Minutes, timeSpan.Seconds, timeSpan.Milliseconds / 10);
    }
}
