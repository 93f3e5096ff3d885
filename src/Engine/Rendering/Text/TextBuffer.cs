namespace Engine.Rendering.Text;

/// <summary>
/// The characters of a text in a buffer the text owns and reuses, so that text set from characters (a number
/// written on the stack) allocates nothing once the buffer is big enough. The string is made only when someone
/// reads it, and kept until the characters change. Copying an object gives its copy a buffer of its own.
/// </summary>
[Serializable]
internal sealed class TextBuffer
{
    // Room for the numbers and short labels most texts show, so they never grow it in play.
    public const int InitialCapacity = 16;

    private char[] _characters = new char[InitialCapacity];
    private int _length;
    private string? _string = string.Empty;

    public ReadOnlySpan<char> Characters => _characters.AsSpan(0, _length);

    public string Text => _string ??= new string(_characters, 0, _length);

    /// <summary>Takes <paramref name="text"/>'s characters; false, and nothing changed, when they are the same.</summary>
    public bool Set(ReadOnlySpan<char> text)
    {
        if (text.SequenceEqual(Characters))
            return false;
        if (text.Length > _characters.Length)
            _characters = new char[Math.Max(text.Length, _characters.Length * 2)];
        text.CopyTo(_characters);
        _length = text.Length;
        _string = null;
        return true;
    }

    /// <summary>Like <see cref="Set(ReadOnlySpan{char})"/>, keeping <paramref name="text"/> as the string read back.</summary>
    public bool Set(string text)
    {
        if (!Set(text.AsSpan()))
            return false;
        _string = text;
        return true;
    }
}
