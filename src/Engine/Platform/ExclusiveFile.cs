namespace Engine.Platform;

/// <summary>
/// A file held open without sharing (<see cref="RegularFile.OpenExclusive"/>): a bare descriptor on Unix, so that
/// taking and letting go of it allocates nothing; a stream elsewhere.
/// </summary>
internal readonly struct ExclusiveFile
{
    private readonly int _descriptor;
    private readonly bool _hasDescriptor;
    private readonly FileStream? _stream;

    public ExclusiveFile(int descriptor)
    {
        _descriptor = descriptor;
        _hasDescriptor = true;
    }

    public ExclusiveFile(FileStream stream) => _stream = stream;

    /// <summary>Closes the file, which lets the hold go; nothing for the empty value.</summary>
    public void Close()
    {
        if (_stream is not null)
            _stream.Dispose();
        else if (_hasDescriptor)
            RegularFile.Release(_descriptor);
    }
}
