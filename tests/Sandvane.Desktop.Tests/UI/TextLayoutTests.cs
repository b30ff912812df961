using Sandvane.Desktop.UI;
using Sandvane.Platform.UI;

namespace Sandvane.Desktop.Tests.UI;

public class TextLayoutTests
{
    // every character is half the font size wide
    private static float Measure(string s, float size) => s.Length * size * 0.5f;

    /// <summary>
    /// At size 20 a character is 10 wide, so 75 holds seven: "aaa bbb" takes 70 and fits. A word
    /// wider than the line stays whole on a line of its own, and a width of 0 turns wrapping off.
    /// </summary>
    [Theory]
    [InlineData("aaa bbb ccc", 75f, new[] { "aaa bbb", "ccc" })]
    [InlineData("aaa bbb ccc", 1000f, new[] { "aaa bbb ccc" })]
    [InlineData("a verylongword b", 50f, new[] { "a", "verylongword", "b" })]
    [InlineData("one\ntwo", 1000f, new[] { "one", "two" })]
    [InlineData("", 100f, new[] { "" })]
    // spaces are the text's own: a line keeps the single spaces between its words, a leading
    // space of a broken paragraph goes, a space at a break stays on the line before
    [InlineData("  aaa bbb", 75f, new[] { "aaa bbb" })]
    [InlineData("aaa  bbb ccc", 75f, new[] { "aaa ", "bbb ccc" })]
    [InlineData("aaa bbb ", 75f, new[] { "aaa bbb", "" })]
    [InlineData("aaa bbb\r\nccc ddd eee", 75f, new[] { "aaa bbb", "ccc ddd", "eee" })]
    [InlineData("a\r\rb", 1000f, new[] { "a\r\rb" })]
    [InlineData("x\n", 1000f, new[] { "x", "" })]
    [InlineData("aaa bbb ccc", 0f, new[] { "aaa bbb ccc" })]
    public void Wrap_breaks_at_spaces_to_fit_the_width(string content, float width, string[] expected)
    {
        Assert.Equal(expected, TextLayout.Wrap(content, 20f, width, Measure));
    }

    /// <summary>
    /// Being a struct that measures a span, it adds no string or delegate of its own to the
    /// allocations counted below.
    /// </summary>
    private readonly struct HalfWidth : ITextMeasure
    {
        public float Measure(ReadOnlySpan<char> text, float size) => text.Length * size * 0.5f;
    }

    [Fact]
    public void Laying_out_again_into_kept_lists_allocates_nothing()
    {
        // the HUD lays out its changing texts every frame; garbage there used to cost full collections
        var box = new RectF(0, 0, 160, 200);
        var scratch = new List<Range>();
        var placed = new List<TextLayout.Run>();
        const string content = "drift points and the lap time\r\nare on two lines";
        var text = content.AsSpan();
        // The first pass lets both lists grow to the size they need, so that the second, measured
        // pass can reuse their storage.
        TextLayout.Place(text, 20f, box, TextAlign.MiddleCenter, new HalfWidth(), scratch, placed);
        float fit = TextLayout.FitSize(text, 40f, box, new HalfWidth(), scratch);
        int lines = placed.Count;
        // The counter covers this thread alone, so tests running in parallel do not disturb it.
        // The difference is taken before the asserts, which may allocate.
        long before = GC.GetAllocatedBytesForCurrentThread();
        TextLayout.Place(text, 20f, box, TextAlign.MiddleCenter, new HalfWidth(), scratch, placed);
        float again = TextLayout.FitSize(text, 40f, box, new HalfWidth(), scratch);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, allocated);
        Assert.Equal(fit, again);
        // An unchanged count shows that Place refills the list and does not append to it.
        Assert.Equal(lines, placed.Count);
        // The box is 160 wide, 16 characters at size 20; the first and last lines have exactly 16,
        // so a line that just fits is not broken.
        Assert.Equal(new[] { "drift points and", "the lap time", "are on two lines" }, placed.Select(r => content.Substring(r.Start, r.Length)));
    }

    /// <summary>
    /// The line is 50 wide and 20 high in a 200 by 100 box at (100, 50). Centred, that gives 100 +
    /// 150 / 2 = 175 and 50 + 80 / 2 = 90.
    /// </summary>
    [Theory]
    [InlineData(TextAlign.UpperLeft, 100f, 50f)]
    [InlineData(TextAlign.MiddleCenter, 175f, 90f)]
    [InlineData(TextAlign.LowerRight, 250f, 130f)]
    public void Alignment_places_a_line_inside_the_box(TextAlign align, float x, float y)
    {
        var box = new RectF(100, 50, 200, 100);
        var line = Assert.Single(TextLayout.Place("abcde", 20f, box, align, Measure));
        Assert.Equal(x, line.Position.X, 3);
        Assert.Equal(y, line.Position.Y, 3);
    }

    [Fact]
    public void Best_fit_shrinks_until_the_text_fits_and_never_grows()
    {
        var box = new RectF(0, 0, 100, 30);
        float size = TextLayout.FitSize("a long line of text", 40f, box, Measure);
        Assert.True(size < 40f);
        var lines = TextLayout.Wrap("a long line of text", size, box.Width, Measure);
        // The first line takes the plain font size, and each further one adds size times
        // LineSpacing.
        Assert.True(size + (lines.Count - 1) * size * TextLayout.LineSpacing <= box.Height);
        Assert.All(lines, l => Assert.True(Measure(l, size) <= box.Width));
        Assert.Equal(12f, TextLayout.FitSize("ok", 12f, box, Measure));
    }

    [Fact]
    public void Best_fit_stops_at_the_smallest_size_when_nothing_fits()
    {
        Assert.Equal(TextLayout.MinBestFitSize, TextLayout.FitSize("unbreakablewordthatneverfits", 40f, new RectF(0, 0, 10, 5), Measure));
    }
    [Theory]
    // "abcd" at size s is 2s wide; the box is 100 × 60
    // room to grow: the full scale
    [InlineData(20f, 1.5f, true, 30f)]
    [InlineData(20f, 1.5f, false, 30f)]
    // a box that stops the growth: the largest size that fits (a best-fit text and any other alike)
    [InlineData(40f, 1.5f, true, 50f)]
    [InlineData(40f, 1.5f, false, 50f)]
    // a text that did not fit at 100 % keeps what it had, never smaller
    [InlineData(60f, 1.5f, false, 60f)]
    [InlineData(60f, 1.5f, true, 50f)]
    // scale 1 is the text's own size (a best-fit text still shrinks to its box)
    [InlineData(60f, 1f, false, 60f)]
    [InlineData(20f, 1f, true, 20f)]
    public void The_text_size_grows_a_text_as_far_as_its_box_lets_it_and_never_shrinks_it(float size, float scale, bool bestFit, float expected)
    {
        float drawn = TextLayout.DrawSize("abcd", size, scale, bestFit, new RectF(0, 0, 100, 60), new HalfWidth(), new List<Range>());
        Assert.InRange(drawn, expected * 0.94f, expected + 0.01f);
    }
}
