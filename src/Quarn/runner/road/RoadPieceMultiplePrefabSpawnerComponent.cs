/*
 * Creates a set of hidden objects for one road piece and reveals them over time. Start asks output
 * 0 for a movement module, has Place create, start and wire a copy per entry, and may begin the
 * switching on. DelayedStart later moves the copies under the road piece, while SpawnUpdate runs
 * on the fixed-step clock and calls Spawn for the entries in turn. Input 1 reaches Spawn as well,
 * and the spawned flag keeps the two routes from showing an object twice. Copies wired for a joint
 * event report back through HandleInput, which counts them down.
 */
using System.Globalization;
using System.Numerics;
using Engine.Mathematics;
using Engine.Objects;
using Engine.Physics2D;
using Quarn.Core;
using Quarn.Core.Components;
using Quarn.Serialization;

namespace Quarn.HyperCasualSetup.RoadGenerator;

/// <summary>
/// Places several templates relative to one road piece, hidden; a physics step later puts them in that piece's
/// frame, then switches them on one by one (or on input), can hand them to a movement module and rewires their
/// outputs. Inputs: 0 starts the switching on, 1 switches on the object whose index it carries; from 1024 on,
/// the slots of the connection maps.
/// </summary>
public sealed partial class RoadPieceMultiplePrefabSpawnerComponent : ComponentDefinition<RoadPieceMultiplePrefabSpawnerComponent.Data>
{
    [Serializable]
    public sealed partial class Data : BaseRoadElementComponent.Data
    {
        public const int c_componentSlotIdStart = 1024;

        [StoredField]
        private LogicConnections? _connections;

        public ObjectReference[] objects = [];

        public Component?[] prefabReferences = [];

        public bool autoSpawn = true;

        public SpawnModule spawnModule;

        /// <summary>
        /// Phase spread over the whole set, in the module's normalized time: object i is shifted by
        /// i / objects.Length of it.
        /// </summary>
        public float autoMovementOffsetTime = 1f;

        public bool movementTimesRelativeToTheFirst = true;

        public ConnectionMap[] componentConnections = [];

        [NonSerialized]
        private bool _spawnStarted;

        [NonSerialized]
        private InitArgs _initArgs;

        [NonSerialized]
        private IMovementModule? _movementModule;

        [NonSerialized]
        private RoutineManager.Routine _spawnRoutine;

        [NonSerialized]
        private int _elementToSpawn;

        [NonSerialized]
        private int _object0Id;

        /// <summary>
        /// One counter per connection map: how many copies wired with all have yet to fire. Null
        /// until Rewire meets such a map.
        /// </summary>
        [NonSerialized]
        private int[]? _eventCounts;

        public override LogicConnections? Connections
        {
            get => _connections;
            set => _connections = value;
        }

        public override void Start(InitArgs initData)
        {
            _initArgs = initData;
            initData.player.FixedRoutineManager.DoAction(DelayedStart, 0f);
            if (_connections is not null)
                _movementModule = _connections.Fire(this, 0, null, initData.components) as IMovementModule;
            for (var i = 0; i < objects.Length; i++)
                Place(i);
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
                    // Truncates toward zero, so 2.9 switches on object 2.
                    Spawn(input is float value ? (int)MathF.Truncate(value) : throw new InvalidDataException(
                        "Input 1 of a road piece spawner takes the index of the object to switch on, as a number."));
                    break;
                default:
                    var map = IndexOfComponentConnection(index);
                    if (map < 0)
                        throw new InvalidDataException(string.Format(CultureInfo.InvariantCulture,
                            "Road piece spawner input {0} is the slot of no connection map.", index));
                    // The decrement yields the old value, so with three copies the counter reads
                    // 3, 2, 1 and the third event fires the output; later events find 0 or less
                    // and are swallowed.
                    if (_eventCounts is not null && _eventCounts[map]-- == 1)
                        _connections.Fire(this, index, input, _initArgs.components);
                    break;
            }
            return 0;
        }

        /// <summary>The connection map whose slot is <paramref name="output"/>; -1 for none.</summary>
        public int IndexOfComponentConnection(int output)
        {
            for (var i = 0; i < componentConnections.Length; i++)
            {
                if (componentConnections[i].slotId == output)
                    return i;
            }
            return -1;
        }

        /// <summary>Once per spawner: switches the objects on over the fixed-step clock.</summary>
        public void StartSpawnRoutine()
        {
            if (_spawnStarted)
                return;
            _spawnStarted = true;
            _spawnRoutine = _initArgs.player.FixedRoutineManager.DoRoutine(SpawnUpdate, -1f);
        }

