/*
 * Drives 3D rigid bodies along a motion's position and rotation curves on the level's fixed step.
 * Start picks the mode's functions and schedules InitializeBodies, which fires output 0 and takes
 * each rigid body among the answers. Inputs then write direction or time into the bodies that the
 * current selection addresses, and Update turns those values into poses while its routine runs.
 * The routine ends itself when no body moves, so play inputs go through EnsureRoutine to bring it
 * back.
 */
using Engine.Mathematics;
using Engine.Physics;
using Quarn.Serialization;

namespace Quarn.Core.Components;

public sealed partial class Movement3DComponent
{
    [Serializable]
    public sealed partial class Data : BaseComponent
    {
        /// <summary>
        /// Needs both position and rotation curves; with either missing, Start leaves the element
        /// inert.
        /// </summary>
        public Movement3D? movement;

        /// <summary>Start playing once the bodies are known.</summary>
        public bool autoStart = true;

        public OffsetMode offsetMode;

        /// <summary>Offsets for <see cref="OffsetMode.Ordered"/> (entry 0) and <see cref="OffsetMode.ManuallySet"/> (one per body).</summary>
        public List<OffsetInfo>? offsets;

        public Mode mode;

        /// <summary>Direction of new bodies, and of all bodies after an input that addresses them all.</summary>
        public MovementDirection movementDirection = MovementDirection.Forward;

        /// <summary>
        /// Moves a body's time by one step and handles the ends. It stays null on an inert element,
        /// which is how EnsureRoutine knows not to start.
        /// </summary>
        [NonSerialized] public UpdateFunction? updateFunction;

        /// <summary>
        /// Maps a body's time to the time at which the curves are read; set together with
        /// updateFunction, and required by GetTransformDataFromCurves.
        /// </summary>
        [NonSerialized] public RangeFunction? rangeFunction;

        private Dictionary<int, BaseComponent>? _components;

        [StoredField] private LogicConnections? _connections;

        private ActionManager.Routine _updater;
        private ExposedList<MovingBody3D> _movingBodies = new();
        private ActionManager? _fixedActionManager;
        /// <summary>
        /// Index of the body that inputs address, in the order the bodies were accepted; -1
        /// addresses all of them. It holds until input 4 changes it.
        /// </summary>
        private int _selection = -1;
        private Action<float>? _update;
        private float _fixedStep;

        public override LogicConnections? Connections
        {
            get => _connections;
            set => _connections = value;
        }

        /// <summary>The driven bodies. Read-only for callers.</summary>
        public ExposedList<MovingBody3D> MovingBodies => _movingBodies;

        private float TotalTime => movement!.totalTime;

        public override void Start(InitArgs initData)
        {
            _components = initData.components;
            _fixedActionManager = initData.player.FixedActionManager;
            _fixedStep = initData.player.World.Time.FixedDeltaTime;
            if (movement?.positionData is null || movement.rotationData is null)
            {
                // Without a motion there is nothing to play: the element stays inert rather than failing every step.
                initData.player.World.Log.Error($"3D movement {initData.componentId} has no position and rotation curves; it drives nothing.", initData.player);
                return;
            }
            // The callback may start the routine, which works only if updateFunction is set by the
            // time it runs.
            _fixedActionManager.DoTimedAction(0f, null, InitializeBodies, null);
            InitUpdateRangeFunctions();
        }

        /// <summary>
        /// Inputs: 0 plays forward, 1 plays backward, 2 rewinds, 3 pauses, 4 selects a body, 5
        /// jumps to a fraction of the motion; others do nothing. Inputs 4 and 5 must carry a float:
        /// a missing value throws NullReferenceException, another type InvalidCastException.
        /// </summary>
        public override object? HandleInput(ILogicComponent sender, int index, object? input)
        {
            switch (index)
            {
                case 0:
                    Play(MovementDirection.Forward);
                    break;
                case 1:
                    Play(MovementDirection.Backward);
                    break;
                case 2:
                    Rewind();
                    break;
                case 3:
                    // Pausing leaves the routine alone; Update stops it on the first step that
                    // finds no body moving.
                    foreach (ref var body in Addressed())
                        body.direction = 0;
                    break;
                case 4:
                    // The number is not checked here; a bad one shows only when a later input
                    // calls Addressed.
                    _selection = FloatToInt.Truncate((float)input!);
                    break;
                case 5:
                    // Read per body: an element without a motion has no bodies and no length to scale.
                    float fraction = (float)input!;
                    // With a length of 4, a fraction of 0.25 puts the body at 1 second. A paused
                    // body keeps its pose until it plays again.
                    foreach (ref var body in Addressed())
                        body.time = TotalTime * fraction;
                    break;
            }
            return null;
        }

