/*
 * Text is cut into tokens, each a stretch of spaces or of other characters, and each token is
 * measured to decide whether it still fits the line. Tokens that stay are split at style borders
 * into runs, and a last pass stacks the lines and finds the block's size. Runs of all lines share
 * one list, and a line names its part by first run and count. Each arrangement clears and refills
 * the same lists, so results read earlier do not outlive the next call.
 */
using Engine.Rendering;
using Engine.Rendering.Text;

namespace Engine.Ui.Text;

/// <summary>
/// Breaks styled text into lines (at spaces when wrapping, always at line feeds) and runs of one style, measured
/// by an <see cref="ITextMeasurer"/>. Positions are relative to the top-left of the text block, y down.
/// </summary>
internal sealed class TextLayout
{
    /// <summary>Runs, lines and styles a short label has room for from the start.</summary>
    public const int InitialRuns = 4;

    private readonly List<TextRun> _runs = new(InitialRuns);
    private readonly List<TextLine> _lines = new(InitialRuns);

    public List<TextRun> Runs => _runs;

    public List<TextLine> Lines => _lines;

    /// <summary>The widest line.</summary>
    public float Width { get; private set; }

    public float Height { get; private set; }

    public void Arrange(List<char> chars, List<TextStyleSpan> spans, float maxWidth, float lineSpacing, float baseSize, ITextMeasurer measurer)
    {
        _runs.Clear();
        _lines.Clear();
        Width = 0f;
        Height = 0f;
        var text = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(chars);
        int lineFirstRun = 0;
        float lineWidth = 0f, lineVisibleWidth = 0f, lineSize = 0f;
        int i = 0;
        // Going one step past the last character lets the end of the text close the last line:
        // empty text gives one line, and "a\n" gives two.
        while (i <= text.Length)
        {
            if (i == text.Length || text[i] == '\n')
            {
                EndLine();
                i++;
                continue;
            }
            bool space = text[i] == ' ';
            int end = i;
            while (end < text.Length && text[end] != '\n' && (text[end] == ' ') == space)
                end++;
            float width = MeasureToken(text, spans, i, end, measurer, out _);
            // Breaks only after a visible word, so a word wider than the limit overflows instead
            // of being split. With a limit of 100, a word of 60, a space of 10 and a word of 40
            // make 110, and the second word moves down.
            if (!space && lineVisibleWidth > 0f && lineWidth + width > maxWidth)
                EndLine();
            if (space && _runs.Count == lineFirstRun && _lines.Count > 0 && text[i - 1] != '\n')
            {
                // A wrapped line does not start with the spaces it was broken at.
                i = end;
                continue;
            }
            AddToken(text, spans, i, end, measurer, ref lineWidth, ref lineSize);
            // Spaces count towards the width only once a word follows them, which leaves trailing
            // ones out of the line's width.
            if (!space)
                lineVisibleWidth = lineWidth;
            i = end;
        }
        float y = 0f;
        for (int l = 0; l < _lines.Count; l++)
        {
            var line = _lines[l];
            _lines[l] = line with { Top = y };
            y += line.Height;
            Width = MathF.Max(Width, line.Width);
        }
        Height = y;

        void EndLine()
        {
            // A line without runs takes the base size, so blank lines keep a height.
            float size = lineSize > 0f ? lineSize : baseSize;
            _lines.Add(new TextLine(lineFirstRun, _runs.Count - lineFirstRun, lineVisibleWidth, measurer.LineHeight(size) * lineSpacing, 0f));
            lineFirstRun = _runs.Count;
            lineWidth = lineVisibleWidth = lineSize = 0f;
        }
    }

    /// <summary>
    /// Adds up the parts of the token in each span, so a word with a style change inside it is
    /// still wrapped as a whole.
    /// </summary>
    private static float MeasureToken(ReadOnlySpan<char> text, List<TextStyleSpan> spans, int start, int end, ITextMeasurer measurer, out float size)
    {
        float width = 0f;
        size = 0f;
        foreach (var span in spans)
        {
            int from = Math.Max(start, span.Start), to = Math.Min(end, span.Start + span.Length);
            if (from >= to)
                continue;
            width += measurer.MeasureWidth(text[from..to], span.FontSize, span.Bold);
            size = MathF.Max(size, span.FontSize);
        }
        return width;
    }

    private void AddToken(ReadOnlySpan<char> text, List<TextStyleSpan> spans, int start, int end, ITextMeasurer measurer, ref float lineWidth, ref float lineSize)
    {
        for (int s = 0; s < spans.Count; s++)
        {
            var span = spans[s];
            int from = Math.Max(start, span.Start), to = Math.Min(end, span.Start + span.Length);
            if (from >= to)
                continue;
            float width = measurer.MeasureWidth(text[from..to], span.FontSize, span.Bold);
            lineSize = MathF.Max(lineSize, span.FontSize);
            // First run of the open line; without this bound, a word after a wrap would join the
            // previous line's last run when both share a span.
            int lineStartRun = _lines.Count == 0 ? 0 : _lines[^1].FirstRun + _lines[^1].RunCount;
            // Adjacent tokens of one span grow a single run: "aa bb" in one style ends as one run
            // of length 5.
            if (_runs.Count > lineStartRun && _runs[^1] is var last && last.Span == s && last.Start + last.Length == from)
                _runs[^1] = last with { Length = last.Length + (to - from), Width = last.Width + width };
            else
                _runs.Add(new TextRun(s, from, to - from, lineWidth, width));
            lineWidth += width;
        }
    }
}
