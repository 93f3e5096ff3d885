using System.Numerics;
using Content.Levels;
using Engine.Loop;
using Engine.Rendering;
using Engine.Ui.Text;
using Quarn.Core;

namespace Quarn.Tests.Level.Components.Logic;

/// <summary>
/// A small level of logic elements on a headless world whose physics step is a quarter second, so that every
/// frame of <see cref="Step"/> runs exactly one physics step and times add up exactly.
/// </summary>
public sealed class LogicLevel
{
    public const float StepSeconds = 0.25f;

    public LogicLevel(World? world = null)
    {
        World = world ?? TestWorld.Create();
        World.Time.FixedDeltaTime = StepSeconds;
    }

    public World World { get; }

    public LevelBuilder Builder { get; } = new();

    /// <summary>Every input the recorders received, in order.</summary>
    public List<Received> Received { get; } = [];

    public LevelPlayer Player { get; private set; } = null!;

    /// <summary>Physics steps run since the world was made.</summary>
    public static int PhysicsSteps(World world) => (int)Math.Round(world.Time.FixedTime / world.Time.FixedDeltaTime);

    /// <summary>A main camera at (0, 0, -10) looking along +Z.</summary>
    public LogicLevel AddMainCamera()
    {
        var obj = World.CreateObject("camera");
        obj.Tag = Camera.MainCameraTag;
        obj.Transform.Position = new Vector3(0, 0, -10);
        obj.AddComponent<Camera>();
        return this;
    }

    public int Add<TDefinition>(BaseComponent data) where TDefinition : ComponentDefinition, new() => Builder.Add<TDefinition>(data);

    public int Recorder(string label) => Builder.Add<RecorderComponent>(new RecorderComponent.Data { label = label });

    public LogicLevel Connect(int from, int output, int to, int input)
    {
        Builder.Connect(from, output, to, input);
        return this;
    }

    /// <summary>Builds and loads the level, then runs the frame that starts it (no physics step runs in it).</summary>
    public LogicLevel Start()
    {
        var level = Builder.Build("logic");
        LevelValidator.EnsureValid(level);
        Player = World.CreateObject("player").AddComponent<LevelPlayer>();
        Assert.True(Player.LoadLevel(level, new Dictionary<object, object?> { [RecorderComponent.LogKey] = Received }, true, null));
        // Less than a physics step, so the level starts before its first physics step.
        World.Step(1, StepSeconds / 2);
        Assert.True(Player.IsLevelStarted);
        return this;
    }

    /// <summary>Runs <paramref name="steps"/> frames of one physics step each.</summary>
    public void Step(int steps = 1) => World.Step(steps, StepSeconds);

    public T Get<T>(int id) where T : BaseComponent => (T)Player.RootComponents![id];

    /// <summary>Delivers an input to a started element, as a logic connection would.</summary>
    public object? Send(int id, int input, object? value = null)
    {
        var target = Get<BaseComponent>(id);
        return target.HandleInput(target, input, value);
    }

    /// <summary>The values a recorder received at one input, in order.</summary>
    public List<object?> ValuesAt(string label, int input) =>
        Received.Where(r => r.Label == label && r.Input == input).Select(r => r.Value).ToList();
}