        /// <summary>Shows object <paramref name="index"/> once, and hands it to the movement module when there is one.</summary>
        public void Spawn(int index)
        {
            // Taken by reference so that the flag is stored in the array and not in a copy. The
            // index must lie within objects, otherwise the access throws.
            ref var reference = ref objects[index];
            if (reference.spawned)
                return;
            reference.spawned = true;
            var copy = reference.instance!;
            copy.SceneObject.SetActive(true);
            if (_movementModule is null)
                return;
            // With four objects and a spread of 1, object 1 gets 0.25; if object 0 is at 0.9 by
            // now, the sum 1.15 wraps to 0.15 below. Object 0 has to be switched on first for its
            // id to be known here.
            var t = reference.movementOffset + autoMovementOffsetTime * index / objects.Length;
            if (index > 0 && movementTimesRelativeToTheFirst)
                t += _movementModule.GetNormalizedTime(_object0Id);
            // Subtracting the floor also brings negative offsets into range: -0.25 becomes 0.75.
            t -= MathF.Floor(t);
            var id = _movementModule.AddBody(copy.GetComponent<RigidBody2D>(), Math.Clamp(t, 0f, 1f));
            if (index == 0)
                _object0Id = id;
            _movementModule.SetSpeed(id, 1f);
        }

        private void Place(int i)
        {
            ref var reference = ref objects[i];
            var pose = new Pose(reference.position, reference.rotation).TransformedBy(new Pose(position, rotation));
            var templateIndex = reference.index >= 0 ? reference.index : _initArgs.player.World.Random.Range(0, prefabReferences.Length);
            if ((uint)templateIndex >= (uint)prefabReferences.Length || prefabReferences[templateIndex] is not { } template)
                throw new InvalidDataException(string.Format(CultureInfo.InvariantCulture,
                    "Road piece spawner object {0} names template {1}, but the spawner has {2}.", i, templateIndex, prefabReferences.Length));
            var parent = _initArgs.parentTr;
            var copy = _initArgs.player.World.Instantiate(template, parent, keepWorldPose: false);
            var transform = copy.Transform;
            // The parent's scale would stretch the offset, so it is divided out on each axis: 2
            // under a scale of 4 is stored as 0.5. No axis of that scale may be 0.
            transform.LocalPosition = pose.Position / parent.LocalScale;
            transform.LocalRotation = pose.Rotation;
            // Hidden before the copy's own Start runs, and until Spawn shows it.
            transform.SceneObject.SetActive(false);
            reference.instance = transform;
            transform.GetComponent<IComponentExtension>()?.Start(_initArgs);
            if (copy is ILogicComponent logic)
                Rewire(logic, templateIndex);
        }

        // Connection maps of this template: its output leads to this spawner's slot (all) or straight to the slot's targets.
        private void Rewire(ILogicComponent copy, int templateIndex)
        {
            if (_connections is null || componentConnections.Length == 0)
                return;
            for (var m = 0; m < componentConnections.Length; m++)
            {
                var map = componentConnections[m];
                // For a slot without connections this map leaves the copy's output alone and does
                // not count the copy.
                if (map.componentIndex != templateIndex || _connections.GetConnectionCount(map.slotId) == 0)
                    continue;
                if (map.all)
                {
                    // Counts once per wired copy, since several entries may use the same template.
                    _eventCounts ??= new int[componentConnections.Length];
                    _eventCounts[m]++;
                }
                MultiplePrefabSpawnerComponent.Data.WireCopyOutput(copy, _connections, map.slotId, map.componentOutputId, map.all, _initArgs.componentId);
            }
        }

        // The objects end up in the frame of their road piece, one physics step after the start.
        private void DelayedStart(bool complete, object? unused)
        {
            if (!complete)
                return;
            var road = _initArgs.GetComponent<RoadGeneratorComponent.Data>(roadGenerator)
                ?? throw new InvalidDataException(string.Format(CultureInfo.InvariantCulture,
                    "Road piece spawner names component {0}, which is not a road generator.", roadGenerator.id));
            // The road may not have been built yet; building it here makes sure the piece's
            // instance exists before it is read.
            road.EnsureRoad(_initArgs.player);
            var piece = road.items![parentIndex].instance!.Transform;
            // The local numbers set by Place are kept and now count from the piece, so the objects
            // follow its placement.
            foreach (var reference in objects)
                reference.instance?.SetParent(piece, keepWorldPose: false);
        }

        private void SpawnUpdate(float time, object? unused)
        {
            if (spawnModule.spawnCooldown <= 0f)
            {
                // Objects already shown through input 1 are skipped by Spawn itself.
                for (var i = 0; i < objects.Length; i++)
                    Spawn(i);
                _spawnRoutine.Stop();
                return;
            }
            // With a cooldown of 0.5 the objects are due when time reaches 0, 0.5 and 1. One is
            // shown per call, so after a long step the overdue ones follow in successive calls.
            if (_elementToSpawn < objects.Length && time >= spawnModule.spawnCooldown * _elementToSpawn)
            {
                Spawn(_elementToSpawn);
                _elementToSpawn++;
            }
            if (_elementToSpawn >= objects.Length)
                _spawnRoutine.Stop();
        }
    }
}
