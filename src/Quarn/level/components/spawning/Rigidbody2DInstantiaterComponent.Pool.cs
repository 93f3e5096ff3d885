using System.Numerics;
using Engine.Objects;
using Engine.Physics2D;

namespace Quarn.Core.Components;

public sealed partial class Rigidbody2DInstantiaterComponent
{
    /// <summary>A ring of copies of one body template; the oldest copy is reused once the ring is full.</summary>
    [Serializable]
    public struct Pool
    {
        /// <summary>The template.</summary>
        public RigidBody2D? body;

        private int _nextIndex;

        private RigidBody2D?[]? _bodies;

        /// <summary>Starts an empty ring of <paramref name="cacheCount"/> slots; with <paramref name="instantiateEarly"/> fills it with hidden copies.</summary>
        public void Initialize(Transform parent, int cacheCount, bool instantiateEarly)
        {
            _nextIndex = 0;
            _bodies = new RigidBody2D?[Math.Max(0, cacheCount)];
            if (!instantiateEarly)
                return;
            for (var i = 0; i < _bodies.Length; i++)
            {
                var copy = parent.World.Instantiate(body!, parent, keepWorldPose: false);
                copy.SceneObject.SetActive(false);
                _bodies[i] = copy;
            }
        }

        /// <summary>
        /// The body of the next slot at world <paramref name="position"/>: a new copy under <paramref name="parent"/>
        /// for an empty (or destroyed) slot, else the slot's copy recycled. None for a ring without slots.
        /// </summary>
        public RigidBody2D? SpawnOne(Transform parent, Vector3 position)
        {
            if (_bodies is not { Length: > 0 })
                return null;
            var spawned = _bodies[_nextIndex];
            if (!EngineObject.Exists(spawned))
            {
                spawned = parent.World.Instantiate(body!, parent, keepWorldPose: false);
                spawned.Transform.Position = position;
                _bodies[_nextIndex] = spawned;
            }
            else
            {
                spawned!.SceneObject.SetActive(false);
                spawned.Transform.Position = position;
                spawned.SceneObject.SetActive(true);
            }
            _nextIndex = (_nextIndex + 1) % _bodies.Length;
            return spawned;
        }
    }
}
