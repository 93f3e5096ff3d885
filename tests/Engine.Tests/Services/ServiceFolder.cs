using Engine.Loop;

namespace Engine.Tests.Services;

/// <summary>A world on a data folder of its own, deleted with it.</summary>
internal sealed class ServiceFolder : IDisposable
{
    public ServiceFolder()
    {
        World = NewWorld();
    }

    public string Path { get; } = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "quarn-services-" + Guid.NewGuid().ToString("N"));

    public World World { get; }

    /// <summary>Another world on the same folder, as the next run of the game.</summary>
    public World NewWorld() => TestWorld.Create(new WorldOptions { DataDirectory = Path });

    public void Dispose()
    {
        if (Directory.Exists(Path))
            Directory.Delete(Path, recursive: true);
    }
}
