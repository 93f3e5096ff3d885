namespace Quarn.Ads;

/// <summary>A level number (1 for the first level) and the attribution event token sent when it starts.</summary>
public struct AdjustEvent
{
    public int number;

    public string @event;

    public AdjustEvent(int number, string @event)
    {
        this.number = number;
        this.@event = @event;
    }
}
