/*
 * Runs a set of bodies along one path, which it copies and moves into level space. Start queues
 * DelayedStart, which collects the linked bodies and may set them going; AddBody can add others
 * before or after that. Commands reach the bodies through Each, which obeys the selected index,
 * while SetSpeed, SetBody and RemoveBody take an id directly. A body that starts playing calls
 * Resume, which runs UpdateBodies on the fixed routine manager until no body is playing.
 */
using System.Numerics;
using Engine.Physics2D;
using Quarn.Core;
using Quarn.Core.Components;
using Quarn.HyperCasualSetup.Components;

namespace Quarn.HyperCasualSetup;

/// <summary>
/// Drives 2D bodies along a Bezier path by setting their velocities each physics step: each body goes forward or
/// backward with its own eased speed, optionally faces its motion, reports the path's ends and then stops, turns
/// round, wraps or restarts by the mode. Logic inputs command the bodies; other components attach bodies to it.
/// </summary>
/// <remarks>
/// Bodies attached before the first physics step are kept (those of output 0 join them); a body starts at the share
/// of the path it is added at; ids never change, a removed body leaves its slot empty. A mover that gets no body at
/// all says so once and commands then act on nothing.
/// </remarks>
public sealed partial class BezierMovementComponent : ComponentDefinition<BezierMovementComponent.Data>
{
    public const string NoBodyError = "There is no rigidbody connected to the BezierMovementComponent";

    public const string DampingError = "Damping should be positive number!";

    [Serializable]
    public sealed partial class Data : BaseComponent, IMovementModule, IRotationOwner
    {
        /// <summary>Path distance per second at full speed.</summary>
        public float maxSpeed = 3f;

        /// <summary>Speed change per second toward the target speed; infinity changes it at once.</summary>
        public float damping = float.PositiveInfinity;

        /// <summary>
        /// Starts only the bodies present at the delayed start; one added later waits, paused, for
        /// a command.
        /// </summary>
        public bool autoStart;

        public Mode mode;

        public bool enableDebugButtons;

        public bool applyRotation;

        public float forwardAngleOffset = 270f;

        public float backwardAngleOffset = 90f;

        /// <summary>The path in the component's own frame.</summary>
        public BezierPath3D path = new();

        /// <summary>
        /// Output 0 is asked for bodies; outputs 1 and 2 report path ends with the body's index.
        /// </summary>
        public LogicConnections? _connections;

        public Quaternion _rotation = Quaternion.Identity;

        [NonSerialized]
        private LevelPlayer? _player;

        [NonSerialized]
        private Dictionary<int, BaseComponent>? _components;

        /// <summary>
        /// Holds structs, so they are changed in place through the array. A body's id is its
        /// position here, which is why entries are not taken out.
        /// </summary>
        [NonSerialized]
        private ExposedList<ConnectedBody> _connectedBodies = new();

        [NonSerialized]
        private RoutineManager.Routine _routine;

        [NonSerialized]
        private RoutineManager.RoutineUpdate? _update;

        [NonSerialized]
        private BezierPath3D? _path;

        /// <summary>
        /// -1 addresses all bodies; any other value that matches no entry makes the commands do
        /// nothing.
        /// </summary>
        [NonSerialized]
        private int _selectedIndex = -1;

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

        public int BodyCount => _connectedBodies.Count;

        public int SelectedIndex => _selectedIndex;

        /// <summary>The working path in level space; none before the start.</summary>
        public BezierPath3D? LevelPath => _path;

        /// <summary>
        /// Returns the stored element itself, so changes made through it last. The index must be
        /// below BodyCount, as it is not checked here.
        /// </summary>
        public ref ConnectedBody GetBody(int index) => ref _connectedBodies.array[index];

        public override void Start(InitArgs initData)
        {
            _player = initData.player;
            _components = initData.components;
            WorkingPath();
            if (enableDebugButtons)
                _player.World.CreateObject("BezierMovement Temp Buttons").AddComponent<Temp>().Bind(this);
            // Put off so that other components can attach their bodies before the list is checked
            // for being empty.
            _player.FixedRoutineManager.DoAction(DelayedStart, 0f);
        }

        private BezierPath3D WorkingPath()
        {
            // Built on first use because AddBody may run before Start. Later changes to position
            // or _rotation do not reach it.
            if (_path is not null)
                return _path;
            _path = path.Clone();
            var points = _path.Points;
            for (var i = 0; i < points.Count; i++)
            {
                ref var point = ref points.array[i];
                // Rotates first, then shifts: (1, 0) turned by 90 degrees at position (5, 0)
                // becomes (5, 1).
                point.position = Vector3.Transform(point.position, _rotation) + position;
                point.leftControl = Vector3.Transform(point.leftControl, _rotation) + position;
                point.rightControl = Vector3.Transform(point.rightControl, _rotation) + position;
            }
            // The points were written straight into the array, so the path has to be told.
            _path.MarkPointsChanged();
            return _path;
        }

        private void DelayedStart(bool complete, object? data)
        {
            if (!complete)
                return;
            var linked = _connections is not null && _connections.GetConnectionCount(0) > 0;
            if (!linked)
            {
                // Logged only when output 0 has no link; a link that yields no body logs nothing.
                if (_connectedBodies.Count == 0)
                    _player?.World.Log.Error(NoBodyError, _player);
            }
            else if (_components is not null)
            {
                foreach (var answer in _connections!.Invoke(this, 0, null, _components))
                {
                    if (answer is RigidBody2D body)
                        AddBody(body, 0f);
                }
            }
            // Comes after the linked bodies are added, so that Forward reaches them too.
            if (autoStart)
                Forward();
        }

