/*
 * Checks which config documents are read and in what order: the defaults, then a local file from
 * the data folder if it is usable. Bad files are skipped with a warning, leaving the defaults in
 * force.
 */
using Engine.Platform;
using Engine.Services;

namespace Engine.Tests.Services;

public sealed class RemoteConfigSourceTests : IDisposable
{
    private readonly ServiceFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    private RemoteConfigSource Source => _folder.World.Services.RemoteConfig;

    [Fact]
    public void TheDefaultsComeFirstAndTheLocalDocumentAfterThem()
    {
        Source.DefaultDocument = "defaults";
        Assert.Equal(["defaults"], Source.ReadDocuments());

        _folder.World.Storage.WriteAllBytesAtomic(RemoteConfigSource.FileName, "local"u8);
        Assert.Equal(["defaults", "local"], Source.ReadDocuments());
    }

    [Fact]
    public void AHugeOrUndecodableLocalDocumentIsIgnoredWithAWarning()
    {
        var warnings = new List<string>();
        _folder.World.Log.AddListener(m =>
        {
            if (m.Type == LogType.Warning)
                warnings.Add(m.Text);
        });
        Source.DefaultDocument = "defaults";

        // One byte over the limit, the smallest size that must be refused.
        _folder.World.Storage.WriteAllBytesAtomic(RemoteConfigSource.FileName, new byte[RemoteConfigSource.MaxDocumentBytes + 1]);
        Assert.Equal(["defaults"], Source.ReadDocuments());

        // The byte 0xFF never occurs in valid UTF-8, so decoding has to fail.
        _folder.World.Storage.WriteAllBytesAtomic(RemoteConfigSource.FileName, [0x7B, 0xFF, 0xFE, 0x7D]);
        Assert.Equal(["defaults"], Source.ReadDocuments());

        // One warning for each of the two refused reads.
        Assert.Equal(2, warnings.Count);
    }
}
