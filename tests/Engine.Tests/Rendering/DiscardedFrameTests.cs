using System.Numerics;
using Engine.Objects;
using Engine.Rendering;
using Engine.Rendering.Backend;
using Engine.Rendering.Materials;
using Engine.Rendering.Meshes;

namespace Engine.Tests.Rendering;

/// <summary>
/// A run whose frames nobody uses builds no draws, yet the scene hears the same visibility and will-render callbacks,
/// in the same order, as a run that records every frame; drawing calls are still checked.
/// </summary>
public class DiscardedFrameTests
{
    private static List<string> Play(bool discard, out RenderScene scene)
    {
        scene = new RenderScene();
        if (discard)
            scene.World.Rendering.Backend = new DiscardingBackend();
        var log = new List<string>();
        var world = scene.World;
        for (int i = 0; i < 6; i++)
        {
            var renderer = scene.AddCube("c" + i, new Vector3(i - 3f, 0f, 2f));
            var listener = renderer.SceneObject.AddComponent<Listener>();
            listener.Log = log;
            listener.Speed = 3f + i;
        }
        world.CreateObject("field").AddComponent<Field>();
        world.Step(90);
        return log;
    }

    [Fact]
    public void TheSceneHearsWhatARecordedRunHearsAndNothingIsDrawn()
    {
        var recorded = Play(discard: false, out var recording);
        var discarded = Play(discard: true, out var discarding);
        Assert.Contains(recorded, line => line.EndsWith(" invisible", StringComparison.Ordinal));
        Assert.Contains(recorded, line => line.Contains(" will render", StringComparison.Ordinal));
        Assert.Equal(recorded, discarded);
        Assert.NotEmpty(recording.Draws());
        Assert.Equal(0, discarding.World.Rendering.InstanceCapacity);
    }

    [Fact]
    public void AWillRenderListenerAttachedAfterFramesNobodyHeardIsCalledFromTheNextFrame()
    {
        var scene = new RenderScene();
        scene.World.Rendering.Backend = new DiscardingBackend();
        var cube = scene.AddCube("cube", new Vector3(0f, 0f, 2f));
        scene.World.Step(3);
        var log = new List<string>();
        var listener = cube.SceneObject.AddComponent<Listener>();
        listener.Log = log;
        scene.World.Step(2);
        Assert.Equal(["cube will render", "cube will render"], log);
    }

    [Fact]
    public void ARendererNobodyHearsAnswersWhenAskedAsInARecordedRun()
    {
        var recorded = PlayAsked(discard: false);
        var discarded = PlayAsked(discard: true);
        Assert.Contains(recorded, line => line.EndsWith(" True", StringComparison.Ordinal));
        Assert.Contains(recorded, line => line.EndsWith(" False", StringComparison.Ordinal));
        Assert.Contains(recorded, line => line.StartsWith("c5 ", StringComparison.Ordinal));
        Assert.Equal(recorded, discarded);
    }

    /// <summary>
    /// Cubes nobody listens to slide in and out of view; some are asked whether they are seen from the first frame,
    /// others only from later on, and one gets a listener late.
    /// </summary>
    private static List<string> PlayAsked(bool discard)
    {
        var scene = new RenderScene();
        if (discard)
            scene.World.Rendering.Backend = new DiscardingBackend();
        var log = new List<string>();
        // Made first, so that it asks before the cubes move in a frame: what it hears is what the last frame saw.
        var asker = scene.World.CreateObject("asker").AddComponent<Asker>();
        asker.Log = log;
        for (int i = 0; i < 6; i++)
        {
            var renderer = scene.AddCube("c" + i, new Vector3(i - 3f, 0f, 2f));
            renderer.SceneObject.AddComponent<Mover>().Speed = 3f + i;
            asker.Cubes.Add(renderer);
        }
        scene.World.Step(90);
        return log;
    }

    /// <summary>
    /// Asks cubes 0 to 2 every frame and cubes 3 and 4 from frame 40 on; switches cube 3 off from frame 30 to 60 and
    /// cube 4's object off from frame 45 to 70; gives cube 5 a listener at frame 20.
    /// </summary>
    private sealed class Asker : Behaviour
    {
        public readonly List<MeshRenderer> Cubes = new();
        public List<string>? Log;
        private int _frame;

        protected internal override void OnUpdate()
        {
            _frame++;
            for (int i = 0; i < 5; i++)
            {
                if (i < 3 || _frame >= 40)
                    Log!.Add(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{_frame} c{i} {Cubes[i].IsVisible}"));
            }
            if (_frame is 30 or 60)
                Cubes[3].Enabled = _frame == 60;
            if (_frame is 45 or 70)
                Cubes[4].SceneObject.SetActive(_frame == 70);
            if (_frame == 20)
            {
                var listener = Cubes[5].SceneObject.AddComponent<Listener>();
                (listener.Log, listener.Speed) = (Log, 8f);
            }
        }
    }

    /// <summary>Slides its cube out of view and back, hearing nothing.</summary>
    private sealed class Mover : Behaviour
    {
        public float Speed;

        protected internal override void OnUpdate() =>
            Transform.Position = new Vector3(Transform.Position.X, 0f, 2f - 25f * MathF.Abs(MathF.Sin(World.Time.Now * Speed / 10f)));
    }

    [Fact]
    public void RenderersLeftUntestedInFramesNobodyDrewAreDrawnOnceFramesAreDrawn()
    {
        var scene = new RenderScene();
        scene.World.Rendering.Backend = new DiscardingBackend();
        for (int i = 0; i < 4; i++)
            scene.AddCube("c" + i, new Vector3(i - 2f, 0f, 2f));
        scene.World.Step(3);
        scene.World.Rendering.Backend = new RecordingBackend();
        scene.World.Step(1);
        Assert.Equal(4, scene.Draws().Length);
    }

    [Fact]
    public void DrawingCallsAreCheckedEvenWhenNothingIsDrawn()
    {
        var scene = new RenderScene();
        scene.World.Rendering.Backend = new DiscardingBackend();
        var matrices = new Matrix4x4[RenderingSystem.MaxInstancesPerDraw + 1];
        Assert.Throws<ArgumentOutOfRangeException>(() =>
            scene.World.Rendering.DrawMeshInstanced(PrimitiveMeshes.Cube(), 0, new Material(Shader.Lit, "m"), matrices));
    }

    /// <summary>Slides its cube out of view and back, and notes what it is told.</summary>
    private sealed class Listener : Behaviour
    {
        public List<string>? Log;
        public float Speed;

        protected internal override void OnUpdate() =>
            Transform.Position = new Vector3(Transform.Position.X, 0f, 2f - 25f * MathF.Abs(MathF.Sin(World.Time.Now * Speed / 10f)));

        protected internal override void OnBecameVisible() => Log?.Add(Name + " visible");

        protected internal override void OnBecameInvisible() => Log?.Add(Name + " invisible");

        protected internal override void OnWillRender(Camera camera) => Log?.Add(Name + " will render");
    }

    /// <summary>Draws a patch of instances every frame, as a money field does.</summary>
    private sealed class Field : Behaviour
    {
        private readonly Matrix4x4[] _matrices = Enumerable.Range(0, 100).Select(i => Matrix4x4.CreateTranslation(i % 10, 0f, i / 10)).ToArray();
        private readonly Mesh _mesh = PrimitiveMeshes.Cube();
        private readonly Material _material = new(Shader.Lit, "field");

        protected internal override void OnUpdate() => World.Rendering.DrawMeshInstanced(_mesh, 0, _material, _matrices);
    }
}
