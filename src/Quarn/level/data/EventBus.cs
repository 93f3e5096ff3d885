namespace Quarn;

/// <summary>One publish-and-subscribe channel of an <see cref="EventBusManager"/>.</summary>
public abstract class EventBus : IDisposable
{
    public abstract void Dispose();
}
