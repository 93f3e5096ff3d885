using System.Diagnostics.CodeAnalysis;
using System.Runtime.CompilerServices;

namespace Engine.Rendering.Text;

/// <summary>
/// The characters of a text, held in place by the text that owns it: up to <see cref="Capacity"/> characters (every
/// number and short label) are kept inline, so setting them from characters (a number written on the stack), making
/// the text and copying it allocate nothing; a longer text is kept as a string. The string of a short text is made
/// only when someone reads it, and kept until the characters change.
/// </summary>
internal struct TextBuffer
{
    public const int Capacity = 32;

    private Inline _inline;
    private int _length;
    // The string read back; for a text longer than the inline room, the text itself.
    private string? _string;

    public TextBuffer() => _string = string.Empty;

    [UnscopedRef]
    public ReadOnlySpan<char> Characters => _length <= Capacity ? ((ReadOnlySpan<char>)_inline)[.._length] : _string;

    public string Text => _string ??= new string(Characters);

    /// <summary>Takes <paramref name="text"/>'s characters; false, and nothing changed, when they are the same.</summary>
    public bool Set(ReadOnlySpan<char> text)
    {
        if (text.SequenceEqual(Characters))
            return false;
        if (text.Length <= Capacity)
        {
            text.CopyTo(_inline);
            _string = null;
        }
        else
        {
            _string = new string(text);
        }
        _length = text.Length;
        return true;
    }

    /// <summary>Like <see cref="Set(ReadOnlySpan{char})"/>, keeping <paramref name="text"/> as the string read back.</summary>
    public bool Set(string text)
    {
        if (text.AsSpan().SequenceEqual(Characters))
            return false;
        if (text.Length <= Capacity)
            text.CopyTo(_inline);
        _string = text;
        _length = text.Length;
        return true;
    }

    [InlineArray(Capacity)]
    private struct Inline
    {
        private char _first;
    }
}
