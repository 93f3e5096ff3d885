using Engine.Ui.Text;

namespace Quarn.UI;

/// <summary>One string pushed to several labels, plain and rich; writing the string it already holds touches nothing.</summary>
[Serializable]
public struct TextReference
{
    public Label?[]? texts;

    public Label?[]? richTexts;

    private string? _text;

    /// <summary>The labels were last written with characters: they hold the text.</summary>
    private bool _written;

    public TextReference(params Label[] labels)
    {
        texts = labels;
        richTexts = null;
        _text = null;
    }

    public string? Text
    {
        readonly get => _written ? FirstLabel()?.Text : _text;
        set
        {
            if (!_written && string.Equals(_text, value, StringComparison.Ordinal))
                return;
            _text = value;
            _written = false;
            Write(texts, value);
            Write(richTexts, value);
        }
    }

    /// <summary>Writes <paramref name="text"/>'s characters to every label; a label already showing them is left as it is.</summary>
    public void SetText(ReadOnlySpan<char> text)
    {
        _text = null;
        _written = true;
        Write(texts, text);
        Write(richTexts, text);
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

    private static void Write(Label?[]? labels, ReadOnlySpan<char> text)
    {
        if (labels is null)
            return;
        foreach (var label in labels)
            label?.SetText(text);
    }

    private readonly Label? FirstLabel()
    {
        foreach (var label in texts ?? [])
        {
            if (label is not null)
                return label;
        }
        foreach (var label in richTexts ?? [])
        {
            if (label is not null)
                return label;
        }
        return null;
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
