using System.Numerics;
using Engine.Objects;
using Engine.Physics2D;
using Quarn;

/// <summary>
/// A chain of 2D physics links: each link a capsule-shaped body hinged to the next, laid along a polyline.
/// It makes its own link objects, or with <see cref="useExternalTransforms"/> takes the transforms it is given.
/// </summary>
public sealed class RopePhysics : Behaviour
{
    public SceneObject[] linkObjects = [];
    public Transform[] linkTransforms = [];
    public RigidBody2D[] linkBodies = [];
    public CapsuleCollider2D[] linkCapsules = [];
    public HingeJoint2D[] linkHinges = [];
    public bool useExternalTransforms;
    public int linkCount = 10;
    public float length = 2f;
    public float thickness = 1f;

    /// <summary>Replaces the links with <paramref name="count"/> new child links in a straight line.</summary>
    public void Construct(int count)
    {
        if (useExternalTransforms)
        {
            World.Log.Error("RopePhysics is in external transform mode, cannot Construct without transform array");
            return;
        }
        Transform.DestroyAllChildren();
        var points = new Vector2[count + 1];
        for (int i = 0; i < points.Length; i++)
            points[i] = new Vector2(length * i * thickness, 0f);
        var transforms = new Transform[count];
        for (int i = 0; i < count; i++)
            transforms[i] = World.CreateObject("piece " + i.ToString(System.Globalization.CultureInfo.InvariantCulture), Transform).Transform;
        Construct(transforms);
        UpdatePoints(points, thickness);
    }

    /// <summary>Makes a link of each transform: a capsule and a body on each, a hinge to the next on all but the last.</summary>
    public void Construct(Transform[] transforms)
    {
        ArgumentNullException.ThrowIfNull(transforms);
        if (useExternalTransforms)
            Transform.DestroyAllChildren();
        linkCount = transforms.Length;
        linkTransforms = transforms;
        linkObjects = new SceneObject[linkCount];
        linkBodies = new RigidBody2D[linkCount];
        linkCapsules = new CapsuleCollider2D[linkCount];
        for (int i = 0; i < linkCount; i++)
        {
            var obj = transforms[i].SceneObject;
            linkObjects[i] = obj;
            linkCapsules[i] = obj.GetComponent<CapsuleCollider2D>() ?? obj.AddComponent<CapsuleCollider2D>();
            linkBodies[i] = obj.GetComponent<RigidBody2D>() ?? obj.AddComponent<RigidBody2D>();
        }
        linkHinges = new HingeJoint2D[Math.Max(0, linkCount - 1)];
        for (int i = 0; i < linkHinges.Length; i++)
        {
            var hinge = linkObjects[i].GetComponent<HingeJoint2D>() ?? linkObjects[i].AddComponent<HingeJoint2D>();
            hinge.ConnectedBody = linkBodies[i + 1];
            linkHinges[i] = hinge;
        }
    }

    /// <summary>Lays link i from point i to point i + 1 (one more point than links), at rest.</summary>
    public void UpdatePoints(Vector2[]? points, float newThickness)
    {
        if (points is null || points.Length != linkCount + 1)
        {
            World.Log.Error("RopePhysics UpdatePoints cannot update point data if array size wont match");
            return;
        }
        if (newThickness <= 0f)
        {
            World.Log.Error("RopePhysics thickness cannot be less or equal than 0");
            return;
        }
        for (int i = 0; i < linkCount; i++)
        {
            var d = points[i + 1] - points[i];
            float span = d.Length();
            var link = linkTransforms[i];
            link.LocalPosition = new Vector3(points[i], 0f);
            if (span > 0f)
                link.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.Atan2(-d.X, d.Y));
            linkBodies[i].Velocity = Vector2.Zero;
            linkCapsules[i].Offset = new Vector2(0f, span / 2f);
            linkCapsules[i].Size = new Vector2(newThickness, span);
            if (i < linkHinges.Length)
                linkHinges[i].Anchor = new Vector2(0f, span);
        }
    }
}
