namespace Engine.Platform;

/// <summary>
/// One HTTP GET of a text, awaited by a coroutine: <see cref="IsDone"/>, <see cref="Succeeded"/>, <see cref="Text"/>
/// and <see cref="Error"/> change together, on the main thread, in the frame after the answer arrived.
/// </summary>
public sealed class TextDownload : Loop.IAwaitableOperation
{
    private readonly TaskCompletionSource _received = new(TaskCreationOptions.RunContinuationsAsynchronously);

    internal TextDownload(Uri address)
    {
        Address = address;
    }

    public Uri Address { get; }

    public bool IsDone { get; private set; }

    /// <summary>The server answered with a success status and a body within the size limit.</summary>
    public bool Succeeded { get; private set; }

    /// <summary>The body of a successful answer; null otherwise.</summary>
    public string? Text { get; private set; }

    /// <summary>Why the download failed; null while it runs and after a success.</summary>
    public string? Error { get; private set; }

    /// <summary>
    /// Completes on the thread that read the answer, before the result is published on the main thread: tests wait
    /// on it for the network, then run one frame.
    /// </summary>
    public Task Received => _received.Task;

    internal void Finish(string? text, string? error)
    {
        Succeeded = error is null;
        Text = error is null ? text : null;
        Error = error;
        IsDone = true;
    }

    internal void MarkReceived() => _received.TrySetResult();
}
