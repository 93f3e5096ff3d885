namespace TestHost;

/// <summary>An error a test expects (<see cref="TestLog.ExpectError"/>); open until disposed.</summary>
public sealed class ExpectedError : IDisposable
{
    private readonly TestErrors _owner;

    internal ExpectedError(TestErrors owner, string textPart)
    {
        _owner = owner;
        TextPart = textPart;
    }

    public string TextPart { get; }

    /// <summary>How many matching errors were logged while open.</summary>
    public int Seen { get; internal set; }

    internal bool IsOpen { get; set; } = true;

    public void Dispose() => _owner.Close(this);
}
