using System.Numerics;
using Engine.Mathematics;

namespace Engine.Rendering;

public sealed partial class Camera
{
    /// <summary>World to camera space: camera at the origin looking along +Z, +Y up, +X right (left-handed).</summary>
    public Matrix4x4 WorldToCameraMatrix
    {
        get
        {
            var cameraToWorld = Matrix4x4.CreateFromQuaternion(Transform.Rotation) * Matrix4x4.CreateTranslation(Transform.Position);
            return Matrix4x4.Invert(cameraToWorld, out var inverse) ? inverse : Matrix4x4.Identity;
        }
    }

    /// <summary>Viewport point (0..1 over the camera rect, z = depth along the view) of a world point.</summary>
    /// <remarks>A point in the camera's plane (depth 0) of a perspective camera gives infinite coordinates.</remarks>
    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var c = Vector3.Transform(world - Transform.Position, Quaternion.Inverse(Transform.Rotation));
        var (halfWidth, halfHeight) = HalfExtentsAt(c.Z);
        return new Vector3(c.X / halfWidth * 0.5f + 0.5f, c.Y / halfHeight * 0.5f + 0.5f, c.Z);
    }

    /// <summary>Screen pixel (from the bottom-left, z = depth along the view) of a world point.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world) => ViewportToScreenPoint(WorldToViewportPoint(world));

    /// <summary>The world point at viewport (x, y) and depth z in front of the camera.</summary>
    public Vector3 ViewportToWorldPoint(Vector3 viewport)
    {
        var (halfWidth, halfHeight) = HalfExtentsAt(viewport.Z);
        var c = new Vector3((viewport.X * 2f - 1f) * halfWidth, (viewport.Y * 2f - 1f) * halfHeight, viewport.Z);
        return Transform.Position + Vector3.Transform(c, Transform.Rotation);
    }

    /// <summary>The world point under screen pixel (x, y) at depth z in front of the camera.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen) => ViewportToWorldPoint(ScreenToViewportPoint(screen));

    /// <summary>The ray from the near plane through viewport point (x, y).</summary>
    public Ray ViewportPointToRay(Vector3 viewport)
    {
        var near = ViewportToWorldPoint(viewport with { Z = NearClipPlane });
        if (Orthographic)
            return new Ray(near, Transform.Forward);
        var far = ViewportToWorldPoint(viewport with { Z = NearClipPlane + 1f });
        return new Ray(near, far - near);
    }

    /// <summary>The ray from the near plane through screen pixel (x, y).</summary>
    public Ray ScreenPointToRay(Vector3 screen) => ViewportPointToRay(ScreenToViewportPoint(screen));

    public Vector3 ViewportToScreenPoint(Vector3 viewport)
    {
        var rect = PixelRect;
        return new Vector3(rect.X + viewport.X * rect.Width, rect.Y + viewport.Y * rect.Height, viewport.Z);
    }

    /// <summary>A zero-size camera rect maps every pixel to its corner rather than dividing by zero.</summary>
    public Vector3 ScreenToViewportPoint(Vector3 screen)
    {
        var rect = PixelRect;
        float width = MathF.Max(rect.Width, 1f), height = MathF.Max(rect.Height, 1f);
        return new Vector3((screen.X - rect.X) / width, (screen.Y - rect.Y) / height, screen.Z);
    }

    /// <summary>Half the width and height of the view at <paramref name="depth"/> in front of the camera.</summary>
    internal (float HalfWidth, float HalfHeight) HalfExtentsAt(float depth)
    {
        float halfHeight = Orthographic ? OrthographicSize : depth * MathF.Tan(FieldOfView * (MathF.PI / 360f));
        return (halfHeight * Aspect, halfHeight);
    }

    /// <summary>The six planes bounding what the camera sees, normals pointing inwards.</summary>
    internal void GetFrustumPlanes(Span<Plane> planes)
    {
        var position = Transform.Position;
        var rotation = Transform.Rotation;
        var forward = Vector3.Transform(Vector3.UnitZ, rotation);
        var right = Vector3.Transform(Vector3.UnitX, rotation);
        var up = Vector3.Transform(Vector3.UnitY, rotation);
        planes[0] = Inward(forward, position + forward * NearClipPlane);
        planes[1] = Inward(-forward, position + forward * FarClipPlane);
        if (Orthographic)
        {
            var (halfWidth, halfHeight) = HalfExtentsAt(1f);
            planes[2] = Inward(right, position - right * halfWidth);
            planes[3] = Inward(-right, position + right * halfWidth);
            planes[4] = Inward(up, position - up * halfHeight);
            planes[5] = Inward(-up, position + up * halfHeight);
            return;
        }
        var (w, h) = HalfExtentsAt(1f);
        // Each side plane passes through the eye; its normal is perpendicular to the edge direction.
        planes[2] = Inward(Vector3.Normalize(right + forward * w), position);
        planes[3] = Inward(Vector3.Normalize(-right + forward * w), position);
        planes[4] = Inward(Vector3.Normalize(up + forward * h), position);
        planes[5] = Inward(Vector3.Normalize(-up + forward * h), position);
    }

    private static Plane Inward(Vector3 normal, Vector3 point) => new(normal, -Vector3.Dot(normal, point));
}
