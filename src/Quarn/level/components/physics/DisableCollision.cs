/*
 * Start only schedules the work; DisableCollisions later asks output 0 for bodies, gathers their
 * colliders in one list and switches off collision for each pair in it. The gathering buffers are
 * shared per thread, so they must be empty again before the call ends.
 */
using Engine.Physics2D;
using Quarn.Serialization;

namespace Quarn.Core.Components;

/// <summary>Makes every collider of the 2D bodies that output 0 answers ignore every other one of them.</summary>
public sealed class DisableCollision : ComponentDefinition<DisableCollision.Data>
{
    [Serializable]
    public sealed class Data : BaseComponent
    {
        private const int MaxCollidersPerBody = 32;

        // Scratch shared by the elements of one thread (a world runs on one thread), emptied before each call returns.
        [ThreadStatic] private static List<Collider2D>? t_tempList;
        /// <summary>
        /// Created on first use in the method, since an initializer on a thread-static field would
        /// run for one thread only.
        /// </summary>
        [ThreadStatic] private static Collider2D[]? t_tempColliders;

        [StoredField] private LogicConnections? _connections;

        private Dictionary<int, BaseComponent>? _components;

        public override LogicConnections? Connections
        {
            get => _connections;
            set => _connections = value;
        }

        public override void Start(InitArgs initData)
        {
            _components = initData.components;
            initData.player.FixedActionManager.DoTimedAction(0f, null, DisableCollisions, null);
        }

        private void DisableCollisions(object? data, bool completed)
        {
            if (!completed || _connections is null)
                return;
            var tempList = t_tempList ??= [];
            var tempColliders = t_tempColliders ??= new Collider2D[MaxCollidersPerBody];
            try
            {
                foreach (var answer in _connections.Invoke(this, 0, null, _components!))
                {
                    // Null answers, other kinds of object and bodies no longer alive are skipped.
                    if (answer is not RigidBody2D { IsAlive: true } body)
                        continue;
                    int count = body.GetAttachedColliders(tempColliders);
                    // Copied out at once because the next body reuses the same array.
                    for (int i = 0; i < count; i++)
                        tempList.Add(tempColliders[i]);
                }
                for (int i = 0; i < tempList.Count; i++)
                {
                    // Starting at i + 1 visits each pair of entries once: four entries give 3 + 2
                    // + 1 = 6 calls, including pairs on the same body.
                    for (int j = i + 1; j < tempList.Count; j++)
                        tempList[i].World.Physics2D.IgnoreCollision(tempList[i], tempList[j]);
                }
            }
            finally
            {
                // Runs after an exception too; leftovers would be paired with the next element's
                // colliders and kept reachable by the static fields.
                tempList.Clear();
                Array.Clear(tempColliders);
            }
        }
    }
}
