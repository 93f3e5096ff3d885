/*
 * Toggles a frame counter from one button and keeps the caption in step. Init takes the parent
 * object and binds SetCounter; the first click creates the counter and shows it, and later clicks
 * switch its object off and on.
 */
using Engine.Objects;
using Engine.Ui.Controls;
using Engine.Ui.Text;

namespace Quarn.DebugMenu;

/// <summary>The FPS panel: one button that shows or hides the frame counter, made on first use on the context's object.</summary>
public sealed class DebugMenuFpsCounter : Behaviour, IDebugMenuExtension
{
    public const string enableText = "Enable Counter";
    public const string disableText = "Disable Counter";

    public Button? counterButton;

    public Label? counterText;

    public float interval = 0.2f;

    [NotCopied]
    private FpsCounter? _counter;

    [NotCopied]
    private Transform? _parent;

    [NotCopied]
    private bool _isEnabled;

    public FpsCounter? Counter => _counter;

    public void Init(DebugMenu debugMenu)
    {
        ArgumentNullException.ThrowIfNull(debugMenu);
        _parent = debugMenu.Context?.Transform;
        if (counterButton is not null)
        {
            counterButton.OnClick.RemoveListener(SetCounter);
            counterButton.OnClick.AddListener(SetCounter);
        }
        UpdateText();
    }

    public void SetCounter()
    {
        // The field can still hold a counter that was destroyed, so IsAlive also decides whether a
        // new one is made.
        if (_counter is null || !_counter.IsAlive)
        {
            _counter = World.CreateObject("FPS Counter", _parent).AddComponent<FpsCounter>();
            _counter.updateInterval = interval;
        }
        _isEnabled = !_isEnabled;
        _counter.SceneObject.SetActive(_isEnabled);
        UpdateText();
    }

    private void UpdateText()
    {
        // The caption names what the next click does: while the counter is shown it reads "Disable
        // Counter".
        if (counterText is not null)
            counterText.Text = _isEnabled ? disableText : enableText;
    }
}
