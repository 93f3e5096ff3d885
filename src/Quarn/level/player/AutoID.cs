using System.Globalization;

namespace Quarn.Core;

/// <summary>
/// A process-wide dispenser of unsigned ids with reuse of returned ids. All of its state is shared: an object
/// carries nothing of its own, and <see cref="Dispose"/> gives back the id drawn last.
/// </summary>
public sealed class AutoID
{
    private static uint UsedCounter;
    private static readonly Queue<uint> ReUse = new();
    private static readonly object Lock = new();
    private static uint id = 1;

    /// <summary>Draws an id: the oldest returned one, else a fresh one.</summary>
    public AutoID()
    {
        lock (Lock)
            id = ReUse.Count > 0 ? ReUse.Dequeue() : ++UsedCounter;
    }

    public static uint ID() => id;

    /// <summary>Gives the id drawn last back for reuse.</summary>
    public static void Dispose()
    {
        lock (Lock)
            ReUse.Enqueue(id);
    }

    public static void Reset() => UsedCounter = 0;

    public override string ToString() => id.ToString(CultureInfo.InvariantCulture);
}
