using System.Numerics;

namespace Quarn;

/// <summary>An element with an authored scale; the level player does not scale components.</summary>
public interface IScaleOwner
{
    Vector3 Scale { get; set; }
}
