/*
 * Keeps option strings and a chosen index, and builds its popup from plain UI elements when shown.
 * Show creates a blocker over the whole canvas, then the list with one button row per option; a
 * row's listener sets Value and calls Hide, the blocker's only calls Hide. Value and
 * SetValueWithoutNotify both go through Set, which clamps the index, updates the caption and
 * optionally notifies. The popup hangs under the root canvas, not under this element, so OnDisable
 * has to remove it.
 */
using System.Numerics;
using Engine.Mathematics;
using Engine.Objects;
using Engine.Ui.Canvases;
using Engine.Ui.Drawing;
using Engine.Ui.Events;
using Engine.Ui.Text;

namespace Engine.Ui.Controls;

/// <summary>
/// Picks one of a list of text options. Clicking it opens the list below it, on top of its canvas, with a
/// click-catcher behind; picking an option sets <see cref="Value"/> (running the listeners when it changes) and
/// closes the list, as does a click anywhere else.
/// </summary>
public sealed class Dropdown : Selectable, IPointerClickReceiver
{
    private readonly List<string> _options = new();
    private int _value;
    [NotCopied] private readonly UiEvent<int> _onValueChanged = new();
    [NotCopied] private SceneObject? _blocker;
    [NotCopied] private SceneObject? _list;

    public UiEvent<int> OnValueChanged => _onValueChanged;

    /// <summary>Shows the chosen option's text.</summary>
    public Label? Caption { get; set; }

    public IReadOnlyList<string> Options => _options;

    /// <summary>Height of one option in the open list, in canvas units.</summary>
    public float ItemHeight { get; set; } = 40f;

    public float ItemFontSize { get; set; } = 20f;

    public Color ListColor { get; set; } = new(0.95f, 0.95f, 0.95f);

    public Color ItemTextColor { get; set; } = Color.Black;

    /// <summary>
    /// The list can also be destroyed from elsewhere, so a reference alone does not count as open.
    /// </summary>
    public bool IsExpanded => _list is not null && _list.IsAlive;

    /// <summary>Index of the chosen option, held to the options there are.</summary>
    public int Value
    {
        get => _value;
        set => Set(value, notify: true);
    }

    /// <summary>The chosen option's text, or the empty string without options.</summary>
    public string SelectedText => _value < _options.Count ? _options[_value] : string.Empty;

    public void SetValueWithoutNotify(int value) => Set(value, notify: false);

    /// <summary>
    /// Resets the index directly instead of through Set, so no listeners run.
    /// </summary>
    public void ClearOptions()
    {
        _options.Clear();
        _value = 0;
        RefreshShownValue();
    }

    /// <summary>
    /// Appends without touching the chosen index; null entries become empty strings. Rows of a list
    /// already open are not rebuilt.
    /// </summary>
    public void AddOptions(IEnumerable<string> options)
    {
        foreach (var option in options)
            _options.Add(option ?? string.Empty);
        RefreshShownValue();
    }

    public void RefreshShownValue()
    {
        if (Caption is not null && Caption.IsAlive)
            Caption.Text = SelectedText;
    }

    public void OnPointerClick(PointerEvent pointer)
    {
        if (IsActiveAndEnabled && IsInteractable())
            Show();
    }

