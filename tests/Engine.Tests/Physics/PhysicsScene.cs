/*
 * Builds small test worlds and the objects in them, and records the contacts those objects report.
 * A test starts with NewWorld, fills it through Sphere, Box or Ground, and moves time on with
 * Steps, whose frame length must equal the fixed step that NewWorld sets. ContactRecorder, added
 * to an object of interest, turns its trigger and collision callbacks into one ordered list of
 * strings for the test to compare.
 */
using System.Numerics;
using Engine.Loop;
using Engine.Objects;
using Engine.Physics;

namespace Engine.Tests.Physics;

/// <summary>Builders for small physics scenes, shared by the physics tests and the bench.</summary>
internal static class PhysicsScene
{
    public const float Step = 0.02f;

    public static World NewWorld()
    {
        var world = TestWorld.Create();
        // Steps uses the same length for its frames; if the two differed, a frame would no longer
        // hold exactly one physics step and expected event lists would shift.
        world.Time.FixedDeltaTime = Step;
        return world;
    }

    /// <summary>Runs <paramref name="steps"/> frames of exactly one physics step each.</summary>
    public static void Steps(this World world, int steps) => world.Step(steps, Step);

    public static SceneObject Sphere(World world, string name, Vector3 position, float radius = 0.5f, bool trigger = false,
        BodyKind body = BodyKind.None, Transform? parent = null)
    {
        var obj = world.CreateObject(name, parent);
        obj.Transform.Position = position;
        AddBody(obj, body);
        var collider = obj.AddComponent<SphereCollider>();
        collider.Radius = radius;
        collider.IsTrigger = trigger;
        return obj;
    }

    public static SceneObject Box(World world, string name, Vector3 position, Vector3 size, bool trigger = false,
        BodyKind body = BodyKind.None, Transform? parent = null)
    {
        var obj = world.CreateObject(name, parent);
        obj.Transform.Position = position;
        AddBody(obj, body);
        var collider = obj.AddComponent<BoxCollider>();
        collider.Size = size;
        collider.IsTrigger = trigger;
        return obj;
    }

    /// <summary>
    /// The slab is one unit thick, so its centre lies half a unit below the surface: top 0 puts it
    /// at y -0.5.
    /// </summary>
    public static SceneObject Ground(World world, float top = 0f) =>
        Box(world, "Ground", new Vector3(0f, top - 0.5f, 0f), new Vector3(100f, 1f, 100f));

    private static void AddBody(SceneObject obj, BodyKind kind)
    {
        // Without a RigidBody the object is just a collider, as Ground and the still zones are.
        if (kind == BodyKind.None)
            return;
        var body = obj.AddComponent<RigidBody>();
        body.IsKinematic = kind == BodyKind.Kinematic;
    }
}

public enum BodyKind
{
    None,
    Kinematic,
    Dynamic,
}

/// <summary>Records every contact callback it receives as "enter:Other" style lines.</summary>
internal class ContactRecorder : Behaviour
{
    public readonly List<string> Events = new();

    public int Count(string line) => Events.Count(e => e == line);

    protected internal override void OnTriggerEnter(Collider other) => Events.Add("enter:" + other.Name);
    protected internal override void OnTriggerStay(Collider other) => Events.Add("stay:" + other.Name);
    protected internal override void OnTriggerExit(Collider other) => Events.Add("exit:" + other.Name);

    /// <summary>
    /// Solid contacts get words of their own, so a list shows whether a pair met as trigger or as
    /// collision.
    /// </summary>
    protected internal override void OnCollisionEnter(Collision collision) => Events.Add("hit:" + collision.Collider.Name);
    protected internal override void OnCollisionStay(Collision collision) => Events.Add("touch:" + collision.Collider.Name);
    protected internal override void OnCollisionExit(Collision collision) => Events.Add("leave:" + collision.Collider.Name);
}
