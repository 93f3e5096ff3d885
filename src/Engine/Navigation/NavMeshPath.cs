using System.Numerics;
using System.Runtime.InteropServices;

namespace Engine.Navigation;

/// <summary>The corners of a path, first the start and last the target, in world space; reused between queries.</summary>
public sealed class NavMeshPath
{
    internal readonly List<Vector3> CornerList = new(16);

    public NavMeshPathStatus Status { get; internal set; } = NavMeshPathStatus.PathInvalid;

    public ReadOnlySpan<Vector3> Corners => CollectionsMarshal.AsSpan(CornerList);

    /// <summary>Length of the path along its corners; 0 without corners.</summary>
    public float Length
    {
        get
        {
            float length = 0f;
            for (int i = 1; i < CornerList.Count; i++)
                length += Vector3.Distance(CornerList[i - 1], CornerList[i]);
            return length;
        }
    }

    public void ClearCorners()
    {
        CornerList.Clear();
        Status = NavMeshPathStatus.PathInvalid;
    }
}
