using System.Numerics;
using Sandvane.Platform.UI;

namespace Sandvane.Desktop.UI;

/// <summary>How wide a run of characters is at a font size, in the caller's units.</summary>
public interface ITextMeasure
{
    float Measure(ReadOnlySpan<char> text, float size);
}

/// <summary>
/// Breaks a text into lines that fit its rectangle and places them by the alignment.
/// Measuring is passed in, so the same rules serve the real font and the tests. The span forms
/// write into lists the caller keeps, so laying out a HUD text every frame allocates nothing.
/// </summary>
public static class TextLayout
{
    public const float LineSpacing = 1.15f;
    public const float MinBestFitSize = 8f;

    /// <summary>One line to draw: its text and its top-left corner in the caller's units.</summary>
    public readonly record struct Line(string Text, Vector2 Position, float Width);

    /// <summary>One placed line as a run of the content's characters.</summary>
    public readonly record struct Run(int Start, int Length, Vector2 Position, float Width);

    /// <summary>Lines of <paramref name="content"/> wrapped at word breaks to <paramref name="maxWidth"/>; a word longer than the width gets a line of its own.</summary>
    public static List<string> Wrap(string content, float size, float maxWidth, Func<string, float, float> measure)
    {
        var ranges = new List<Range>();
        Wrap(content, size, maxWidth, new StringMeasure(measure), ranges);
        return ranges.Select(r => content[r]).ToList();
    }

    /// <summary>
    /// The lines of <paramref name="content"/> as ranges of it, into <paramref name="lines"/> (cleared
    /// first). A line is the paragraph's own characters from its first word to its last: the words
    /// joined by the single spaces between them, a "\r\n" break read as "\n".
    /// </summary>
    public static void Wrap<TMeasure>(ReadOnlySpan<char> content, float size, float maxWidth, TMeasure measure, List<Range> lines)
        where TMeasure : ITextMeasure
    {
        lines.Clear();
        int start = 0;
        while (true)
        {
            int newline = content[start..].IndexOf('\n');
            int end = newline < 0 ? content.Length : start + newline;
            // "\r\n" is one break: the "\r" before it is not part of the line
            int paragraphEnd = newline >= 0 && end > start && content[end - 1] == '\r' ? end - 1 : end;
            WrapParagraph(content, start, paragraphEnd, size, maxWidth, measure, lines);
            if (newline < 0) return;
            start = end + 1;
        }
    }

    private static void WrapParagraph<TMeasure>(ReadOnlySpan<char> content, int start, int end, float size, float maxWidth, TMeasure measure, List<Range> lines)
        where TMeasure : ITextMeasure
    {
        var paragraph = content[start..end];
        if (maxWidth <= 0 || measure.Measure(paragraph, size) <= maxWidth)
        {
            lines.Add(start..end);
            return;
        }
        // the line so far is content[lineStart..lineEnd]; it is empty while lineEnd == lineStart
        int lineStart = start, lineEnd = start;
        int wordStart = start;
        while (true)
        {
            int space = content[wordStart..end].IndexOf(' ');
            int wordEnd = space < 0 ? end : wordStart + space;
            if (lineEnd == lineStart)
            {
                // an empty line takes the word as it is (an empty word leaves it empty)
                lineStart = wordStart;
                lineEnd = wordEnd;
            }
            else if (measure.Measure(content[lineStart..wordEnd], size) > maxWidth)
            {
                lines.Add(lineStart..lineEnd);
                lineStart = wordStart;
                lineEnd = wordEnd;
            }
            else lineEnd = wordEnd;
            if (space < 0) break;
            wordStart = wordEnd + 1;
        }
        lines.Add(lineStart..lineEnd);
    }

    /// <summary>The largest size not above <paramref name="size"/> at which the wrapped text fits the box.</summary>
    public static float FitSize(string content, float size, RectF box, Func<string, float, float> measure) =>
        FitSize(content, size, box, new StringMeasure(measure), new List<Range>());

    /// <summary>As above; <paramref name="scratch"/> holds the trial wraps.</summary>
    public static float FitSize<TMeasure>(ReadOnlySpan<char> content, float size, RectF box, TMeasure measure, List<Range> scratch)
        where TMeasure : ITextMeasure
    {
        for (float s = size; s > MinBestFitSize; s -= MathF.Max(1f, s * 0.06f))
            if (Fits(content, s, box, measure, scratch)) return s;
        return MathF.Min(size, MinBestFitSize);
    }

    /// <summary>
    /// The size a text draws at under the player's text scale: its own size times the scale, made to
    /// fit the box as far as needed (a best-fit text shrinks as it always does; any other text shrinks
    /// only back towards its own size), and never smaller than the text would draw at scale 1.
    /// </summary>
    public static float DrawSize<TMeasure>(ReadOnlySpan<char> content, float size, float textScale, bool bestFit, RectF box, TMeasure measure, List<Range> scratch)
        where TMeasure : ITextMeasure
    {
        float unscaled = bestFit ? FitSize(content, size, box, measure, scratch) : size;
        if (textScale <= 1f) return unscaled;
        return MathF.Max(unscaled, FitSize(content, size * textScale, box, measure, scratch));
    }

    public static List<Line> Place(string content, float size, RectF box, TextAlign align, Func<string, float, float> measure)
    {
        var runs = new List<Run>();
        Place(content, size, box, align, new StringMeasure(measure), new List<Range>(), runs);
        return runs.Select(r => new Line(content.Substring(r.Start, r.Length), r.Position, r.Width)).ToList();
    }

    /// <summary>The wrapped lines of <paramref name="content"/> placed in <paramref name="box"/>, into <paramref name="placed"/> (cleared first).</summary>
    public static void Place<TMeasure>(ReadOnlySpan<char> content, float size, RectF box, TextAlign align, TMeasure measure, List<Range> scratch, List<Run> placed)
        where TMeasure : ITextMeasure
    {
        Wrap(content, size, box.Width, measure, scratch);
        placed.Clear();
        float lineHeight = size * LineSpacing;
        float total = scratch.Count == 0 ? 0 : size + (scratch.Count - 1) * lineHeight;
        int row = (int)align / 3, col = (int)align % 3;
        float top = row switch
        {
            0 => box.Y,
            1 => box.Y + (box.Height - total) / 2f,
            _ => box.Bottom - total,
        };
        for (int i = 0; i < scratch.Count; i++)
        {
            var (offset, length) = scratch[i].GetOffsetAndLength(content.Length);
            float w = measure.Measure(content.Slice(offset, length), size);
            float x = col switch
            {
                0 => box.X,
                1 => box.X + (box.Width - w) / 2f,
                _ => box.Right - w,
            };
            placed.Add(new Run(offset, length, new Vector2(x, top + i * lineHeight), w));
        }
    }

    private static bool Fits<TMeasure>(ReadOnlySpan<char> content, float size, RectF box, TMeasure measure, List<Range> lines)
        where TMeasure : ITextMeasure
    {
        Wrap(content, size, box.Width, measure, lines);
        float total = size + (lines.Count - 1) * size * LineSpacing;
        if (total > box.Height) return false;
        foreach (var l in lines)
            if (measure.Measure(content[l], size) > box.Width) return false;
        return true;
    }

    /// <summary>A measure of whole strings, for callers that have one.</summary>
    private readonly struct StringMeasure(Func<string, float, float> measure) : ITextMeasure
    {
        public float Measure(ReadOnlySpan<char> text, float size) => measure(text.ToString(), size);
    }
}
