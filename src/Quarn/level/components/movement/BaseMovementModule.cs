using System.Numerics;
using Engine.Mathematics;

namespace Quarn.Core.Components;

/// <summary>Definition base of the path movement modules.</summary>
public abstract partial class BaseMovementModule<T> : ComponentDefinition<T>
    where T : BaseComponent
{
    private const float RadiansToDegrees = 57.29578f;

    /// <summary>The angle in degrees, in the x-y plane, of the unit x axis turned by <paramref name="rotation"/>.</summary>
    public static float ConvertToAngle(Quaternion rotation)
    {
        var axis = Rotation.Right(rotation);
        return MathF.Atan2(axis.Y, axis.X) * RadiansToDegrees;
    }
}
