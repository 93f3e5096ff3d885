/*
 * Controls one box of the menu: its visibility, its animation state and its slide to the hide
 * position. Init comes first, because it records the resting position and creates the step
 * delegate that Hide passes to the menu's scheduler. Reset undoes a slide before the box is shown
 * again. A box without a states object ignores state changes and reports the menu's position as
 * its own.
 */
using System.Numerics;
using Quarn.UI;

namespace Quarn.HyperCasualSetup.BoxOpening;

public partial class BoxOpeningMenu
{
    /// <summary>A box's animated object: states 0 enter, 1 open, 2 after each card; it slides away when hidden.</summary>
    [Serializable]
    public sealed class BoxAnimation
    {
        private const float HideSeconds = 0.2f;

        public UIStates? states;

        [NonSerialized]
        private Vector3 _defaultPosition;

        [NonSerialized]
        private RoutineManager.Routine _hideRoutine;

        [NonSerialized]
        private BoxOpeningMenu? _menu;

        [NonSerialized]
        private RoutineManager.RoutineUpdate? _hideStep;

        [NonSerialized]
        private Vector3 _hideTo;

        public Vector3 Position => states is null ? (_menu?.Transform.Position ?? Vector3.Zero) : states.Transform.Position;

        public void Init(BoxOpeningMenu menu)
        {
            _menu = menu;
            _hideStep = HideStep;
            if (states is not null)
                _defaultPosition = states.Transform.LocalPosition;
        }

        public void SetActive(bool active)
        {
            if (states is not null && states.SceneObject.ActiveSelf != active)
                states.SceneObject.SetActive(active);
        }

        public void Reset()
        {
            // Stopped before the position is restored; a slide still running would move the box
            // away again on its next step.
            _hideRoutine.Stop();
            if (states is not null)
                states.Transform.LocalPosition = _defaultPosition;
        }

        public void Hide(BoxOpeningMenu menu)
        {
            ArgumentNullException.ThrowIfNull(menu);
            _menu = menu;
            // Read once per slide, so a menu resized meanwhile does not shift the target.
            _hideTo = menu.BoxHidePosition;
            _hideRoutine = menu.ActionManager.DoRoutine(_hideStep, HideSeconds);
        }

        public void SetState(int state)
        {
            // A state past the end of the array is ignored, so a box with only two states skips
            // state 2.
            if (states is not null && state < states.states.Length)
                states.SetState(state);
        }

        public float GetCurrentStateDuration() => states?.GetCurrentStateDuration() ?? 0f;

        private void HideStep(float progress, object? data)
        {
            // Starts from the resting position, not the current one: progress 0.5 is half way
            // between rest and target.
            if (states is not null)
                states.Transform.LocalPosition = Vector3.Lerp(_defaultPosition, _hideTo, progress);
        }
    }
}
