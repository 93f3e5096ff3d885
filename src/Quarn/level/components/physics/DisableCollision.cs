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

        // Shared scratch of every instance, used inside one call on the main thread and emptied before it returns.
        private static readonly List<Collider2D> _tempList = [];
        private static readonly Collider2D[] _tempColliders = new Collider2D[MaxCollidersPerBody];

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
            try
            {
                foreach (var answer in _connections.Invoke(this, 0, null, _components!))
                {
                    if (answer is not RigidBody2D { IsAlive: true } body)
                        continue;
                    int count = body.GetAttachedColliders(_tempColliders);
                    for (int i = 0; i < count; i++)
                        _tempList.Add(_tempColliders[i]);
                }
                for (int i = 0; i < _tempList.Count; i++)
                {
                    for (int j = i + 1; j < _tempList.Count; j++)
                        _tempList[i].World.Physics2D.IgnoreCollision(_tempList[i], _tempList[j]);
                }
            }
            finally
            {
                _tempList.Clear();
                Array.Clear(_tempColliders);
            }
        }
    }
}
