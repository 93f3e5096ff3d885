using System.Numerics;
using Engine.Objects;
using Engine.Physics;
using Quarn.Stackguard;

namespace Content.Demos.Prototypes;

/// <summary>Tosses a crate at its object stack every <see cref="interval"/> seconds until the stack is full.</summary>
public sealed class StackFeeder : Behaviour
{
    public ObjectStack? stack;

    public RigidBody? crate;

    public float interval = 0.4f;

    public int capacity = 30;

    /// <summary>Where crates appear, relative to the feeder.</summary>
    public Vector3 launchOffset = new(2f, 1f, 0f);

    [NotCopied]
    private float _next;

    protected override void OnUpdate()
    {
        if (stack is null || crate is null || stack.ItemCount >= capacity || World.Time.Now < _next)
            return;
        _next = World.Time.Now + interval;
        var copy = World.Instantiate(crate, Transform.TransformPoint(launchOffset), Engine.Mathematics.Rotation.FromEuler(0f, World.Random.Range(0f, 360f), 0f), null);
        copy.SceneObject.SetActive(true);
        copy.Velocity = new Vector3(World.Random.Range(-1f, 1f), 4f, World.Random.Range(-1f, 1f));
        stack.AddObject(copy);
    }
}
