namespace Quarn.Tests.Core.Reusable;

/// <summary>A reusable item whose running state the test sets, counting its calls.</summary>
public sealed class TestItem : AReusableItem
{
    public bool running;
    public int plays;
    public int stops;
    public int immediateStops;

    public override bool IsActive => running;

    public override void Stop()
    {
        running = false;
        stops++;
    }

    public override void StopImmediately()
    {
        running = false;
        immediateStops++;
    }

    protected override void OnPlay()
    {
        running = true;
        plays++;
    }
}

/// <summary>An owner that keeps its reference in a field, as game code does.</summary>
public sealed class ReferenceHolder : Engine.Objects.Behaviour
{
    public ReusableReference reference;
}
