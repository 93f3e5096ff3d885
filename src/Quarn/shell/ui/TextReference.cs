using Engine.Ui.Text;

namespace Quarn.UI;

/// <summary>One string pushed to several labels, plain and rich; writing the string it already holds touches nothing.</summary>
[Serializable]
public struct TextReference
{
    public Label?[]? texts;

    public Label?[]? richTexts;

    private string? _text;

    public TextReference(params Label[] labels)
    {
        texts = labels;
        richTexts = null;
        _text = null;
    }

    public string? Text
    {
        readonly get => _text;
        set
        {
            if (string.Equals(_text, value, StringComparison.Ordinal))
                return;
            _text = value;
            Write(texts, value);
            Write(richTexts, value);
        }
    }

    /// <summary>Sets the active flag of every label's object whose flag differs.</summary>
    public readonly void SetActive(bool active)
    {
        SetActive(texts, active);
        SetActive(richTexts, active);
    }

    private static void Write(Label?[]? labels, string? value)
    {
        if (labels is null)
            return;
        foreach (var label in labels)
        {
            if (label is not null)
                label.Text = value ?? string.Empty;
        }
    }

    private static void SetActive(Label?[]? labels, bool active)
    {
        if (labels is null)
            return;
        foreach (var label in labels)
        {
            if (label is not null && label.SceneObject.ActiveSelf != active)
                label.SceneObject.SetActive(active);
        }
    }
}