        public int AddBody(RigidBody2D? body, float normalizedTime)
        {
            var index = _connectedBodies.Count;
            // The body takes over maxSpeed and damping now, so later changes to these fields do
            // not reach it. It is placed at once but stays paused. A null body still takes an id,
            // which SetBody can fill.
            _connectedBodies.Add(new ConnectedBody(index, this, body, WorkingPath(), maxSpeed, damping, normalizedTime));
            return index;
        }

        /// <summary>Speed factor: 1 plays the path forward at full speed, -1 backward, 0 holds the body.</summary>
        public void SetSpeed(int index, float speed)
        {
            if (!Has(index))
                return;
            ref var body = ref _connectedBodies.array[index];
            // Size and sign are split: with maxSpeed 3, a factor of -0.5 gives a top speed of 1.5
            // and direction -1. The speed goes first because SetDirection multiplies by it.
            body.SetSpeed(maxSpeed * MathF.Abs(speed));
            body.SetDirection(MathF.Sign(speed));
        }

        public void RemoveBody(int id)
        {
            if (Has(id))
                _connectedBodies.array[id].Release();
        }

        public void SetBody(int id, RigidBody2D? body)
        {
            if (Has(id))
                _connectedBodies.array[id].SetBody(body);
        }

        public float GetNormalizedTime(int id) => Has(id) ? _connectedBodies.array[id].NormalizedTime : 0f;

        /// <summary>
        /// The lambda is static and gets its value as an argument, so a command allocates no
        /// closure.
        /// </summary>
        public void Forward() => Each(static (ref ConnectedBody b, float _) => b.Forward(), 0f);

        public void Backward() => Each(static (ref ConnectedBody b, float _) => b.Backward(), 0f);

        public void Stop() => Each(static (ref ConnectedBody b, float _) => b.Stop(), 0f);

        public void Reset() => Each(static (ref ConnectedBody b, float _) => b.Reset(), 0f);

        public void ResetToEnd() => Each(static (ref ConnectedBody b, float _) => b.ResetToEnd(), 0f);

        public void SetDirection(float value) => Each(static (ref ConnectedBody b, float v) => b.SetDirection(v), value);

        public void SetDamping(float value) => Each(static (ref ConnectedBody b, float v) => b.SetDamping(v), value);

        public override object? HandleInput(ILogicComponent sender, int index, object? input)
        {
            switch (index)
            {
                case 0:
                    // Truncates toward zero: 1.9 selects 1 and -0.5 selects 0.
                    if (LogicInput.TryFloat(input, _player, nameof(BezierMovementComponent), index, out var selected))
                        _selectedIndex = (int)MathF.Truncate(selected);
                    break;
                case 1:
                    Forward();
                    break;
                case 2:
                    Backward();
                    break;
                case 3:
                    Stop();
                    break;
                case 4:
                    Reset();
                    break;
                case 5:
                    ResetToEnd();
                    break;
                case 6:
                    if (LogicInput.TryFloat(input, _player, nameof(BezierMovementComponent), index, out var direction))
                        SetDirection(direction);
                    break;
                case 7:
                    if (!LogicInput.TryFloat(input, _player, nameof(BezierMovementComponent), index, out var value))
                        break;
                    // NaN needs its own test, as it does not compare as below 0. Infinity passes
                    // and makes speed changes immediate.
                    if (value < 0f || float.IsNaN(value))
                        _player?.World.Log.Error(DampingError, _player);
                    else
                        SetDamping(value);
                    break;
                case 1024:
                    return this;
            }
            return base.HandleInput(sender, index, input);
        }

        /// <summary>Makes sure the step routine runs.</summary>
        internal void Resume()
        {
            // A second routine would step the bodies twice per physics step, so none is started
            // while one runs.
            if (_player is null || !_routine.IsFinished)
                return;
            _update ??= UpdateBodies;
            _routine = _player.FixedRoutineManager.DoRoutine(_update, -1f);
        }

        internal void FireEnd(int output, int bodyIndex) => _connections.Fire(this, output, (float)bodyIndex, _components);

        private void UpdateBodies(float progress, object? data)
        {
            var step = _player!.World.Time.FixedDeltaTime;
            var any = false;
            // The |= calls Update on each body; a short-circuiting || would skip those after the
            // first one that plays.
            for (var i = 0; i < _connectedBodies.Count; i++)
                any |= _connectedBodies.array[i].Update(step);
            if (!any)
                _routine.Stop();
        }

        /// <summary>
        /// Passes the struct by reference; with a plain Action the command would change a copy.
        /// </summary>
        private delegate void BodyCommand(ref ConnectedBody body, float value);

        private void Each(BodyCommand command, float value)
        {
            if (_selectedIndex == -1)
            {
                for (var i = 0; i < _connectedBodies.Count; i++)
                    command(ref _connectedBodies.array[i], value);
            }
            else if (Has(_selectedIndex))
            {
                command(ref _connectedBodies.array[_selectedIndex], value);
            }
        }

        /// <summary>
        /// The cast turns -1 into a huge number, so one comparison rejects both sides of the range.
        /// Released slots still pass.
        /// </summary>
        private bool Has(int index) => (uint)index < (uint)_connectedBodies.Count;
    }
}
