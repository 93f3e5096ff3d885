namespace Quarn.UI;

public partial class UIEditorTools
{
    /// <summary>When a tool may start: on a press or a drag, of one pointer or any, with a modifier held.</summary>
    [Serializable]
    public struct ActivationRule
    {
        public EventModifiers eventModifiers;

        /// <summary>The pointer id the rule asks for; negative takes any pointer.</summary>
        public int mouseButton;

        public Mode mode;

        public ActivationRule(Mode mode, int mouseButton, EventModifiers eventModifiers)
        {
            this.eventModifiers = eventModifiers;
            this.mouseButton = mouseButton;
            this.mode = mode;
        }
    }

    public enum Mode
    {
        Press = 0,
        Drag = 1,
    }

    /// <summary>Keyboard modifiers a rule can ask for.</summary>
    [Flags]
    public enum EventModifiers
    {
        None = 0,
        Shift = 1,
        Control = 2,
        Alt = 4,
        Command = 8,
        Numeric = 16,
        CapsLock = 32,
        FunctionKey = 64,
    }
}
