using System.Numerics;
using Engine.Mathematics;
using Engine.Objects;
using Quarn.Serialization;

namespace Quarn.Core.Components;

/// <summary>
/// Places a list of objects, each a copy of one of several templates, hidden at the start, and reveals them on the
/// physics clock one after another or all at once. A movement module answering output 0 gets each revealed
/// object's 2D body at its own point of the path. Copies' logic outputs are wired to this element's targets, or
/// through a counter that fires once every copy has fired.
/// </summary>
/// <remarks>Inputs: 0 starts the reveal routine, 1 reveals the object whose index is the float input, any other
/// input is the counting slot of an "all" rule. Every input answers the integer 0.</remarks>
public sealed partial class MultiplePrefabSpawnerComponent : ComponentDefinition<MultiplePrefabSpawnerComponent.Data>
{
    [Serializable]
    public sealed partial class Data : BaseComponent, IRotationOwner, IChild
    {
        /// <summary>The first slot id that editors give to a wiring rule, clear of inputs 0 and 1.</summary>
        public const int c_componentSlotIdStart = 1024;

        private static readonly object Answer = 0;

        [StoredField]
        private LogicConnections? _connections;

        public ObjectReference[]? objects;

        [StoredField]
        private Quaternion _rotation;

        [StoredField]
        private ElementReference _parent = -1;

        public Component[]? prefabReferences;

        /// <summary>Start the reveal routine during the start.</summary>
        public bool autoSpawn = true;

        public SpawnModule spawnModule;

        /// <summary>Fraction of a pass spread over the objects by their index.</summary>
        public float autoMovementOffsetTime = 1f;

        /// <summary>Path points count from object 0's current point.</summary>
        public bool movementTimesRelativeToTheFirst = true;

        public ConnectionMap[]? componentConnections;

        private bool _spawnStarted;
        private InitArgs _initArgs;
        private IMovementModule? _movementModule;
        private ActionManager.Routine _spawnRoutine;
        private int _elementToSpawn;
        private int _object0Id;
        private int[]? _eventCounts;
        private int _stepsSinceSpawnStart;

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

        public ElementReference Parent
        {
            get => _parent;
            set => _parent = value;
        }

        /// <summary>The module found through output 0 at the start; none without one.</summary>
        public IMovementModule? MovementModule => _movementModule;

        private int ObjectCount => objects?.Length ?? 0;

        public override void Start(InitArgs initArgs)
        {
            _initArgs = initArgs;
            _movementModule = _connections.Fire(this, 0, null, initArgs.components) as IMovementModule;
            for (var i = 0; i < ObjectCount; i++)
                Init(i);
            if (autoSpawn)
                StartSpawnRoutine();
        }

        public override object? HandleInput(ILogicComponent sender, int index, object? input)
        {
            switch (index)
            {
                case 0:
                    StartSpawnRoutine();
                    break;
                case 1:
                    Spawn(FloatToInt.Truncate((float)input!));
                    break;
                default:
                    CountDown(index, input);
                    break;
            }
            return Answer;
        }

        /// <summary>Starts the reveal routine on the fixed-step action manager; only the first call has an effect.</summary>
        public void StartSpawnRoutine()
        {
            if (_spawnStarted)
                return;
            _spawnStarted = true;
            _spawnRoutine.EnsureRunning(_initArgs.player.FixedActionManager, SpawnUpdate);
        }

        /// <summary>Reveals object <paramref name="index"/> once and hands its 2D body to the movement module.</summary>
        /// <exception cref="ArgumentOutOfRangeException">No such object.</exception>
        public void Spawn(int index)
        {
            if ((uint)index >= (uint)ObjectCount)
                throw new ArgumentOutOfRangeException(nameof(index), index, $"The spawner has {ObjectCount} objects.");
            ref var obj = ref objects![index];
            if (obj.spawned)
                return;
            obj.spawned = true;
            obj.instance!.SceneObject.SetActive(true);
            var module = _movementModule;
            var body = obj.instance.GetComponent<Engine.Physics2D.RigidBody2D>();
            if (module is null || body is null)
                return;
            var t = obj.movementOffset + autoMovementOffsetTime * index / ObjectCount;
            if (index > 0 && movementTimesRelativeToTheFirst)
                t += module.GetNormalizedTime(_object0Id);
            t = Math.Clamp(t - MathF.Floor(t), 0f, 1f);
            var id = module.AddBody(body, t);
            if (index == 0)
                _object0Id = id;
            module.SetSpeed(id, 1f);
        }

        /// <summary>The componentwise quotient of two vectors.</summary>
        public static Vector3 Divide(Vector3 a, Vector3 b) => a / b;

        /// <summary>The first wiring rule whose slot is <paramref name="output"/>; -1 when none is.</summary>
        public int IndexOfComponentConnection(int output)
        {
            if (componentConnections is null)
                return -1;
            for (var i = 0; i < componentConnections.Length; i++)
            {
                if (componentConnections[i].slotId == output)
                    return i;
            }
            return -1;
        }
    }
}
