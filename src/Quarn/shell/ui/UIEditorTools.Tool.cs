using Engine.Ui.Events;

namespace Quarn.UI;

public partial class UIEditorTools
{
    /// <summary>A named tool: when it becomes active, and what it does on press, drag and release.</summary>
    [Serializable]
    public struct Tool
    {
        public string name;

        public ActivationRule rule;

        /// <summary>Accepts or refuses a press; a tool without one takes every press its rule allows.</summary>
        public Func<PointerEvent, bool>? onPress;

        /// <summary>Keeps the tool active (true) or lets it go (false).</summary>
        public Func<PointerEvent, bool>? onDrag;

        public Action<PointerEvent>? onRelease;

        public Tool(string name)
        {
            this.name = name;
            rule = default;
            onPress = null;
            onDrag = null;
            onRelease = null;
        }
    }
}
