using Quarn.Serialization;

namespace Quarn.Tests.Level.Progress;

[Serializable]
public class LevelResult
{
    public int level;
    public int stars;
    public float bestTime;
}

[Serializable]
public class TestProgress : BaseGameProgress
{
    [StoredField]
    private int _saveCount;

    public int nextLevel = 1;
    public List<LevelResult> results = [];

    public int SaveCount
    {
        get => _saveCount;
        set => _saveCount = value;
    }
}

/// <summary>A folder under the system's temporary folder, removed when disposed.</summary>
public sealed class TemporaryFolder : IDisposable
{
    public TemporaryFolder()
    {
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "quarn-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path);
    }

    public string Path { get; }

    public string File(string relative) => System.IO.Path.Combine(Path, relative);

    public void Dispose()
    {
        try
        {
            Directory.Delete(Path, recursive: true);
        }
        catch (IOException)
        {
            // A child process may still hold a file for a moment; the system cleans its temporary folder.
        }
    }
}
