using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Engine.Physics;

/// <summary>
/// New solver shapes of the plain kinds (sphere, box, capsule), made in batches. The solver's broad and narrow phases
/// read every shape in play each step; made one at a time, each shape sits among the parts of its object made with
/// it (object, transform, components, the engine's records), several kilobytes apart, and a board of a few thousand
/// coins spreads its shapes over far more memory than the caches hold. Made together, they sit side by side. A shape
/// handed out takes a new id then, so ids follow the order of the builds, as shapes made on the spot would have them.
/// </summary>
internal sealed class SolverShapeStock
{
    /// <summary>The smallest batch; later batches match what was handed out so far, so few are made and few wait.</summary>
    private const int FirstBatch = 16;

    private readonly Stack<SphereShape> _spheres = new();
    private readonly Stack<BoxShape> _boxes = new();
    private readonly Stack<CapsuleShape> _capsules = new();
    private int _madeSpheres;
    private int _madeBoxes;
    private int _madeCapsules;

    public SphereShape Sphere(float radius)
    {
        if (_spheres.Count == 0)
            _madeSpheres += Refill(_spheres, _madeSpheres, static () => new SphereShape(1f));
        var sphere = Take(_spheres);
        sphere.Radius = radius;
        return sphere;
    }

    public BoxShape Box(JVector size)
    {
        if (_boxes.Count == 0)
            _madeBoxes += Refill(_boxes, _madeBoxes, static () => new BoxShape(1f));
        var box = Take(_boxes);
        box.Size = size;
        return box;
    }

    public CapsuleShape Capsule(float radius, float length)
    {
        if (_capsules.Count == 0)
            _madeCapsules += Refill(_capsules, _madeCapsules, static () => new CapsuleShape(1f, 1f));
        var capsule = Take(_capsules);
        capsule.Radius = radius;
        capsule.Length = length;
        return capsule;
    }

    /// <summary>A batch as large as all made before it, at least the first batch.</summary>
    private static int Refill<T>(Stack<T> stock, int made, Func<T> make)
    {
        int batch = Math.Max(FirstBatch, made);
        stock.EnsureCapacity(batch);
        for (int i = 0; i < batch; i++)
            stock.Push(make());
        return batch;
    }

    private static T Take<T>(Stack<T> stock) where T : Shape
    {
        var shape = stock.Pop();
        ShapeBuilder.Renew(shape);
        return shape;
    }
}
