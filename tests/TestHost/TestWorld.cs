using Engine.Loop;

namespace TestHost;

/// <summary>
/// Worlds for tests: every error their log gets fails the test that made them, unless the test expects it with
/// <see cref="TestLog.ExpectError"/> (see there).
/// </summary>
public static class TestWorld
{
    public static World Create(WorldOptions? options = null)
    {
#pragma warning disable RS0030 // The one place tests may make a world directly.
        var world = new World(options);
#pragma warning restore RS0030
        TestLog.Watch(world.Log);
        return world;
    }
}
