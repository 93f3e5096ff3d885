using Engine.Loop;

namespace Quarn.Tests.Services;

/// <summary>A test world on a data folder of its own (analytics lines and saves land there), deleted with it.</summary>
public sealed class ServiceWorld : IDisposable
{
    public ServiceWorld()
    {
        World = TestWorld.Create(new WorldOptions { DataDirectory = Folder });
    }

    public string Folder { get; } = Path.Combine(Path.GetTempPath(), "quarn-services-" + Guid.NewGuid().ToString("N"));

    public World World { get; }

    public void Dispose()
    {
        if (Directory.Exists(Folder))
            Directory.Delete(Folder, recursive: true);
    }
}