    /// <summary>Opens the list of options.</summary>
    public void Show()
    {
        var canvas = Canvas?.RootCanvas;
        if (IsExpanded || canvas is null || _options.Count == 0)
            return;
        var ui = World.Ui;
        var blocker = ui.CreateElement("Dropdown Blocker", canvas.Transform);
        blocker.SetAnchors(Vector2.Zero, Vector2.One);
        blocker.SizeDelta = Vector2.Zero;
        // Invisible, but gives the blocker a graphic that can catch the click.
        blocker.SceneObject.AddComponent<Image>().Color = Color.Clear;
        blocker.SceneObject.AddComponent<Button>().OnClick.AddListener(Hide);
        _blocker = blocker.SceneObject;

        var list = ui.CreateElement("Dropdown List", canvas.Transform);
        list.SetAnchors(Vector2.Zero, Vector2.Zero);
        list.Pivot = new Vector2(0f, 1f);
        Span<Vector3> corners = stackalloc Vector3[4];
        RectTransform.GetWorldCorners(corners);
        var canvasRect = canvas.RectTransform.Rect;
        var lowerLeft = canvas.Transform.InverseTransformPoint(corners[0]);
        var lowerRight = canvas.Transform.InverseTransformPoint(corners[3]);
        // Both anchors sit at the canvas's lower-left corner, so the local point is measured from
        // there: with canvas Min (-225, -400), a corner at (-100, 50) gives (125, 450). The
        // top-left pivot makes the list hang down from that point.
        list.AnchoredPosition = new Vector2(lowerLeft.X, lowerLeft.Y) - canvasRect.Min;
        list.SizeDelta = new Vector2(lowerRight.X - lowerLeft.X, ItemHeight * _options.Count);
        list.SceneObject.AddComponent<Image>().Color = ListColor;
        _list = list.SceneObject;
        for (int i = 0; i < _options.Count; i++)
            AddItem(list, i);
    }

    /// <summary>Closes the list without choosing.</summary>
    public void Hide()
    {
        if (_list is not null && _list.IsAlive)
            World.Destroy(_list);
        if (_blocker is not null && _blocker.IsAlive)
            World.Destroy(_blocker);
        // Cleared so that IsExpanded turns false at once and Show can build a new popup.
        _list = null;
        _blocker = null;
    }

    protected internal override void OnDisable()
    {
        base.OnDisable();
        Hide();
    }

    private void AddItem(RectTransform list, int index)
    {
        var item = World.Ui.CreateElement("Item " + index.ToString(System.Globalization.CultureInfo.InvariantCulture), list.Transform);
        // Row 2 at height 40 is inset 80 units from the top.
        item.SetInsetAndSizeFromParentEdge(RectEdge.Top, index * ItemHeight, ItemHeight);
        item.SetAnchors(new Vector2(0f, 1f), new Vector2(1f, 1f));
        item.SizeDelta = new Vector2(0f, ItemHeight);
        var background = item.SceneObject.AddComponent<Image>();
        // The chosen row is darkened, 0.95 becoming about 0.81, while its alpha stays that of the
        // list.
        background.Color = index == _value ? (ListColor * 0.85f).WithAlpha(ListColor.A) : ListColor;
        item.SceneObject.AddComponent<Button>().OnClick.AddListener(() =>
        {
            // Listeners run here, before the list closes. Picking the option already chosen
            // notifies nobody but still closes it.
            Value = index;
            Hide();
        });
        var text = World.Ui.CreateElement("Text", item.Transform);
        text.SetAnchors(Vector2.Zero, Vector2.One);
        text.OffsetMin = new Vector2(8f, 0f);
        text.OffsetMax = new Vector2(-8f, 0f);
        var label = text.SceneObject.AddComponent<Label>();
        label.Text = _options[index];
        label.FontSize = ItemFontSize;
        label.Color = ItemTextColor;
        label.Alignment = Alignment.MiddleLeft;
        // Keeps the text from catching the pointer in place of the row's background.
        label.RaycastTarget = false;
    }

    private void Set(int value, bool notify)
    {
        // With three options, 7 becomes 2 and -1 becomes 0; the empty case is separate because
        // Clamp throws when its maximum is below its minimum.
        int clamped = _options.Count == 0 ? 0 : Math.Clamp(value, 0, _options.Count - 1);
        if (clamped == _value)
            return;
        _value = clamped;
        // The caption is updated before listeners run, so they see the new text.
        RefreshShownValue();
        if (notify)
            _onValueChanged.Invoke(_value);
    }
}
