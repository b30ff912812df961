using System.Numerics;
using Sandvane.Platform.UI;

namespace Sandvane.Desktop.UI;

/// <summary>
/// Breaks a text into lines that fit its rectangle and places them by the alignment.
/// Measuring is passed in, so the same rules serve the real font and the tests.
/// </summary>
public static class TextLayout
{
    public const float LineSpacing = 1.15f;
    public const float MinBestFitSize = 8f;

    /// <summary>One line to draw: its text and its top-left corner in the caller's units.</summary>
    public readonly record struct Line(string Text, Vector2 Position, float Width);

    /// <summary>Lines of <paramref name="content"/> wrapped at word breaks to <paramref name="maxWidth"/>; a word longer than the width gets a line of its own.</summary>
    public static List<string> Wrap(string content, float size, float maxWidth, Func<string, float, float> measure)
    {
        var lines = new List<string>();
        foreach (var paragraph in content.Replace("\r\n", "\n").Split('\n'))
        {
            if (maxWidth <= 0 || measure(paragraph, size) <= maxWidth)
            {
                lines.Add(paragraph);
                continue;
            }
            var current = "";
            foreach (var word in paragraph.Split(' '))
            {
                var candidate = current.Length == 0 ? word : current + " " + word;
                if (current.Length > 0 && measure(candidate, size) > maxWidth)
                {
                    lines.Add(current);
                    current = word;
                }
                else current = candidate;
            }
            lines.Add(current);
        }
        return lines;
    }

    /// <summary>The largest size not above <paramref name="size"/> at which the wrapped text fits the box.</summary>
    public static float FitSize(string content, float size, RectF box, Func<string, float, float> measure)
    {
        for (float s = size; s > MinBestFitSize; s -= MathF.Max(1f, s * 0.06f))
            if (Fits(content, s, box, measure)) return s;
        return MathF.Min(size, MinBestFitSize);
    }

    public static List<Line> Place(string content, float size, RectF box, TextAlign align, Func<string, float, float> measure)
    {
        var lines = Wrap(content, size, box.Width, measure);
        float lineHeight = size * LineSpacing;
        float total = lines.Count == 0 ? 0 : size + (lines.Count - 1) * lineHeight;
        int row = (int)align / 3, col = (int)align % 3;
        float top = row switch
        {
            0 => box.Y,
            1 => box.Y + (box.Height - total) / 2f,
            _ => box.Bottom - total,
        };
        var placed = new List<Line>(lines.Count);
        for (int i = 0; i < lines.Count; i++)
        {
            float w = measure(lines[i], size);
            float x = col switch
            {
                0 => box.X,
                1 => box.X + (box.Width - w) / 2f,
                _ => box.Right - w,
            };
            placed.Add(new Line(lines[i], new Vector2(x, top + i * lineHeight), w));
        }
        return placed;
    }

    private static bool Fits(string content, float size, RectF box, Func<string, float, float> measure)
    {
        var lines = Wrap(content, size, box.Width, measure);
        float total = size + (lines.Count - 1) * size * LineSpacing;
        if (total > box.Height) return false;
        foreach (var l in lines)
            if (measure(l, size) > box.Width) return false;
        return true;
    }
}
