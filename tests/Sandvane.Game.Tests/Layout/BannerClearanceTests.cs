/*
 * Opens garage, race and road screens and measures what they draw against the banner's rectangle.
 * UnderBanner does the measuring for the screen tests: it puts up a banner of its own, walks the
 * UI's draw list in paint order and returns a line for each text or button that is covered, so an
 * empty list is a pass. A screen must therefore be open before it is called. One further test
 * leaves the banner to the garage and checks only on which panels it appears.
 */
using Sandvane.Game.Garage;
using Sandvane.Game.Tests.Garage;
using Sandvane.Game.Tests.Harness;
using Sandvane.Game.Tests.Race;
using Sandvane.Platform.Core;
using Sandvane.Platform.Services.Ads;
using Sandvane.Platform.UI;
using Panels = Sandvane.Game.Garage.MainMenu.Panels;

namespace Sandvane.Game.Tests.Layout;

/// <summary>
/// The ad banner along the top never hides a title, a button or a counter of the screen it shows
/// over: every screen that can share the screen with it is opened with the banner up, and the
/// rectangles of what that screen draws (everything over its dimmed backdrop) are checked against
/// the banner's.
/// </summary>
public class BannerClearanceTests
{
    /// <summary>
    /// Each name is matched by a case in the test's switch; a name without one would open nothing,
    /// and the plain garage would be measured instead.
    /// </summary>
    public static TheoryData<string> GarageScreens => new()
    {
        "Settings", "Controls", "Volume", "EraseConfirm", "Quit", "NotEnoughCoins", "RatePrompt", "SaveNotice", "Records",
    };

    [Theory]
    [MemberData(nameof(GarageScreens))]
    public void No_garage_screen_puts_a_title_button_or_counter_under_the_banner(string screen)
    {
        var h = GarageRig.Create();
        using var _ = h;
        var menu = GarageRig.StartGarage(h);
        h.Step();
        switch (screen)
        {
            case "Settings": menu.SettingActive(1); break;
            case "Controls": menu.SettingActive(1); h.Step(); CustomiseTests.Press(h, "ControlsButton"); break;
            case "Volume": menu.SettingActive(1); h.Step(); CustomiseTests.Press(h, "VolumeButton"); break;
            case "EraseConfirm": menu.SettingActive(1); h.Step(); CustomiseTests.Press(h, "EraseButton"); break;
            case "Quit": menu.ClickExitButton(); break;
            case "NotEnoughCoins": menu.menuPanels.EnoughMoney!.SetActive(true); break;
            case "RatePrompt": menu.menuPanels.RateUsMode!.SetActive(true); break;
            case "SaveNotice": menu.SaveNotice!.SetActive(true); break;
            case "Records": CustomiseTests.Press(h, "RecordsButton"); break;
        }
        h.Step(3);
        Assert.Empty(UnderBanner(h));
    }

    [Fact]
    public void The_garages_own_panels_never_show_the_banner_whatever_was_open_before()
    {
        var h = GarageRig.Create();
        using var _ = h;
        GarageRig.AddFacade(h);
        var menu = GarageRig.StartGarage(h);
        var overlay = GarageRig.Overlay(h);
        // the two places the garage shows it, each left again
        menu.SettingActive(1);
        // Seeing the banner come up first gives the later checks their meaning: without it, a
        // garage that never showed a banner would pass.
        h.RunUntil("the settings' banner", () => overlay.BannerVisible, 60);
        menu.SettingActive(0);
        menu.ClickExitButton();
        h.RunUntil("the quit question's banner", () => overlay.BannerVisible, 60);
        menu.ClickExitButton();
        foreach (var panel in new[] { Panels.MainMenu, Panels.SelectVehicle, Panels.SelectLevel, Panels.Customise, Panels.MainMenu })
        {
            menu.CurrentPanel((int)panel);
            // A full second passes on each panel, so a banner that comes up some frames after the
            // switch is still caught.
            h.StepSeconds(1f);
            Assert.False(overlay.BannerVisible, $"the banner shows over {panel}");
        }
    }

