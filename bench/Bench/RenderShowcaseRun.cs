namespace Bench;

/// <summary>
/// Frames per second of the render showcase (lit cube, textured plane, 5,000 instanced cubes, line, particles, text)
/// in a 540x960 window, uncapped, with its draw calls and bytes allocated per warm frame, against an empty window
/// (clear only) as the baseline. Needs a display: run it under xvfb-run for software OpenGL.
/// </summary>
public static class RenderShowcaseRun
{
    // Long enough for the particle buffers to reach their largest burst overlap.
    private const int WarmFrames = 400;
    private const int MeasuredFrames = 600;

    public static void Run()
    {
        if (!WindowMeter.HasDisplay())
            return;
        var empty = WindowMeter.Measure(world => world.CreateObject("camera").AddComponent<Engine.Rendering.Camera>(), WarmFrames, MeasuredFrames);
        var scene = WindowMeter.Measure(world => Engine.Desktop.RenderShowcase.Build(world), WarmFrames, MeasuredFrames);
        Console.WriteLine($"render showcase 540x960: {scene.Fps:F0} fps (goal >= 60), {scene.DrawCalls} draw calls, " +
                          $"{scene.BytesPerFrame:F1} bytes allocated per frame (goal 0)");
        Console.WriteLine($"empty window: {empty.Fps:F0} fps; showcase / empty frame time ratio {empty.Fps / scene.Fps:F2}");
    }
}
