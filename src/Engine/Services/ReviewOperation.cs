using Engine.Loop;

namespace Engine.Services;

/// <summary>An answer of the store review stand-in: done on the frame after the request, with an error or a handle.</summary>
public sealed class ReviewOperation : IAwaitableOperation
{
    private readonly Time _time;
    private readonly int _requestFrame;

    internal ReviewOperation(Time time, ReviewErrorCode error, object? handle)
    {
        _time = time;
        _requestFrame = time.FrameCount;
        Error = error;
        Handle = handle;
    }

    public bool IsDone => _time.FrameCount > _requestFrame;

    public ReviewErrorCode Error { get; }

    /// <summary>The review handle of a successful request; none for a launch or a failure.</summary>
    public object? Handle { get; }
}
