/*
 * Maintains the small body that marks the camera target's place in the physics world. Ensure
 * builds it on demand, SetPosition moves it from the camera's physics step and reports false until
 * it exists, and Destroy removes it together with the camera. Whether it exists is judged by _body
 * alone.
 */
using System.Numerics;
using Engine.Loop;
using Engine.Objects;
using Engine.Physics2D;

namespace Quarn.Platformer;

public sealed partial class Side2DCamera
{
    /// <summary>The small kinematic body that follows the target so that camera zones notice it.</summary>
    public struct CameraTrigger
    {
        private RigidBody2D? _body;
        private CircleCollider2D? _collider;

        public readonly bool Exists => EngineObject.Exists(_body);

        public readonly RigidBody2D? Body => _body;

        /// <summary>
        /// The position counts only when a body is created; an existing one stays put and just
        /// takes the layer. A body destroyed elsewhere counts as missing, so the next call builds a
        /// new one.
        /// </summary>
        public void Ensure(World world, Vector3 position, int layer)
        {
            if (!Exists)
            {
                var obj = world.CreateObject(TriggerObjectName);
                obj.Transform.Position = position with { Z = 0f };
                _body = obj.AddComponent<RigidBody2D>();
                _body.BodyType = BodyType2D.Kinematic;
                _collider = obj.AddComponent<CircleCollider2D>();
                _collider.Radius = TriggerRadius;
                _collider.IsTrigger = false;
            }
            _body!.SceneObject.Layer = layer;
        }

        /// <summary>False without a body.</summary>
        public readonly bool SetPosition(Vector2 position)
        {
            if (!Exists)
                return false;
            _body!.Position = position;
            return true;
        }

        public void Destroy(World world)
        {
            if (!Exists)
                return;
            if (_collider is not null)
                _collider.Enabled = false;
            world.Destroy(_body!.SceneObject);
            _body = null;
            _collider = null;
        }
    }
}
