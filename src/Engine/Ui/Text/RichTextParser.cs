/*
 * Parsing walks the text once, copying characters to a visible list and, at each '<', closing the
 * span so far and trying the tag. Accepted tags change the bold depth or the colour and size
 * stacks, whose top entry styles the characters that follow. That state belongs to the instance
 * and is reset at the start of each parse, so an instance can be reused but not by two parses at
 * once. Spans index the visible characters, not the source text, and cover them in order without
 * gaps.
 */
using System.Globalization;
using Engine.Mathematics;

namespace Engine.Ui.Text;

/// <summary>
/// Splits text with the tags &lt;b&gt;, &lt;color=#RRGGBB[AA] or a name&gt; and &lt;size=N&gt; (each closed by
/// its &lt;/tag&gt;) into visible characters and styled spans. Tags it does not know, and closing tags without an
/// opening one, stay in the text as written.
/// </summary>
internal sealed class RichTextParser
{
    private readonly List<Color> _colors = new();
    private readonly List<float> _sizes = new();
    private int _boldDepth;

    /// <summary>The text with its tags taken out, as a label would show its characters.</summary>
    public static string PlainText(string text)
    {
        if (!text.Contains('<', StringComparison.Ordinal))
            return text;
        var visible = new List<char>(text.Length);
        // The size and colour passed here only reach the spans, which are dropped.
        new RichTextParser().Parse(text, rich: true, 1f, bold: false, Color.White, visible, []);
        return new string(visible.ToArray());
    }

    public void Parse(ReadOnlySpan<char> text, bool rich, float fontSize, bool bold, Color color, List<char> visible, List<TextStyleSpan> spans)
    {
        visible.Clear();
        spans.Clear();
        _colors.Clear();
        _sizes.Clear();
        _boldDepth = 0;
        int spanStart = 0;
        for (int i = 0; i < text.Length; i++)
        {
            if (rich && text[i] == '<')
            {
                int length = text[(i + 1)..].IndexOf('>');
                // Characters before a tag keep the style they were written in.
                Close(visible.Count);
                if (length >= 0 && TryApplyTag(text.Slice(i + 1, length)))
                {
                    // Lands on the '>', and the loop's own step moves past it: in "a<b>c", i goes
                    // from 1 to 3, then to 4.
                    i += length + 1;
                    continue;
                }
            }
            visible.Add(text[i]);
        }
        Close(visible.Count);

        void Close(int end)
        {
            if (end > spanStart)
            {
                var style = new TextStyleSpan(spanStart, end - spanStart,
                    _sizes.Count > 0 ? _sizes[^1] : fontSize,
                    bold || _boldDepth > 0,
                    _colors.Count > 0 ? _colors[^1] : color);
                // A '<' that turns out to be plain text has already closed a span, so equal
                // neighbours are joined again: "1 < 2" gives lengths 2 and 3, merged into one span
                // of 5.
                if (spans.Count > 0 && spans[^1] is var previous && previous.FontSize == style.FontSize &&
                    previous.Bold == style.Bold && previous.Color == style.Color)
                    spans[^1] = previous with { Length = previous.Length + style.Length };
                else
                    spans.Add(style);
            }
            spanStart = end;
        }
    }

    private bool TryApplyTag(ReadOnlySpan<char> tag)
    {
        // Matching is case-sensitive, so "<B>" stays in the text. Each kind of tag has its own
        // state, so tags of different kinds may close in any order.
        switch (tag)
        {
            case "b":
                _boldDepth++;
                return true;
            case "/b":
                return Pop(ref _boldDepth);
            case "/color":
                return PopList(_colors);
            case "/size":
                return PopList(_sizes);
        }
        if (tag.StartsWith("color=", StringComparison.Ordinal) && TryParseColor(Unquote(tag[6..]), out var color))
        {
            _colors.Add(color);
            return true;
        }
        // The size replaces the current one rather than scaling it. The invariant culture keeps
        // "1.5" readable under any locale.
        if (tag.StartsWith("size=", StringComparison.Ordinal) &&
            float.TryParse(Unquote(tag[5..]), NumberStyles.Float, CultureInfo.InvariantCulture, out float size) &&
            float.IsFinite(size) && size > 0f)
        {
            _sizes.Add(size);
            return true;
        }
        return false;
    }

    /// <summary>
    /// Only a matching pair of quotes is removed; the length check keeps a lone quote from being
    /// sliced with its end before its start.
    /// </summary>
    private static ReadOnlySpan<char> Unquote(ReadOnlySpan<char> value) =>
        value.Length >= 2 && value[0] == '"' && value[^1] == '"' ? value[1..^1] : value;

    private static bool Pop(ref int depth)
    {
        if (depth == 0)
            return false;
        depth--;
        return true;
    }

    private static bool PopList<T>(List<T> stack)
    {
        if (stack.Count == 0)
            return false;
        stack.RemoveAt(stack.Count - 1);
        return true;
    }

    private static bool TryParseColor(ReadOnlySpan<char> value, out Color color)
    {
        if (value.Length > 0 && value[0] == '#')
            return Color.TryParseHex(value.ToString(), out color);
        color = value switch
        {
            "white" => Color.White,
            "black" => Color.Black,
            "red" => Color.Red,
            "green" => Color.Green,
            "blue" => Color.Blue,
            "yellow" => Color.Yellow,
            "grey" or "gray" => Color.Gray,
            "orange" => new Color(1f, 0.647f, 0f),
            _ => Color.Clear,
        };
        // Tells an unknown name from a known one, so a new colour name must be added both here and
        // in the switch above.
        return value is "white" or "black" or "red" or "green" or "blue" or "yellow" or "grey" or "gray" or "orange";
    }
}
