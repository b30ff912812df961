/*
 * Pins the text of race times and counters, and holds the string and span forms of FormatSeconds
 * to the same result. Times are cut to hundredths, not rounded: 599.999 stays 09:59.99. Minutes
 * grow past two digits instead of becoming hours, so 6000 gives 100:00.00.
 */
using Sandvane.Game.Shared;

namespace Sandvane.Game.Tests.Race;

public class TextFormatsTests
{
    [Theory]
    [InlineData(0f, "00:00.00")]
    [InlineData(83.456f, "01:23.45")]
    [InlineData(599.999f, "09:59.99")]
    [InlineData(6000f, "100:00.00")]
    [InlineData(0.004f, "00:00.00")]
    public void Times_read_the_same_whether_made_as_a_string_or_in_place(float seconds, string expected)
    {
        Assert.Equal(expected, TextFormats.FormatSeconds(seconds));
        Span<char> buffer = stackalloc char[24];
        Assert.Equal(expected, TextFormats.FormatSeconds(seconds, buffer).ToString());
    }

    [Theory]
    [InlineData(0, 12, "0/12")]
    [InlineData(3, 12, "3/12")]
    [InlineData(120, 7, "120/7")]
    public void Counters_read_done_over_wanted(int a, int b, string expected)
    {
        Span<char> buffer = stackalloc char[24];
        Assert.Equal(expected, TextFormats.Ratio(a, b, buffer).ToString());
    }
}