    [Theory]
    [InlineData(RaceFocusTests.Screen.Pause)]
    [InlineData(RaceFocusTests.Screen.Complete)]
    [InlineData(RaceFocusTests.Screen.Failed)]
    [InlineData(RaceFocusTests.Screen.Quit)]
    public void No_race_screen_puts_a_title_button_or_counter_under_the_banner(RaceFocusTests.Screen screen)
    {
        using var h = RaceFocusTests.StartRace();
        RaceFocusTests.Open(h, screen);
        Assert.Empty(UnderBanner(h));
    }

    [Fact]
    public void The_roads_run_over_screen_puts_nothing_under_the_banner()
    {
        using var f = new Sandvane.Game.Tests.Road.RoadFixture();
        Sandvane.Game.ObstacleRoad.CarController.hp = 0f;
        f.H.Step(260);
        // Proves the failure panel did open within those frames; otherwise an empty result could
        // come from measuring the road itself.
        Assert.True(f.Game.Gamepanels.Levelfailed.LevelFailedPanel!.ActiveSelf);
        Assert.Empty(UnderBanner(f.H));
    }

    /// <summary>
    /// With the banner shown, the names of the texts and buttons of the topmost screen (drawn after
    /// its last full-screen backdrop) whose rectangles reach into the banner's.
    /// </summary>
    internal static List<string> UnderBanner(GameHarness h)
    {
        AdOverlay.For(h.Engine).ShowBanner(new HouseAd("A HEADLINE", "a detail line", ColorF.White));
        h.Step();
        var ui = h.Engine.Ui;
        ui.Layout();
        var list = ui.DrawList;
        int bannerAt = -1;
        for (int i = 0; i < list.Count && bannerAt < 0; i++)
            if (list[i].Graphic.GameObject.Name == "AdBanner") bannerAt = i;
        // Without a banner in the list there is nothing to measure, and an empty result would look
        // like a pass.
        Assert.True(bannerAt >= 0, "the banner is not drawn");
        var banner = list[bannerAt].Rect;
        var canvas = ui.CanvasSize;
        // Ends up just past the last canvas-filling image before the banner. With such images at
        // entries 0 and 12 the check starts at 13; with none it stays 0 and everything drawn
        // before the banner is checked. Only kind and size are tested, so a see-through dimming
        // image counts too.
        int from = 0;
        for (int i = 0; i < bannerAt; i++)
        {
            var r = list[i].Rect;
            if (list[i].Graphic is Image && r.X <= 0 && r.Y <= 0 && r.Width >= canvas.X && r.Height >= canvas.Y) from = i + 1;
        }
        var hidden = new List<string>();
        for (int i = from; i < bannerAt; i++)
        {
            var item = list[i];
            if (item.Alpha <= 0.001f || item.Graphic.Color.A <= 0.001f) continue;
            // A text counts once it has characters; any other graphic counts only if its own
            // object is selectable, so plain pictures and panels may lie beneath the banner.
            bool counts = item.Graphic is Text text ? !text.Chars.IsEmpty : item.Graphic.GameObject.GetComponent<Selectable>() != null;
            if (!counts) continue;
            // Cut to the clip area first, so a part that is scrolled or masked away is not
            // reported.
            var shown = item.Rect.Intersect(item.Clip).Intersect(banner);
            // Overlaps of up to half a unit are let through: with a banner ending at y 90, a title
            // starting at 89.6 passes and one starting at 89 is listed.
            if (shown.Width > 0.5f && shown.Height > 0.5f)
                hidden.Add($"{item.Graphic.GameObject.Name} at y {item.Rect.Y:0}..{item.Rect.Bottom:0} (banner to {banner.Bottom:0})");
        }
        return hidden;
    }
}
