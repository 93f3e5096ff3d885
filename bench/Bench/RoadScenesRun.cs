using System.Numerics;
using Engine.Loop;
using Engine.Mathematics;
using Engine.Objects;
using Engine.Rendering;
using Engine.Rendering.Materials;
using Engine.Rendering.Meshes;
using Engine.Rendering.Text;

namespace Bench;

/// <summary>
/// The two heavy sights of the road in a 540x960 window, uncapped, each beside the empty window (clear only) of
/// the same run: 200 world labels spread 2-60 m ahead of a camera moving 0.1 m a frame (6 m/s at 60 fps), and a money field of 12,000
/// instanced two-triangle bills; the labels also beside the same glyph quads sent straight to the library's batch
/// (<see cref="BareLabelBatch"/>), both run twice in turns and compared by their median rounds, in wall time and in
/// CPU time. Needs a display: run it under xvfb-run for software OpenGL.
/// </summary>
public static class RoadScenesRun
{
    // The camera goes round its 30 m loop in 300 frames: warming covers one loop, so every label size was seen.
    private const int WarmFrames = 300;
    private const int MeasuredFrames = 600;
    private const int Labels = 200;
    private const int Bills = 12_000;

    public static void Run()
    {
        if (!WindowMeter.HasDisplay())
            return;
        var empty = WindowMeter.Measure(world => RoadCamera(world), WarmFrames, MeasuredFrames);
        // Each side twice, taken in turns, so that what the rest of the machine does falls on both alike.
        var labels = WindowMeter.Measure(BuildLabels, WarmFrames, MeasuredFrames);
        var bare = BareLabelBatch.Measure(Labels, WarmFrames, MeasuredFrames);
        var labelRounds = labels.Rounds.With(WindowMeter.Measure(BuildLabels, WarmFrames, MeasuredFrames).Rounds);
        bare = bare.With(BareLabelBatch.Measure(Labels, WarmFrames, MeasuredFrames));
        var bills = WindowMeter.Measure(BuildBills, WarmFrames, MeasuredFrames);
        Console.WriteLine($"{Labels} world labels, moving camera, 540x960: {labels.Fps:F0} fps (goal >= 60), " +
                          $"{labels.BytesPerFrame:F1} bytes allocated per frame (goal 0), {labels.AtlasesBuilt} font atlases built, {labels.DrawCalls} draw calls");
        Console.WriteLine($"the same {Labels} labels' glyph quads straight into the library's batch, median of {bare.Count} rounds of {bare.FramesPerRound} frames against {labelRounds.Count} of the labels: " +
                          $"labels {labelRounds.Fps:F0} fps, bare {bare.Fps:F0} fps, labels / bare speed {labelRounds.Fps / bare.Fps:F2} (goal >= 1); " +
                          $"CPU ms per frame, all threads: labels {labelRounds.ProcessMs:F2}, bare {bare.ProcessMs:F2}, bare / labels {bare.ProcessMs / labelRounds.ProcessMs:F2}; " +
                          $"main thread: labels {labelRounds.ThreadMs:F2}, bare {bare.ThreadMs:F2}, bare / labels {bare.ThreadMs / labelRounds.ThreadMs:F2}");
        Console.WriteLine($"{Bills:N0} instanced bills, 540x960: {bills.Fps:F0} fps (goal >= 60), " +
                          $"{bills.BytesPerFrame:F1} bytes allocated per frame, {bills.DrawCalls} draw calls");
        Console.WriteLine($"empty window: {empty.Fps:F0} fps; frame time ratio labels / empty {empty.Fps / labels.Fps:F2}, bills / empty {empty.Fps / bills.Fps:F2}");
    }

    private static Camera RoadCamera(World world)
    {
        var obj = world.CreateObject("Camera");
        obj.Tag = Camera.MainCameraTag;
        obj.Transform.Position = new Vector3(0f, 6f, -8f);
        obj.Transform.Rotation = Rotation.FromEuler(30f, 0f, 0f);
        return obj.AddComponent<Camera>();
    }

    private static void BuildLabels(World world)
    {
        RoadCamera(world).SceneObject.AddComponent<Dolly>();
        var random = new Random(3);
        for (int i = 0; i < Labels; i++)
        {
            var label = world.CreateObject("Label").AddComponent<WorldText>();
            label.Text = "+" + i.ToString(System.Globalization.CultureInfo.InvariantCulture);
            label.Size = 0.6f;
            label.Color = new Color(1f, 0.85f, 0.2f);
            label.Transform.Position = new Vector3(random.NextSingle() * 6f - 3f, 0.5f + random.NextSingle() * 2f, 2f + random.NextSingle() * 58f);
        }
    }

    private static void BuildBills(World world)
    {
        RoadCamera(world);
        var field = world.CreateObject("Money field").AddComponent<MoneyField>();
        var random = new Random(5);
        for (int i = 0; i < Bills; i++)
        {
            var position = new Vector3(random.NextSingle() * 6f - 3f, 0.02f, random.NextSingle() * 60f);
            field.Matrices[i] = Matrix4x4.CreateRotationY(random.NextSingle() * MathF.Tau) * Matrix4x4.CreateTranslation(position);
        }
    }

    /// <summary>Moves the camera 0.1 m a frame along the road, back to the start every 30 m so the labels stay ahead.</summary>
    private sealed class Dolly : Behaviour
    {
        private int _frame;

        protected internal override void OnUpdate()
        {
            float travelled = _frame++ % 300 * 0.1f;
            Transform.Position = new Vector3(0f, 6f, -8f + travelled);
        }
    }

    /// <summary>Draws its bills every frame in batches of the most one instanced draw takes.</summary>
    private sealed class MoneyField : Behaviour
    {
        private readonly Mesh _bill = PrimitiveMeshes.Plane(0.3f, 0.15f, "Bill");
        private readonly Material _material = new(Shader.Lit, "Bill") { Color = new Color(0.3f, 0.75f, 0.35f) };

        public Matrix4x4[] Matrices { get; } = new Matrix4x4[Bills];

        protected internal override void OnUpdate()
        {
            for (int start = 0; start < Matrices.Length; start += RenderingSystem.MaxInstancesPerDraw)
            {
                int count = Math.Min(RenderingSystem.MaxInstancesPerDraw, Matrices.Length - start);
                World.Rendering.DrawMeshInstanced(_bill, 0, _material, Matrices.AsSpan(start, count));
            }
        }
    }
}
