using System.Numerics;
using Engine.Objects;

namespace Engine.Rendering;

/// <summary>
/// A transform's local-to-world matrix, kept while the transform's world pose stays the same, so a renderer that
/// reads it for its box and again for its draws builds it once.
/// </summary>
internal struct KeptPose
{
    private bool _kept;
    private int _version;
    private Matrix4x4 _matrix;

    public readonly Matrix4x4 Matrix => _matrix;

    /// <summary>Builds the matrix again when <paramref name="transform"/> moved since it was kept; true when it did.</summary>
    public bool Update(Transform transform)
    {
        if (_kept && _version == transform.Version)
            return false;
        _matrix = transform.LocalToWorldMatrix;
        (_version, _kept) = (transform.Version, true);
        return true;
    }
}
