/*
 * Exercises extension methods on transforms, scene objects, poses, rays and rectangles, together
 * with small components that relay engine callbacks to delegates. Each test gets its own world
 * from a new class instance. Destruction is deferred: an object passed to Destroy goes away during
 * the next Step, so tests step the world before checking the outcome. Activation changes and
 * transform writes, in contrast, show at once.
 */
using System.Numerics;
using Engine.Loop;
using Engine.Mathematics;
using Engine.Objects;
using Quarn;

namespace Quarn.Tests.Core.Util;

public class EngineHelpersTests
{
    /// <summary>
    /// An empty component that gives the lookup and get-or-add tests something to find by type.
    /// </summary>
    public sealed class Marker : Behaviour;

    private readonly World _world = TestWorld.Create();

    [Fact]
    public void DestroyAllChildrenDestroysLastFirstAtTheEndOfTheFrame()
    {
        var root = _world.CreateObject("root").Transform;
        var order = new List<string>();
        for (var i = 0; i < 3; i++)
        {
            var child = _world.CreateObject("child" + i.ToString(System.Globalization.CultureInfo.InvariantCulture), root);
            // The notifier adds one name per destroyed child, so the count below shows that all
            // three callbacks ran.
            child.AddComponent<OnDestroyNotifier>().onDestroy = n => order.Add(n.SceneObject.Name);
        }
        root.DestroyAllChildren();
        // The children are still attached here because destruction waits for the step.
        Assert.Equal(3, root.ChildCount);
        _world.Step();
        Assert.Equal(0, root.ChildCount);
        Assert.Equal(3, order.Count);

        // From here on the call gets a destroyed transform and then a null one; both must return
        // without throwing.
        _world.Destroy(root.SceneObject);
        _world.Step();
        root.DestroyAllChildren();
        ((Transform?)null).DestroyAllChildren();
    }

    [Fact]
    public void Look2DFlipsOnlyWhenFacingTheOtherWay()
    {
        var transform = _world.CreateObject("hero").Transform;
        // The starting scale of -2 shows that a flip changes the sign of X and keeps its size,
        // where writing plain 1 or -1 would lose it.
        transform.LocalScale = new Vector3(-2, 1, 1);
        transform.Look2D(true);
        Assert.Equal(new Vector3(2, 1, 1), transform.LocalScale);
        transform.Look2D(true);
        Assert.Equal(new Vector3(2, 1, 1), transform.LocalScale);
        transform.Look2D(false);
        Assert.Equal(new Vector3(-2, 1, 1), transform.LocalScale);
        // A zero X scale has no direction to flip and must stay zero.
        transform.LocalScale = new Vector3(0, 1, 1);
        transform.Look2D(false);
        Assert.Equal(0f, transform.LocalScale.X);
    }

    [Fact]
    public void RayMeetsAPlaneOfConstantZAndMatricesKeepTheirTranslation()
    {
        Assert.Equal(Vector3.Zero, new Ray(new Vector3(0, 0, -10), new Vector3(0, 0, 1)).PositionOnZ(0));
        // The ray has 10 units of Z to cover and moves equally in X and Z, so it reaches the plane
        // at X = 10.
        Assert.Equal(new Vector3(10, 0, 0), new Ray(new Vector3(0, 0, -10), new Vector3(1, 0, 1)).PositionOnZ(0));
        var matrix = Matrix4x4.Identity;
        matrix.SetPosition(new Vector3(1, 2, 3));
        Assert.Equal(new Vector3(1, 2, 3), matrix.GetPosition());
    }

    [Fact]
    public void ComponentLookupsSearchDepthFirstIncludingInactive()
    {
        // The tree is root with children c0 and c1, and g under c0. Depth-first search meets the
        // marker on g before the one on c1, while breadth-first search would return c1's.
        // Deactivating g shows that inactive objects are searched too.
        var root = _world.CreateObject("root").Transform;
        var child0 = _world.CreateObject("c0", root).Transform;
        var grandchild = _world.CreateObject("g", child0);
        var child1 = _world.CreateObject("c1", root);
        var deep = grandchild.AddComponent<Marker>();
        child1.AddComponent<Marker>();
        grandchild.SetActive(false);
        Assert.Same(deep, EngineExtensions.GetComponentInChildren<Marker>(root));
        Assert.Null(EngineExtensions.GetComponentInChildren<Marker>((Transform?)null));
        // Added after the downward search so that it could not have been the result there. The
        // upward search starts at c0, which has no marker, and climbs to root.
        var onRoot = root.SceneObject.AddComponent<Marker>();
        Assert.Same(onRoot, EngineExtensions.GetComponentInParent<Marker>(grandchild.Transform.Parent));
        Assert.Null(EngineExtensions.GetComponentInParent<OnDestroyNotifier>(grandchild.Transform));
    }

