using System.Text;
using Engine.Platform;

namespace Engine.Services;

/// <summary>
/// Where remote-configuration documents come from instead of a backend: the defaults the content ships, then the
/// document <see cref="FileName"/> in the data folder when there is one. The documents are handed over as text;
/// the configuration table parses and checks them.
/// </summary>
public sealed class RemoteConfigSource
{
    /// <summary>The local document inside the data folder.</summary>
    public const string FileName = "remote_config.json";

    /// <summary>A larger local document is not read at all.</summary>
    public const int MaxDocumentBytes = 256 * 1024;

    private readonly PersistentData _storage;
    private readonly Log _log;

    internal RemoteConfigSource(PersistentData storage, Log log)
    {
        _storage = storage;
        _log = log;
    }

    /// <summary>The document the content ships; applied first. Set before the game's objects wake.</summary>
    public string? DefaultDocument { get; set; }

    /// <summary>The documents to apply, in order: the defaults, then the local one when it exists and is readable.</summary>
    public List<string> ReadDocuments()
    {
        var documents = new List<string>(2);
        if (!string.IsNullOrEmpty(DefaultDocument))
            documents.Add(DefaultDocument);
        if (ReadLocalDocument() is { } local)
            documents.Add(local);
        return documents;
    }

    private string? ReadLocalDocument()
    {
        try
        {
            if (!_storage.FileExists(FileName))
                return null;
            return new UTF8Encoding(false, throwOnInvalidBytes: true).GetString(_storage.ReadAllBytes(FileName, MaxDocumentBytes));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or DecoderFallbackException)
        {
            _log.Warning($"{FileName} cannot be read and is ignored: {e.Message}");
            return null;
        }
    }
}
