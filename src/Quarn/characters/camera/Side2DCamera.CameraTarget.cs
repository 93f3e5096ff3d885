using System.Numerics;
using Engine.Objects;
using Quarn.Platformer.Character;

namespace Quarn.Platformer;

public sealed partial class Side2DCamera
{
    /// <summary>What the camera follows: a transform, a character or a fixed point; setting one clears the others.</summary>
    public struct CameraTarget
    {
        public Vector2 size;
        public Transform? _tr;
        public Character2D? _chr;
        public Vector3 _position;

        public Transform? Transform
        {
            set
            {
                _tr = value;
                _chr = null;
            }
        }

        public Character2D? Character
        {
            set
            {
                _chr = value;
                _tr = null;
            }
        }

        public Vector3 Position
        {
            set
            {
                _position = value;
                _tr = null;
                _chr = null;
            }
        }

        /// <summary>A character target standing on ground; a transform or point never is.</summary>
        public readonly bool OnGround => _tr is null && EngineObject.Exists(_chr) && _chr!.OnGroundStanding;

        /// <summary>Takes the target's current position and returns it.</summary>
        public Vector3 Refresh()
        {
            if (EngineObject.Exists(_tr))
                _position = _tr!.Position;
            else if (EngineObject.Exists(_chr))
                _position = _chr!.Center;
            return _position;
        }
    }
}
