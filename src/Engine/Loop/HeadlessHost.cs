using Engine.Rendering.Backend;

namespace Engine.Loop;

/// <summary>Runs a world without a window: fixed frames on a manual clock, for tests, benchmarks and bots.</summary>
public sealed class HeadlessHost
{
    private readonly World _world;

    public HeadlessHost(World world, float frameDelta = 1f / 60f)
    {
        if (!float.IsFinite(frameDelta) || frameDelta <= 0f)
            throw new ArgumentOutOfRangeException(nameof(frameDelta), frameDelta, "A frame lasts a positive number of seconds.");
        _world = world;
        FrameDelta = frameDelta;
        // Nobody sees the frames of a headless run, so none are drawn.
        world.Rendering.Backend = new DiscardingBackend();
    }

    public float FrameDelta { get; }

    /// <summary>Runs <paramref name="frames"/> frames (or until the world quits), then sends the quit event. Returns the exit code.</summary>
    public int Run(int frames)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(frames);
        for (int i = 0; i < frames && !_world.QuitRequested; i++)
            _world.RunFrame(FrameDelta);
        _world.Quit();
        return 0;
    }
}
