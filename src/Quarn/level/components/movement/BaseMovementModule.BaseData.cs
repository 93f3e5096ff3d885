using System.Numerics;
using Engine.Mathematics;
using Quarn.Animation;
using Quarn.Serialization;

namespace Quarn.Core.Components;

public abstract partial class BaseMovementModule<T>
{
    /// <summary>
    /// Data base of the path modules: the path, the output wiring and the element's rotation, which turns the path
    /// about the element's position.
    /// </summary>
    [Serializable]
    public abstract class BaseData : BaseComponent, IRotationOwner
    {
        private const float DefaultDuration = 2f;

        public PoseCurve poseCurve;

        [StoredField] protected LogicConnections? _connections;

        [StoredField] protected Quaternion _rotation = Quaternion.Identity;

        /// <summary>The element's own angle in degrees, added to every path angle; set at start.</summary>
        protected float _cachedAngle;

        protected BaseData()
        {
            poseCurve.x = Curve.New();
            poseCurve.y = Curve.New();
            poseCurve.angle = Curve.New();
            poseCurve.duration = DefaultDuration;
        }

        public override LogicConnections? Connections
        {
            get => _connections;
            set => _connections = value;
        }

        public Quaternion Rotation
        {
            get => _rotation;
            set => _rotation = value;
        }

        public override void Start(InitArgs initData)
        {
            _cachedAngle = ConvertToAngle(_rotation);
            EnsureData();
        }

        public void EnsureData() => poseCurve.Ensure(false);

        /// <summary>The world position of the path at <paramref name="time"/>, shifted by <paramref name="offset"/> in the path's frame.</summary>
        public Vector2 EvaluatePosition(float time, Vector2 offset)
        {
            var point = new Vector3(poseCurve.EvaluatePosition(time) + offset, 0f);
            var turned = Vector3.Transform(point, Engine.Mathematics.Rotation.Sanitize(_rotation));
            return new Vector2(turned.X + position.X, turned.Y + position.Y);
        }

        /// <summary>The world angle of the path at <paramref name="time"/>, degrees.</summary>
        public float EvaluateAngle(float time) => poseCurve.EvaluateAngle(time) + _cachedAngle;

        /// <summary>Places the record's body at its pose at once, without going through its velocity.</summary>
        public void UpdatePose(in MovingObject movingObject)
        {
            var body = movingObject.body!;
            body.Position = EvaluatePosition(movingObject.time, movingObject.offset);
            if (poseCurve.hasAngle)
                body.Rotation = EvaluateAngle(movingObject.time);
        }
    }
}
