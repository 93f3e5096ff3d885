using System.Numerics;
using Engine.Objects;
using Engine.Physics2D;
using Quarn.Serialization;

namespace Quarn.Core.Components;

/// <summary>
/// Launches 2D rigid bodies from rings of reusable copies of one or more templates, with a set velocity, a random
/// rotation and a random spin. Inputs: 1 launches at the x and y of a vector, 2 sets the velocity of later
/// launches, any other launches at the element's position. Output 0 carries each launched body.
/// </summary>
public sealed partial class Rigidbody2DInstantiaterComponent : ComponentDefinition<Rigidbody2DInstantiaterComponent.Data>
{
    [Serializable]
    public sealed partial class Data : BaseComponent
    {
        [StoredField]
        private LogicConnections? _connections;

        private LevelPlayer? _player;

        private Dictionary<int, BaseComponent>? _components;

        public Vector2 spawnVelocity;

        /// <summary>Range of the initial rotation, degrees.</summary>
        public IntervalF spawnAngle;

        /// <summary>Range of the initial spin, degrees per second.</summary>
        public IntervalF spawnAngularVelocity;

        /// <summary>Size of each template's ring of copies.</summary>
        public int maxCount = 8;

        /// <summary>Make every copy, hidden, during the start.</summary>
        public bool cacheObjectsOnStart = true;

        /// <summary>One ring per template.</summary>
        public Pool[]? bodies;

        public SpawnMode mode = SpawnMode.Ordered;

        private Vector2 _spawnVelocity;

        private int _nextObject = -1;

        public override Transform? PrefabReference =>
            bodies is { Length: > 0 } && EngineObject.Exists(bodies[0].body) ? bodies[0].body!.Transform : null;

        public override LogicConnections? Connections
        {
            get => _connections;
            set => _connections = value;
        }

        public override void Start(InitArgs initData)
        {
            _player = initData.player;
            _components = initData.components;
            _spawnVelocity = spawnVelocity;
            if (bodies is null)
                return;
            for (var i = 0; i < bodies.Length; i++)
                bodies[i].Initialize(initData.parentTr, maxCount, cacheObjectsOnStart);
        }

        public override object? HandleInput(ILogicComponent sender, int index, object? input)
        {
            switch (index)
            {
                case 1:
                    var at = (Vector3)input!;
                    Spawn(at.X, at.Y);
                    break;
                case 2:
                    var velocity = (Vector3)input!;
                    _spawnVelocity = new Vector2(velocity.X, velocity.Y);
                    break;
                default:
                    Spawn();
                    break;
            }
            return null;
        }

        /// <summary>Launches at the element's position.</summary>
        public RigidBody2D? Spawn() => Spawn(position.X, position.Y);

        /// <summary>
        /// Launches the next body at (x, y, 0), recycling the oldest copy of its ring once the ring is full. None when
        /// there is no ring or the chosen ring has no slots.
        /// </summary>
        public RigidBody2D? Spawn(float x, float y)
        {
            var player = _player ?? throw new InvalidOperationException("A body launcher cannot launch before it has started.");
            if (bodies is not { Length: > 0 })
                return null;
            var random = player.World.Random;
            _nextObject = mode == SpawnMode.Random ? random.Range(0, bodies.Length) : (_nextObject + 1) % bodies.Length;
            var body = bodies[_nextObject].SpawnOne(player.Transform, new Vector3(x, y, 0f));
            if (body is null)
                return null;
            body.Rotation = spawnAngle.NextRandom(random);
            body.AngularVelocity = spawnAngularVelocity.NextRandom(random);
            body.Velocity = _spawnVelocity;
            _connections.Fire(this, 0, body, _components);
            return body;
        }
    }
}
