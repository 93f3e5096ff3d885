using Engine.Objects;
using Engine.Ui.Drawing;
using Engine.Ui.Events;
using Engine.Ui.Text;

namespace Engine.Ui.Controls;

/// <summary>
/// A line of editable text. Clicking it selects it (focus); while focused it takes typed keys from the world's
/// input, Backspace deletes, Enter ends the edit. Its label shows the text, or the placeholder shows while it is
/// empty. Setting <see cref="Text"/> to a new value runs the change listeners.
/// </summary>
public sealed partial class InputField : Selectable, IPointerClickReceiver, ISelectReceiver
{
    private string _text = string.Empty;
    [NotCopied] private readonly UiEvent<string> _onValueChanged = new();
    [NotCopied] private readonly UiEvent<string> _onEndEdit = new();

    public UiEvent<string> OnValueChanged => _onValueChanged;

    /// <summary>Runs with the text when an edit ends (Enter, or the selection moved away).</summary>
    public UiEvent<string> OnEndEdit => _onEndEdit;

    /// <summary>Shows the text.</summary>
    public Label? TextLabel { get; set; }

    /// <summary>Shown while the text is empty.</summary>
    public Graphic? Placeholder { get; set; }

    public InputContent Content { get; set; } = InputContent.Standard;

    /// <summary>Most characters the text may hold; 0 for no limit.</summary>
    public int CharacterLimit { get; set; }

    public bool IsFocused { get; private set; }

    public string Text
    {
        get => _text;
        set => SetText(value ?? string.Empty, notify: true);
    }

    public void SetTextWithoutNotify(string value) => SetText(value ?? string.Empty, notify: false);

    public void OnPointerClick(PointerEvent pointer)
    {
        if (IsActiveAndEnabled && IsInteractable())
            World.Ui.EventSystem?.SetSelected(SceneObject);
    }

    public void OnSelect() => IsFocused = true;

    public void OnDeselect()
    {
        if (!IsFocused)
            return;
        IsFocused = false;
        _onEndEdit.Invoke(_text);
    }

    protected internal override void OnEnable()
    {
        base.OnEnable();
        Show();
    }

    protected internal override void OnDisable()
    {
        base.OnDisable();
        if (IsFocused && World.Ui.EventSystem is { } events && ReferenceEquals(events.Selected, SceneObject))
            events.SetSelected(null);
        IsFocused = false;
    }

    protected internal override void OnUpdate()
    {
        if (IsFocused && IsInteractable())
            ReadKeys();
    }

    /// <summary>Adds a character where typing would, if the content type and the limit allow it.</summary>
    public bool Append(char c)
    {
        if (!Accepts(c, _text))
            return false;
        SetText(_text + c, notify: true);
        return true;
    }

    private void SetText(string value, bool notify)
    {
        if (CharacterLimit > 0 && value.Length > CharacterLimit)
            value = value[..CharacterLimit];
        if (value == _text)
            return;
        _text = value;
        Show();
        if (notify)
            _onValueChanged.Invoke(_text);
    }

    private void Show()
    {
        if (TextLabel is not null && TextLabel.IsAlive)
            TextLabel.Text = _text;
        if (Placeholder is not null && Placeholder.IsAlive)
            Placeholder.Enabled = _text.Length == 0;
    }

    private bool Accepts(char c, string current)
    {
        if (CharacterLimit > 0 && current.Length >= CharacterLimit)
            return false;
        return Content switch
        {
            InputContent.IntegerNumber => char.IsAsciiDigit(c) || (c == '-' && current.Length == 0),
            InputContent.DecimalNumber => char.IsAsciiDigit(c) || (c == '-' && current.Length == 0) || (c == '.' && !current.Contains('.')),
            InputContent.Alphanumeric => char.IsAsciiLetterOrDigit(c),
            _ => !char.IsControl(c),
        };
    }
}
