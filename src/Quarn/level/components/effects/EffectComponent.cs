using System.Numerics;
using Engine.Objects;
using Quarn.Serialization;

namespace Quarn.Core.Components;

/// <summary>
/// Plays a pooled reusable effect at its place or at a given point. Inputs: 0 plays at the element's position, 1
/// stops the last play gracefully, 2 stops it at once, 3 plays at a local position given as a vector. Plays answer
/// the played item's transform.
/// </summary>
public sealed class EffectComponent : ComponentDefinition<EffectComponent.Data>
{
    [Serializable]
    public sealed class Data : BaseComponent, IChild, IRotationOwner
    {
        /// <summary>The pooled template and the item spawned from it last.</summary>
        public ReusableReference effect;

        public bool playOnAwake;

        [StoredField]
        private ElementReference _parent = -1;

        /// <summary>Local rotation given to each played item.</summary>
        public Quaternion rotation = Quaternion.Identity;

        /// <summary>Local scale given to each played item.</summary>
        public Vector3 scale = Vector3.One;

        private Transform? _tr;

        public override Transform? PrefabReference =>
            EngineObject.Exists(effect.ReferenceItem) ? effect.ReferenceItem!.Transform : null;

        public ElementReference Parent
        {
            get => _parent;
            set => _parent = value;
        }

        public Quaternion Rotation
        {
            get => rotation;
            set => rotation = value;
        }

        public override void Start(InitArgs initData)
        {
            _tr = initData.parentTr;
            if (playOnAwake)
                Play(position, _tr);
        }

        public override object? HandleInput(ILogicComponent sender, int index, object? input)
        {
            switch (index)
            {
                case 0:
                    return Play(position, _tr);
                case 1:
                    effect.Stop();
                    return null;
                case 2:
                    effect.StopImmediately();
                    return null;
                case 3:
                    return Play((Vector3)input!, _tr);
                default:
                    return null;
            }
        }

        /// <summary>Spawns or recycles an item at the local <paramref name="pos"/> under <paramref name="parent"/>; none without a template.</summary>
        public Transform? Play(Vector3 pos, Transform? parent)
        {
            var item = effect.SpawnItem(pos, parent);
            if (item is null)
                return null;
            var transform = item.Transform;
            transform.LocalScale = scale;
            transform.LocalRotation = rotation;
            return transform;
        }
    }
}
