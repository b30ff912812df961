using Sandvane.Game.UI;

namespace Sandvane.Game.Tests.Layout;

public class ScrollBarTests
{
    [Theory]
    // view, content, offset, track -> shown, thumb top, thumb height
    [InlineData(300, 300, 0, 288, false, 0, 0)] // fits: no bar
    [InlineData(300, 200, 0, 288, false, 0, 0)]
    [InlineData(300, 600, 0, 288, true, 0, 144)] // half in view: a half-length thumb at the top
    [InlineData(300, 600, 300, 288, true, 144, 144)] // scrolled to the end: the thumb at the bottom
    [InlineData(300, 600, 150, 288, true, 72, 144)]
    [InlineData(300, 30000, 0, 288, true, 0, ScrollBar.MinThumb)] // a long list keeps a thumb one can see
    [InlineData(300, 600, 900, 288, true, 144, 144)] // an offset past the end stays on the track
    public void The_thumb_shows_how_much_is_in_view_and_where(float view, float content, float offset, float track, bool shown, float y, float height)
    {
        var (s, ty, th) = ScrollBar.Thumb(view, content, offset, track);
        Assert.Equal(shown, s);
        Assert.Equal(y, ty, 3);
        Assert.Equal(height, th, 3);
    }
}
