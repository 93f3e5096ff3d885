using System.Numerics;
using RotationMath = Engine.Mathematics.Rotation;

namespace Engine.Objects;

/// <summary>
/// Position, rotation and scale of a scene object, local to its parent, and the parent-child hierarchy.
/// </summary>
/// <remarks>
/// A local pose carried by a parent pose gives (parent position + parent rotation × (local position × parent
/// scale), parent rotation × local rotation). World values are cached and recomputed after a change up the chain.
/// </remarks>
public sealed partial class Transform : Component
{
    internal readonly List<Transform> ChildList = new();
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    private Transform? _parent;

    private bool _worldDirty = true;
    private Vector3 _worldPosition;
    private Quaternion _worldRotation = Quaternion.Identity;
    private Vector3 _lossyScale = Vector3.One;

    internal Transform()
    {
    }

    public Transform? Parent => _parent;

    /// <summary>Set on every change of this transform or an ancestor; code that syncs poses clears it.</summary>
    public bool HasChanged { get; set; } = true;

    /// <summary>Counts every change of the world pose; lets caches tell whether they are stale.</summary>
    public int Version { get; private set; }

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set
        {
            _localPosition = value;
            MarkDirty();
        }
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        set
        {
            _localRotation = RotationMath.Sanitize(value);
            MarkDirty();
        }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set
        {
            _localScale = value;
            MarkDirty();
        }
    }

    public Vector3 LocalEulerAngles
    {
        get => RotationMath.ToEuler(_localRotation);
        set => LocalRotation = RotationMath.FromEuler(value);
    }

    public Vector3 Position
    {
        get
        {
            UpdateWorld();
            return _worldPosition;
        }
        set
        {
            if (_parent is null)
            {
                LocalPosition = value;
                return;
            }
            LocalPosition = _parent.InverseTransformPoint(value);
        }
    }

    public Quaternion Rotation
    {
        get
        {
            UpdateWorld();
            return _worldRotation;
        }
        set
        {
            value = RotationMath.Sanitize(value);
            LocalRotation = _parent is null ? value : Quaternion.Inverse(_parent.Rotation) * value;
        }
    }

    public Vector3 EulerAngles
    {
        get => RotationMath.ToEuler(Rotation);
        set => Rotation = RotationMath.FromEuler(value);
    }

    /// <summary>The product of the local scales up the chain (exact without rotated non-uniform scale).</summary>
    public Vector3 LossyScale
    {
        get
        {
            UpdateWorld();
            return _lossyScale;
        }
    }

    public Vector3 Forward
    {
        get => Vector3.Transform(Vector3.UnitZ, Rotation);
        set => Rotation = RotationMath.LookRotation(value, Vector3.UnitY);
    }

    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    public Transform Root
    {
        get
        {
            var current = this;
            while (current._parent is not null)
                current = current._parent;
            return current;
        }
    }

    public int ChildCount => ChildList.Count;

    public Transform GetChild(int index)
    {
        if ((uint)index >= (uint)ChildList.Count)
            throw new ArgumentOutOfRangeException(nameof(index), index, $"'{Name}' has {ChildList.Count} children.");
        return ChildList[index];
    }

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Position = position;
        Rotation = rotation;
    }

    public void SetLocalPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        _localPosition = position;
        _localRotation = RotationMath.Sanitize(rotation);
        MarkDirty();
    }

    public Vector3 TransformPoint(Vector3 local)
    {
        UpdateWorld();
        return _worldPosition + Vector3.Transform(local * _lossyScale, _worldRotation);
    }

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        UpdateWorld();
        var unrotated = Vector3.Transform(world - _worldPosition, Quaternion.Inverse(_worldRotation));
        return DivideSafe(unrotated, _lossyScale);
    }

    /// <summary>Rotates a direction; scale does not apply.</summary>
    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);

    public Vector3 InverseTransformDirection(Vector3 world) => Vector3.Transform(world, Quaternion.Inverse(Rotation));

    /// <summary>Rotates and scales a vector; position does not apply.</summary>
    public Vector3 TransformVector(Vector3 local)
    {
        UpdateWorld();
        return Vector3.Transform(local * _lossyScale, _worldRotation);
    }

    public Vector3 InverseTransformVector(Vector3 world)
    {
        UpdateWorld();
        return DivideSafe(Vector3.Transform(world, Quaternion.Inverse(_worldRotation)), _lossyScale);
    }

    /// <summary>Local-to-world matrix in System.Numerics' row-vector convention (v' = v × M).</summary>
    public Matrix4x4 LocalToWorldMatrix
    {
        get
        {
            UpdateWorld();
            return Matrix4x4.CreateScale(_lossyScale) * Matrix4x4.CreateFromQuaternion(_worldRotation) *
                   Matrix4x4.CreateTranslation(_worldPosition);
        }
    }

    public Matrix4x4 WorldToLocalMatrix => Matrix4x4.Invert(LocalToWorldMatrix, out var inverse) ? inverse : Matrix4x4.Identity;

    public void Translate(Vector3 delta, bool inWorldSpace = false) =>
        Position += inWorldSpace ? delta : TransformDirection(delta);

    /// <summary>Turns by Euler angles in degrees, about local axes unless <paramref name="inWorldSpace"/>.</summary>
    public void Rotate(Vector3 eulerDegrees, bool inWorldSpace = false)
    {
        var turn = RotationMath.FromEuler(eulerDegrees);
        Rotation = inWorldSpace ? turn * Rotation : Rotation * turn;
    }

    public void LookAt(Vector3 target, Vector3 up)
    {
        var direction = target - Position;
        if (direction.LengthSquared() > 1e-12f)
            Rotation = RotationMath.LookRotation(direction, up);
    }

    public void LookAt(Vector3 target) => LookAt(target, Vector3.UnitY);

    /// <summary>The direct child with this name, or a descendant by a "a/b/c" path; null when missing.</summary>
    /// <remarks>Walks the path in place, so a lookup allocates nothing.</remarks>
    public Transform? Find(string path)
    {
        var current = this;
        foreach (var range in path.AsSpan().Split('/'))
        {
            var part = path.AsSpan(range);
            Transform? next = null;
            foreach (var child in current.ChildList)
            {
                if (part.SequenceEqual(child.Name))
                {
                    next = child;
                    break;
                }
            }
            if (next is null)
                return null;
            current = next;
        }
        return current;
    }

    public bool IsChildOf(Transform ancestor)
    {
        for (var current = this; current is not null; current = current._parent)
        {
            if (current == ancestor)
                return true;
        }
        return false;
    }

    private static Vector3 DivideSafe(Vector3 value, Vector3 scale) => new(
        scale.X == 0f ? 0f : value.X / scale.X,
        scale.Y == 0f ? 0f : value.Y / scale.Y,
        scale.Z == 0f ? 0f : value.Z / scale.Z);

    // A clean child implies a clean parent (reading a child updates its parents first),
    // so a transform that is already dirty has dirty descendants and the cascade can stop.
    private void MarkDirty()
    {
        HasChanged = true;
        Version++;
        if (_worldDirty)
            return;
        _worldDirty = true;
        for (int i = 0; i < ChildList.Count; i++)
            ChildList[i].MarkDirty();
    }

    private void UpdateWorld()
    {
        if (!_worldDirty)
            return;
        if (_parent is null)
        {
            _worldPosition = _localPosition;
            _worldRotation = _localRotation;
            _lossyScale = _localScale;
        }
        else
        {
            _parent.UpdateWorld();
            _worldPosition = _parent._worldPosition + Vector3.Transform(_localPosition * _parent._lossyScale, _parent._worldRotation);
            _worldRotation = Quaternion.Normalize(_parent._worldRotation * _localRotation);
            _lossyScale = _parent._lossyScale * _localScale;
        }
        _worldDirty = false;
    }
}