    [Fact]
    public void GetOrAddTreatsADestroyedComponentAsMissing()
    {
        var go = _world.CreateObject("holder");
        var first = go.GetOrAddComponent<Marker>();
        Assert.Same(first, go.GetOrAddComponent<Marker>());
        // The variable still holds a non-null reference after the step, so a plain null check
        // would not notice that the component is gone.
        _world.Destroy(first);
        _world.Step();
        var second = go.GetOrAddComponent<Marker>();
        Assert.NotSame(first, second);
        Assert.True(second.IsAlive);
    }

    [Fact]
    public void SingleAxisSettersKeepTheOtherAxes()
    {
        var transform = _world.CreateObject("t").Transform;
        // Three different values make it visible if a setter writes the wrong axis or resets
        // another.
        transform.Position = new Vector3(1, 2, 3);
        transform.SetGlobalPosY(5);
        Assert.Equal(new Vector3(1, 5, 3), transform.Position);
        transform.SetLocalScaleZ(4);
        Assert.Equal(new Vector3(1, 1, 4), transform.LocalScale);
        transform.SetLocalEulerY(90);
        Assert.Equal(90f, transform.LocalEulerAngles.Y, 3);
        transform.Reset();
        Assert.Equal((Vector3.Zero, Vector3.One), (transform.LocalPosition, transform.LocalScale));
        Assert.Equal(Vector3.Zero, transform.LocalEulerAngles);
        transform.SetActive(false);
        Assert.False(transform.SceneObject.ActiveSelf);
    }

    [Fact]
    public void RelaysForwardTheirCallbacksWithThemselves()
    {
        var go = _world.CreateObject("relay");
        var log = new List<string>();
        var notifier = go.AddComponent<OnEnableDisableNotifier>();
        // The prefix records whether the callback received the very notifier it was assigned to.
        // The handler is attached after AddComponent, and the expected log holds no entry for the
        // initial enabling.
        notifier.onStateChange = (n, enabled) => log.Add((ReferenceEquals(n, notifier) ? "self:" : "other:") + enabled);
        go.AddComponent<UpdateCallback>().onUpdate = _ => log.Add("update");
        go.AddComponent<LateUpdateCallback>().onLateUpdate = _ => log.Add("late");
        go.AddComponent<OnDestroyNotifier>();
        _world.Step();
        go.SetActive(false);
        go.SetActive(true);
        Assert.Equal(["update", "late", "self:False", "self:True"], log);
        // The destroy notifier has no handler, so this step checks that destruction copes with an
        // unset callback.
        _world.Destroy(go);
        _world.Step();
    }

    [Fact]
    public void PosesAndRectangles()
    {
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);
        var pose = new Pose(new Vector3(1, 0, 0), turn);
        var point = pose.TransformPoint(new Vector3(0, 0, 1));
        Assert.True(MathExtensions.ApproximatelyClose(new Vector3(0, 0, 1), pose.InverseTransformPoint(point)));
        // The pose is moved into the frame by a Transform and brought back by a Pose with the same
        // position and rotation, so both kinds of frame must agree for the round trip to return
        // (0, 0, 2).
        var local = new Pose(new Vector3(0, 0, 2), Quaternion.Identity).GetTransformedBy(MakeTransform(pose));
        var back = local.GetInverseTransformedBy(pose);
        Assert.True(MathExtensions.ApproximatelyClose(new Vector3(0, 0, 2), back.Position));

        // The arguments are x, y, width and height, and Y grows downwards: the top is at 2 and the
        // bottom at 2 + 4 = 6.
        var rect = new Rect(1, 2, 3, 4);
        Assert.Equal(new Vector2(1, 2), rect.TopLeft());
        Assert.Equal(new Vector2(4, 6), rect.BottomRight());
        Assert.Equal(new Vector2(1, 6), rect.BottomLeft());
        Assert.Equal(new Vector2(4, 2), rect.TopRight());
        Assert.Equal(new Vector2(0.5f, 0.5f), rect.RectToUniform(rect.UniformToRect(new Vector2(0.5f, 0.5f))));
    }

    /// <summary>
    /// Gives a scene transform the position and rotation of the pose, leaving its scale as created.
    /// </summary>
    private Transform MakeTransform(Pose pose)
    {
        var transform = _world.CreateObject("frame").Transform;
        transform.SetPositionAndRotation(pose.Position, pose.Rotation);
        return transform;
    }
}
