using Engine.Mathematics;
using Engine.Physics2D;
using Quarn.Serialization;

namespace Quarn.Core.Components;

public sealed partial class MovementModule
{
    [Serializable]
    public sealed partial class Data : BaseData, IMovementModule
    {
        public const int ModuleQueryInput = 1024;

        [StoredField] private int _mode;

        /// <summary>Set every body moving forward once the bodies are known.</summary>
        public bool autoStart;

        /// <summary>Kept with the level; the movement does not read it.</summary>
        public float motorForce;

        /// <summary>Place a newly added body at its path pose at once.</summary>
        public bool startFromInitialPosition = true;

        private ExposedList<MovingObject> _objects = new();
        private ActionManager.Routine _routine;
        private int _selectedIndex = -1;
        private LevelPlayer? _player;
        private Dictionary<int, BaseComponent>? _components;
        private Action<float>? _update;

        public Mode Mode
        {
            get => (Mode)_mode;
            set => _mode = (int)value;
        }

        /// <summary>The driven bodies; a body's id is its index. Read-only for callers.</summary>
        public ExposedList<MovingObject> Objects => _objects;

        public override void Start(InitArgs initData)
        {
            base.Start(initData);
            _player = initData.player;
            _components = initData.components;
            _objects = new ExposedList<MovingObject>();
            // Bodies come from elements that may start after this one, so gather them at the first physics step.
            _player.FixedActionManager.DoTimedAction(0f, null, InitializeBodies, null);
            _selectedIndex = -1;
        }

        public override object? HandleInput(ILogicComponent sender, int index, object? input)
        {
            switch (index)
            {
                case 1:
                    EnsureRoutine();
                    SetAddressedSpeed(-1f);
                    return null;
                case 2:
                    SetAddressedSpeed(0f);
                    return null;
                case 3:
                    _selectedIndex = FloatToInt.Truncate((float)input!);
                    return null;
                case 4:
                    EnsureRoutine();
                    SetAddressedSpeed((float)input!);
                    return null;
                case ModuleQueryInput:
                    return this;
                default:
                    EnsureRoutine();
                    SetAddressedSpeed(1f);
                    return null;
            }
        }

        public int AddBody(RigidBody2D? body, float normalizedTime)
        {
            EnsureRoutine();
            var record = new MovingObject { time = poseCurve.duration * normalizedTime, body = body };
            if (startFromInitialPosition && Engine.Objects.EngineObject.Exists(body))
                UpdatePose(record);
            _objects.Add(record);
            return _objects.Count - 1;
        }

        public void SetSpeed(int index, float speed) => Slot(index).velocity = speed;

        public void RemoveBody(int id)
        {
            ref var record = ref Slot(id);
            record.body = null;
            record.velocity = 0f;
        }

        public void SetBody(int id, RigidBody2D? body)
        {
            ref var record = ref Slot(id);
            record.body = body;
            if (Engine.Objects.EngineObject.Exists(body))
                UpdatePose(record);
        }

        public float GetNormalizedTime(int id) => Slot(id).time / poseCurve.duration;

        private ref MovingObject Slot(int id)
        {
            if ((uint)id >= (uint)_objects.Count)
                throw new ArgumentOutOfRangeException(nameof(id), id, $"The movement module has {_objects.Count} bodies.");
            return ref _objects.array[id];
        }

        private void InitializeBodies(object? data, bool completed)
        {
            if (!completed)
                return;
            if (_connections is not null)
            {
                // An answer that is not a 2D body still takes a slot, so ids follow the connection order.
                foreach (var answer in _connections.Invoke(this, 0, null, _components!))
                    AddBody(answer as RigidBody2D, 0f);
            }
            StartAllWhenAuto();
        }

        private void StartAllWhenAuto()
        {
            if (!autoStart)
                return;
            EnsureRoutine();
            for (int i = 0; i < _objects.Count; i++)
                _objects.array[i].velocity = 1f;
        }

        private void EnsureRoutine()
        {
            // An input may arrive before this element's own start; the routine starts with the first later request.
            if (_player is null)
                return;
            _routine.EnsureRunning(_player.FixedActionManager, _update ??= Update);
        }

        // A selection past the last body addresses nothing; one below -1 is an index error of the level content.
        private void SetAddressedSpeed(float speed)
        {
            if (_selectedIndex == -1)
            {
                for (int i = 0; i < _objects.Count; i++)
                    _objects.array[i].velocity = speed;
                return;
            }
            if (_selectedIndex < -1)
                throw new IndexOutOfRangeException($"Movement module selection {_selectedIndex} names no body.");
            if (_selectedIndex < _objects.Count)
                _objects.array[_selectedIndex].velocity = speed;
        }
    }
}
