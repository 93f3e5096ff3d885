using System.Numerics;

namespace Quarn;

/// <summary>An element with an authored rotation, which the level player turns by its piece's placement.</summary>
public interface IRotationOwner
{
    Quaternion Rotation { get; set; }
}
