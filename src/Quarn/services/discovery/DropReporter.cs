using System.Globalization;
using System.Net;
using Engine.Platform;

namespace AutoDiscovery;

/// <summary>
/// Reports datagrams that are dropped: the first at once, then at most one line a second with the count so far, so
/// that a host flooding the port cannot flood the log.
/// </summary>
internal sealed class DropReporter(Log log, TimeProvider clock, string owner)
{
    private static readonly TimeSpan Quiet = TimeSpan.FromSeconds(1);

    private long _dropped;
    private long _lastReport = long.MinValue;

    public long Dropped => Interlocked.Read(ref _dropped);

    public void Drop(EndPoint? from, string reason)
    {
        long count = Interlocked.Increment(ref _dropped);
        long now = clock.GetTimestamp();
        long last = Interlocked.Read(ref _lastReport);
        if (last != long.MinValue && clock.GetElapsedTime(last, now) < Quiet)
            return;
        if (Interlocked.CompareExchange(ref _lastReport, now, last) != last)
            return;
        log.Warning(string.Create(CultureInfo.InvariantCulture, $"{owner} dropped a packet from {from}: {reason} ({count} dropped so far)."));
    }
}
