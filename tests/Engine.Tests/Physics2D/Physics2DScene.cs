/*
 * Shared scene building for the 2D physics tests: a world with a fixed step, objects with one
 * collider and an optional body, and a recorder for contact and joint events. Tests create a world
 * first, add objects to it, then advance it through Steps, whose frame time equals the fixed step,
 * so that a frame runs one physics step.
 */
using System.Numerics;
using Engine.Loop;
using Engine.Objects;
using Engine.Physics2D;

namespace Engine.Tests.Physics2D;

internal static class Physics2DScene
{
    public const float Step = 0.02f;

    public static World NewWorld()
    {
        var world = TestWorld.Create();
        world.Time.FixedDeltaTime = Step;
        return world;
    }

    public static void Steps(this World world, int steps) => world.Step(steps, Step);

    /// <summary>
    /// With a null body no RigidBody2D is added, which leaves a static collider. The position is
    /// set before the components are added.
    /// </summary>
    public static SceneObject Circle(World world, string name, Vector2 position, float radius = 0.5f, bool trigger = false, BodyType2D? body = null)
    {
        var obj = world.CreateObject(name);
        obj.Transform.Position = new Vector3(position, 0f);
        if (body is not null)
            obj.AddComponent<RigidBody2D>().BodyType = body.Value;
        var collider = obj.AddComponent<CircleCollider2D>();
        collider.Radius = radius;
        collider.IsTrigger = trigger;
        return obj;
    }

    public static SceneObject Box(World world, string name, Vector2 position, Vector2 size, bool trigger = false, BodyType2D? body = null)
    {
        var obj = world.CreateObject(name);
        obj.Transform.Position = new Vector3(position, 0f);
        if (body is not null)
            obj.AddComponent<RigidBody2D>().BodyType = body.Value;
        var collider = obj.AddComponent<BoxCollider2D>();
        collider.Size = size;
        collider.IsTrigger = trigger;
        return obj;
    }

    /// <summary>
    /// Centre at -0.5 and height 1 put the surface at y = 0, so a unit box rests with its centre at
    /// 0.5.
    /// </summary>
    public static SceneObject Ground(World world) => Box(world, "Ground", new Vector2(0, -0.5f), new Vector2(100, 1));
}

/// <summary>
/// Writes callbacks down as "kind:name of the other object" in the order they arrive, so a test can
/// compare whole sequences. Broken joints go to a separate list by type name.
/// </summary>
internal class ContactRecorder2D : Behaviour
{
    public readonly List<string> Events = new();
    public readonly List<string> Breaks = new();

    protected internal override void OnTriggerEnter2D(Collider2D other) => Events.Add("enter:" + other.Name);
    protected internal override void OnTriggerExit2D(Collider2D other) => Events.Add("exit:" + other.Name);
    protected internal override void OnCollisionEnter2D(Collision2D collision) => Events.Add("hit:" + collision.Collider.Name);
    protected internal override void OnCollisionExit2D(Collision2D collision) => Events.Add("leave:" + collision.Collider.Name);
    protected internal override void OnJointBreak2D(Joint2D joint) => Breaks.Add(joint.GetType().Name);
}
