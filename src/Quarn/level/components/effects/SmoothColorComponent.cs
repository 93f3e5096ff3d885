using Engine.Mathematics;
using Quarn.Serialization;

namespace Quarn.Core.Components;

/// <summary>
/// Blends a colour over time on the physics clock and streams it on output 0 at every step. Input 1 sets a colour
/// at once; any other input blends from the current colour to the given one over <see cref="Data.smoothTime"/>.
/// </summary>
public sealed class SmoothColorComponent : ComponentDefinition<SmoothColorComponent.Data>
{
    [Serializable]
    public sealed class Data : BaseComponent
    {
        /// <summary>Blend duration in seconds; 0 or less sets the colour in one step.</summary>
        public float smoothTime = 0.25f;

        public Color startColor = Color.White;

        /// <summary>Fire the start colour once, at the first physics step after the start.</summary>
        public bool fireOnAwake;

        [StoredField]
        private LogicConnections? _connections;

        private Color _currentColor;
        private Color _startColor;
        private Color _targetColor;
        private Dictionary<int, BaseComponent>? _components;
        private LevelPlayer? _player;
        private RoutineManager.Routine _swapAction;

        public override LogicConnections? Connections
        {
            get => _connections;
            set => _connections = value;
        }

        /// <summary>The colour reached so far.</summary>
        public Color CurrentColor => _currentColor;

        // Taken at load so that colours arriving before the start (from elements that start earlier) still blend.
        public override void Load(LevelPlayer.LoadArgs loadArgs)
        {
            _player = loadArgs.levelPlayer;
            _currentColor = startColor;
        }

        public override void Start(InitArgs initData)
        {
            _currentColor = startColor;
            _components = initData.components;
            _player = initData.player;
            if (fireOnAwake)
                _player.FixedRoutineManager.DoAction(DelayedInit, 0f);
        }

        /// <summary>Input 1 sets the colour at once; others blend to it. A zero or negative blend time sets it at once too.</summary>
        public override object? HandleInput(ILogicComponent sender, int index, object? input)
        {
            var color = (Color)input!;
            var player = _player ?? throw new InvalidOperationException("A colour blend cannot take colours before it was loaded.");
            _swapAction.Stop();
            if (index == 1 || smoothTime <= 0f)
            {
                _currentColor = color;
                Fire();
                return null;
            }
            _startColor = _currentColor;
            _targetColor = color;
            _swapAction = player.FixedRoutineManager.DoAction(null, smoothTime, UpdateColor);
            return null;
        }

        private void DelayedInit(bool completed, object? data) => Fire();

        private void UpdateColor(float progress, object? data)
        {
            _currentColor = _startColor + (_targetColor - _startColor) * progress;
            Fire();
        }

        // Before the start there is no component table to fire into; the blend's later steps fire.
        private void Fire() => _connections.Fire(this, 0, _currentColor, _components);
    }
}
