using System.Numerics;

namespace Quarn;

/// <summary>
/// A frame of up, right and forward vectors with right = forward × up (or up = right × forward), the cross product
/// taken exactly as written; the vectors are not normalised here.
/// </summary>
public struct Axis
{
    public Vector3 up;
    public Vector3 right;
    public Vector3 forward;

    public Axis(Vector3 forward, Vector3 up)
    {
        this.forward = forward;
        this.up = up;
        right = Vector3.Cross(forward, up);
    }

    /// <summary>Stores <paramref name="forward"/> and derives up in the vertical plane through it.</summary>
    public void Update(Vector3 forward)
    {
        this.forward = forward;
        var h2 = forward.X * forward.X + forward.Z * forward.Z;
        if (h2 == 0f)
        {
            up = new Vector3(0f, 0f, -1f);
            right = new Vector3(1f, 0f, 0f);
            return;
        }
        var h = MathF.Sqrt(h2);
        up = new Vector3(-forward.X * forward.Y / h, h, -forward.Z * forward.Y / h);
        right = Vector3.Cross(forward, up);
    }

    /// <summary>Stores both and sets up = right × forward.</summary>
    public void Update(Vector3 forward, Vector3 right)
    {
        this.forward = forward;
        this.right = right;
        up = Vector3.Cross(right, forward);
    }

    public readonly Vector3 WorldToLocal(Vector3 world) =>
        new(Vector3.Dot(world, right), Vector3.Dot(world, up), Vector3.Dot(world, forward));

    public readonly Vector3 LocalToWorld(Vector3 local) => right * local.X + up * local.Y + forward * local.Z;

    public readonly Vector3 Convert(Vector2 offset) => right * offset.X + up * offset.Y;
}
