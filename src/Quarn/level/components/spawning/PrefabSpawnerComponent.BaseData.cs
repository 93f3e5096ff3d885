using System.Numerics;
using Engine.Objects;
using Engine.Physics;
using Engine.Physics2D;
using Quarn.Serialization;

namespace Quarn.Core.Components;

public sealed partial class PrefabSpawnerComponent
{
    /// <summary>
    /// Base of elements that put one copy of a template into the level and answer for it. Inputs: 1 gives the
    /// copy's 3D rigid body, 2 shows the copy, 3 hides it, 4 gives its 2D rigid body, any other its transform.
    /// </summary>
    [Serializable]
    public abstract class BaseData : BaseComponent, IRotationOwner, IScaleOwner, IChild
    {
        /// <summary>Local rotation of the copy.</summary>
        [StoredField]
        protected Quaternion _rotation = Quaternion.Identity;

        /// <summary>Local scale of the copy, in the parent's unscaled frame.</summary>
        [StoredField]
        protected Vector3 _scale = Vector3.One;

        [StoredField]
        protected ElementReference _parent = -1;

        /// <summary>The copy; none before the start.</summary>
        protected Transform? _instance;

        public virtual Quaternion Rotation
        {
            get => _rotation;
            set => _rotation = value;
        }

        public virtual Vector3 Scale
        {
            get => _scale;
            set => _scale = value;
        }

        public virtual ElementReference Parent
        {
            get => _parent;
            set => _parent = value;
        }

        /// <summary>Inputs may arrive before the copy exists; they then answer none and change nothing.</summary>
        public override object? HandleInput(ILogicComponent sender, int index, object? input)
        {
            var instance = EngineObject.Exists(_instance) ? _instance : null;
            switch (index)
            {
                case 1:
                    return instance?.GetComponent<RigidBody>();
                case 2:
                    instance?.SceneObject.SetActive(true);
                    return null;
                case 3:
                    instance?.SceneObject.SetActive(false);
                    return null;
                case 4:
                    return instance?.GetComponent<RigidBody2D>();
                default:
                    return instance;
            }
        }
    }
}
