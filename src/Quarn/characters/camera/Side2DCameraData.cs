using System.Numerics;
using Engine.Objects;

namespace Quarn.Platformer;

/// <summary>Settings of one side-scrolling camera zone; the defaults are those of a new object.</summary>
[Serializable]
public partial class Side2DCameraData
{
    public bool snapGround = true;

    /// <summary>Half-frame heights the target may leave the standing offset in the air before the camera follows.</summary>
    public float snapBreakOffset = 0.7f;

    /// <summary>Half-frame widths of the horizontal window.</summary>
    public float maxHorizonralOffsetRate = 0.2f;

    public Vector3 followForce = new(10f, 10f, 10f);

    /// <summary>The camera stands at z = -zOffset in abstract space.</summary>
    public float zOffset = 15f;

    public Vector2 movementRate = Vector2.One;
    public float verticalOffset = -0.5f;
    public float horizontalOffset;
    public float verticalOffsetAir;
    public CenterData centerData;
    public Side2DCamera.Modifier[]? modifiers;

    public Side2DCameraData Clone() => (Side2DCameraData)MemberwiseClone();

    /// <summary>The point the zone is relative to: an object while it exists, else a stored position.</summary>
    [Serializable]
    public struct CenterData
    {
        public Transform? _centerObject;
        public Vector3 _pos;

        public Vector3 Position
        {
            readonly get => EngineObject.Exists(_centerObject) ? _centerObject!.Position : _pos;
            set
            {
                _pos = value;
                _centerObject = null;
            }
        }

        public Transform? CenterObject
        {
            readonly get => _centerObject;
            set => _centerObject = value;
        }
    }
}
