using Engine.Mathematics;
using Engine.Objects;

namespace Quarn.Core.Components;

/// <summary>
/// Fans one text out to several text elements of one kind, and one colour out to those of them flagged to follow
/// colour changes.
/// </summary>
public abstract class TextFanOut<TText> : Behaviour
    where TText : class
{
    /// <summary>One fanned-out text and whether it follows colour changes.</summary>
    public struct TextReference
    {
        public TText text;
        public bool updateColor;
    }

    /// <summary>Reads the first entry's text (none without entries); setting writes every entry, in array order.</summary>
    public string? Text
    {
        get => Entries.Length == 0 ? null : ReadText(Entries[0].text);
        set
        {
            foreach (var entry in Entries)
                WriteText(entry.text, value);
        }
    }

    /// <summary>Reads the first entry's colour (white without entries); setting writes the entries that follow colour.</summary>
    public Color Color
    {
        get => Entries.Length == 0 ? Color.White : ReadColor(Entries[0].text);
        set
        {
            foreach (var entry in Entries)
            {
                if (entry.updateColor)
                    WriteColor(entry.text, value);
            }
        }
    }

    private protected abstract TextReference[] Entries { get; }

    private protected abstract string ReadText(TText text);

    private protected abstract void WriteText(TText text, string? value);

    private protected abstract Color ReadColor(TText text);

    private protected abstract void WriteColor(TText text, Color value);
}
