using System.Globalization;
using System.Numerics;
using Content.Stage;
using Engine.Loop;
using Engine.Mathematics;
using Engine.Objects;
using Engine.Rendering;

namespace Bench;

/// <summary>
/// The road's money field as a level lays it, 9 columns by 460 rows by 3 layers (12,420 bills), drawn in a 540x960
/// window, uncapped, under the runner's camera as it runs the field's length; beside it the same run's empty window
/// (the camera over no field). Needs a display: run it under xvfb-run for software OpenGL. Goal: 60 fps or more.
/// </summary>
public static class MoneyFieldRun
{
    private const int WarmFrames = 300;
    private const int MeasuredFrames = 600;
    private const int Rows = 460;

    public static void Run()
    {
        if (!WindowMeter.HasDisplay())
            return;
        var empty = WindowMeter.Measure(world => RunnerCamera(world), WarmFrames, MeasuredFrames);
        int bills = 0;
        var field = WindowMeter.Measure(world => bills = BuildField(world), WarmFrames, MeasuredFrames);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"money field 9 x {Rows} x 3 ({bills:N0} bills), 540x960: {field.Fps:F0} fps (goal >= 60), {field.BytesPerFrame:F1} bytes allocated per frame, {field.DrawCalls} draw calls"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"empty window, same camera: {empty.Fps:F0} fps; frame time ratio field / empty {empty.Fps / field.Fps:F2}"));
    }

    /// <summary>The runner's camera, 6 m behind and 5 m above the runner, looking 8 m ahead, running 0.1 m a frame.</summary>
    private static void RunnerCamera(World world)
    {
        var obj = world.CreateObject("Camera");
        obj.Tag = Camera.MainCameraTag;
        obj.Transform.Rotation = Rotation.LookRotation(new Vector3(0f, -5f, 14f));
        obj.AddComponent<Camera>().FieldOfView = 60f;
        obj.AddComponent<RunnerDolly>();
    }

    private static int BuildField(World world)
    {
        RunnerCamera(world);
        var field = MoneyFieldTemplate.Build(world, MoneyFieldTemplate.MoneyData());
        field.Transform.Position = new Vector3(-2.48f, 0.02f, 6f);
        field.SetData(MoneyFieldTemplate.Bands(Rows), random: false);
        return field.BillCount;
    }

    /// <summary>Runs the camera along the field and back to its start once it nears the end.</summary>
    private sealed class RunnerDolly : Behaviour
    {
        private int _frame;

        protected internal override void OnUpdate()
        {
            float travelled = _frame++ % 1700 * 0.1f;
            Transform.Position = new Vector3(0f, 5f, -6f + travelled);
        }
    }
}