        private void Play(MovementDirection direction)
        {
            EnsureRoutine();
            // Stored as well as applied, so bodies collected after this input also take the
            // direction.
            if (_selection == -1)
                movementDirection = direction;
            foreach (ref var body in Addressed())
                body.direction = (int)direction;
        }

        // Rewinding moves no body by itself: the pose follows at the body's next moving step.
        private void Rewind()
        {
            // Directions are kept, so a later play resumes from 0. With one body selected the
            // routine runs on for the others.
            if (_selection == -1)
                _updater.Stop();
            foreach (ref var body in Addressed())
                body.time = 0f;
        }

        /// <summary>
        /// The span lies over the list's own array, so writes through its refs reach the stored
        /// bodies; use it before the list changes.
        /// </summary>
        private Span<MovingBody3D> Addressed()
        {
            var bodies = _movingBodies.array.AsSpan(0, _movingBodies.Count);
            if (_selection == -1)
                return bodies;
            if (_selection < -1)
                throw new IndexOutOfRangeException($"3D movement selection {_selection} names no body.");
            // With three bodies, selection 2 gives the last one and selection 3 gives none, so the
            // input has no effect.
            return _selection < bodies.Length ? bodies.Slice(_selection, 1) : [];
        }

        private void InitializeBodies(object? data, bool completed)
        {
            _movingBodies = new ExposedList<MovingBody3D>();
            if (_connections is not null)
            {
                int accepted = 0;
                foreach (var answer in _connections.Invoke(this, 0, null, _components!))
                {
                    // Only rigid bodies are counted: the answers body, none, body get indexes 0
                    // and 1, which both the offsets and the selection go by.
                    if (answer is RigidBody body)
                        InitMovingBody(body, accepted++, _movingBodies);
                }
            }
            if (autoStart)
                EnsureRoutine();
        }

        /// <summary>
        /// Ordered needs at least one entry in offsets, and ManuallySet one for each accepted body;
        /// a shorter list throws. With autoStart off the body still gets its direction here, but
        /// stands still until an input starts the routine.
        /// </summary>
        private void InitMovingBody(RigidBody body, int index, ExposedList<MovingBody3D> list)
        {
            var entries = offsets ?? [];
            var offsetInfo = offsetMode switch
            {
                OffsetMode.Ordered => OffsetInfo.GetOffsetInfoByIndex(entries[0], index),
                OffsetMode.ManuallySet => entries[index],
                _ => OffsetInfo.None,
            };
            // Backward bodies start mirrored: with a length of 2 and an offset time of 0.5,
            // forward begins at 0.5 and backward at 1.5.
            list.Add(new MovingBody3D
            {
                rigidbody = body,
                direction = (int)movementDirection,
                loopingDirection = 1,
                positionOffset = position,
                offsetInfo = offsetInfo,
                time = movementDirection == MovementDirection.Forward ? offsetInfo.time : TotalTime - offsetInfo.time,
            });
        }

        private void EnsureRoutine()
        {
            // The manager is null before Start, and the update function is null on an element
            // without a motion; in both cases the call does nothing.
            if (_fixedActionManager is not null && updateFunction is not null)
                _updater.EnsureRunning(_fixedActionManager, _update ??= Update);
        }

        /// <summary>One physics step of every moving body; the routine ends once every body is paused.</summary>
        private void Update(float time)
        {
            bool anyMoving = false;
            for (int i = 0; i < _movingBodies.Count; i++)
            {
                // By reference, since the body is a struct and a copy would lose the new time and
                // direction.
                ref var body = ref _movingBodies.array[i];
                if (body.direction == 0)
                    continue;
                // Set before the update function can pause the body, so the routine runs one more
                // step after the last pause and stops then.
                anyMoving = true;
                // A body that its update function pauses still gets this step's pose.
                updateFunction!(ref body);
                GetTransformDataFromCurves(body, out var position, out var euler);
                body.SelfUpdate(position, euler);
            }
            if (!anyMoving)
                _updater.Stop();
        }

        /// <summary>The animated pose of a body at its time, mapped by the mode's range, with its own offset.</summary>
        public void GetTransformDataFromCurves(in MovingBody3D body, out System.Numerics.Vector3 position, out System.Numerics.Vector3 euler)
        {
            // The result leaves out the body's positionOffset, which has to be added to get the
            // place in the world. The offset entry shifts only the position, not the rotation.
            float t = rangeFunction!(body.time);
            position = movement!.positionData!.Evaluate(t) + body.offsetInfo.position;
            euler = movement.rotationData!.Evaluate(t);
        }
    }
}
