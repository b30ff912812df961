using Sandvane.Game.Tests.Garage;
using Sandvane.Game.Tests.Harness;
using Sandvane.Platform.UI;
using Panels = Sandvane.Game.Garage.MainMenu.Panels;

namespace Sandvane.Game.Tests.Layout;

/// <summary>The focus is the only frame on a screen: what is chosen (tab, swatch, tyre, badge, level) is marked some other way.</summary>
public class ChosenMarkTests
{
    [Theory]
    [InlineData("RIMS")]
    [InlineData("SMOKE")]
    [InlineData("TYRES")]
    [InlineData("BADGES")]
    [InlineData("Levels")]
    public void No_chosen_mark_on_a_garage_screen_is_a_frame(string screen)
    {
        var (h, menu) = CustomiseTests.Customise();
        using var _ = h;
        if (screen == "Levels") menu.CurrentPanel((int)Panels.SelectLevel);
        else CustomiseTests.Open(h, Enum.Parse<CustomiseTests.Tab>(screen));
        h.Step(2);
        h.Engine.Ui.Layout();
        var frames = h.Engine.Ui.DrawList
            .Where(i => i.Alpha > 0.001f && i.Graphic is Image { Outline: > 0 } image && image.Color.A > 0.001f)
            .Select(i => i.Graphic.GameObject.Name).ToList();
        Assert.Empty(frames);
    }
}
