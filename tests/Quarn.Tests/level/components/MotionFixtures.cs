using System.Numerics;
using Content.Levels;
using Engine.Objects;
using Engine.Physics;
using Engine.Physics2D;
using Quarn.Core;
using Quarn.Serialization;

namespace Quarn.Tests.Level.Components;

/// <summary>An element that makes a 2D body at its position when it starts and answers every input with it.</summary>
public sealed class BodyProbeComponent : ComponentDefinition<BodyProbeComponent.Data>
{
    [Serializable]
    public sealed class Data : BaseComponent
    {
        public BodyType2D bodyType = BodyType2D.Dynamic;
        public float mass = 1f;
        public float gravityScale;

        /// <summary>A 1x1 box collider, so that joints and contacts have something to act on.</summary>
        public bool hasCollider;

        /// <summary>How many 1x1 box colliders the body carries when it has colliders.</summary>
        public int colliderCount = 1;

        public bool colliderIsTrigger;

        public int layer;

        public Vector2 velocity;

        [NonSerialized]
        public RigidBody2D? body;

        public override void Start(InitArgs initData)
        {
            var obj = initData.player.World.CreateObject("body", initData.parentTr);
            obj.Transform.Position = position;
            body = obj.AddComponent<RigidBody2D>();
            body.BodyType = bodyType;
            body.GravityScale = gravityScale;
            body.Drag = 0f;
            body.AngularDrag = 0f;
            obj.Layer = layer;
            for (int i = 0; hasCollider && i < colliderCount; i++)
            {
                var box = obj.AddComponent<BoxCollider2D>();
                box.Size = Vector2.One;
                box.IsTrigger = colliderIsTrigger;
            }
            body.Mass = mass;
            body.Velocity = velocity;
        }

        public override object? HandleInput(ILogicComponent sender, int index, object? input) => body;
    }
}

/// <summary>An element that makes a kinematic 3D body at its position when it starts and answers every input with it.</summary>
public sealed class Body3DProbeComponent : ComponentDefinition<Body3DProbeComponent.Data>
{
    [Serializable]
    public sealed class Data : BaseComponent
    {
        [NonSerialized]
        public RigidBody? body;

        public override void Start(InitArgs initData)
        {
            var obj = initData.player.World.CreateObject("body3D", initData.parentTr);
            obj.Transform.Position = position;
            body = obj.AddComponent<RigidBody>();
            body.IsKinematic = true;
            body.UseGravity = false;
        }

        public override object? HandleInput(ILogicComponent sender, int index, object? input) => body;
    }
}

/// <summary>An element that fires its outputs on request and records every input it receives.</summary>
public sealed class SignalProbeComponent : ComponentDefinition<SignalProbeComponent.Data>
{
    [Serializable]
    public sealed class Data : BaseComponent
    {
        [StoredField] private LogicConnections? _connections;

        [NonSerialized]
        public readonly List<(int Index, object? Value)> received = [];

        private Dictionary<int, BaseComponent>? _components;

        public override LogicConnections? Connections
        {
            get => _connections;
            set => _connections = value;
        }

        public override void Start(InitArgs initData) => _components = initData.components;

        public object? Fire(int output, object? value = null) => _connections?.InvokeSimple(this, output, value, _components!);

        public override object? HandleInput(ILogicComponent sender, int index, object? input)
        {
            received.Add((index, input));
            return null;
        }
    }
}

/// <summary>A level on a world stepped one physics step per frame.</summary>
public sealed class MotionLevel
{
    public const float Step = 0.02f;

    private readonly LevelHarness _harness = new();
    private LevelPlayer? _player;

    public LevelBuilder Builder { get; } = new();

    public Engine.Loop.World World => _harness.World;

    public List<string> Errors => _harness.Errors;

    public LevelPlayer Player => _player ?? throw new InvalidOperationException("The level has not been played.");

    /// <summary>Builds and plays the level, then runs the frame that starts it; the first physics step is the next frame.</summary>
    public LevelPlayer Play(Vector3 at = default)
    {
        World.Physics2D.Gravity = Vector2.Zero;
        _player = _harness.Play(Builder.Build("motion"), at);
        Frames(1);
        Assert.True(_player.IsLevelStarted, string.Join("\n", _harness.Errors));
        return _player;
    }

    public void Frames(int count) => World.Step(count, Step);

    public T Get<T>(int id) where T : BaseComponent => LevelHarness.Probe<T>(Player, id);

    public RigidBody2D Body(int id) => Get<BodyProbeComponent.Data>(id).body!;

    public int AddBody(Vector3 at, BodyType2D type = BodyType2D.Dynamic, bool hasCollider = false) =>
        Builder.Add<BodyProbeComponent>(new BodyProbeComponent.Data { position = at, bodyType = type, hasCollider = hasCollider });

    public int AddSignals() => Builder.Add<SignalProbeComponent>(new SignalProbeComponent.Data());
}

/// <summary>Curves for authored paths.</summary>
public static class Curves
{
    /// <summary>A straight curve from <paramref name="from"/> at time 0 to <paramref name="to"/> at <paramref name="duration"/>.</summary>
    public static Animation.Curve Linear(float from, float to, float duration)
    {
        float slope = (to - from) / duration;
        return new Animation.Curve([new Animation.Keyframe(0f, from, slope, slope), new Animation.Keyframe(duration, to, slope, slope)]);
    }

    public static Animation.Curve Constant(float value) => new([new Animation.Keyframe(0f, value, 0f, 0f)]);
}
