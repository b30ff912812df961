/*
 * Checks the race HUD and result screens without running a race. Screens builds the UI alone in a
 * scene, turns the HUD on and hands back both harness and UI. Tests then set contents or switch
 * panels on, step a frame so the UI reacts, and look at visibility, text or rectangles. Those that
 * measure rectangles force a layout first. The last test needs no scene and compares the house ads
 * with the speed dial.
 */
using Sandvane.Game.Boot;
using Sandvane.Game.Content.Cars;
using Sandvane.Game.Content.Hud;
using Sandvane.Game.Scenes;
using Sandvane.Game.Tests.Harness;
using Sandvane.Platform.Services.Ads;
using Sandvane.Platform.UI;

namespace Sandvane.Game.Tests.Race;

/// <summary>The race screens read at a glance: nothing blank, nothing cut off, nothing under the banner.</summary>
public class HudLookTests
{
    private static (GameHarness H, RaceUi Ui) Screens()
    {
        var h = new GameHarness(frameTime: 0.02f);
        // Filled in by the build callback, so it stays null until Load has run.
        RaceUi? ui = null;
        h.Register(2, "screens", scene => ui = RaceUi.Build(scene));
        h.Load(2);
        h.Step();
        ui!.Hud.SetActive(true);
        h.Step();
        return (h, ui);
    }

    [Fact]
    public void The_drift_points_box_shows_zero_until_a_total_is_banked_and_again_when_it_is_blank()
    {
        var (h, ui) = Screens();
        using var _ = h;
        // A separate text object stands in for the total while that is blank, so the checks look
        // at whether it is active and not at the total's own content.
        var zero = h.FindObject("Zero");
        Assert.True(zero.ActiveSelf);
        Assert.Equal("0", zero.GetComponent<Text>()!.Content);
        ui.TotalDrift.Content = "1,250";
        h.Step();
        Assert.False(zero.ActiveSelf);
        // the total's format writes a zero as nothing
        ui.TotalDrift.Content = "";
        h.Step();
        Assert.True(zero.ActiveSelf);
    }

    /// <summary>
    /// Blank and "0" both count as no bonus. The "1,204" row makes sure a thousands separator does
    /// not hide the tag.
    /// </summary>
    [Theory]
    [InlineData("", false)]
    [InlineData("0", false)]
    [InlineData("7", true)]
    [InlineData("1,204", true)]
    public void The_edge_tag_joins_its_bar_only_with_a_bonus_on_it(string score, bool shown)
    {
        var (h, ui) = Screens();
        using var _ = h;
        ui.LeftEdge.SetActive(true);
        ui.LeftEdgeScore.Content = score;
        h.Step();
        Assert.Equal(shown, ui.LeftEdge.FindChild("Tag")!.ActiveSelf);
    }

    [Fact]
    public void Edge_bars_and_their_tags_stay_whole_on_the_screen()
    {
        var (h, ui) = Screens();
        using var _ = h;
        foreach (var (bar, score) in new[] { (ui.LeftEdge, ui.LeftEdgeScore), (ui.RightEdge, ui.RightEdgeScore) })
        {
            bar.SetActive(true);
            // The tag joins its bar only when there is a score, so both bars get one before
            // anything is measured.
            score.Content = "12";
        }
        h.Step();
        // Brings the rectangles up to date after the bars and tags appeared; they are then held
        // against the 1280 by 720 screen.
        h.Engine.Ui.Layout();
        foreach (var bar in new[] { ui.LeftEdge, ui.RightEdge })
            foreach (var rect in new[] { bar.GetComponent<UIRect>()!.Rect, bar.FindChild("Tag")!.GetComponent<UIRect>()!.Rect })
                Assert.True(rect.X >= 0 && rect.Right <= 1280 && rect.Y >= 0 && rect.Bottom <= 720, $"{bar.Name}: {rect}");
    }

    [Fact]
    public void The_dial_has_a_face_and_names_its_unit()
    {
        var (h, _) = Screens();
        using var __ = h;
        var dial = h.FindObject("SpeedDialBack");
        Assert.NotNull(dial.FindChild("Backing")!.GetComponent<Image>()!.Texture);
        Assert.Equal("km/h", dial.FindChild("Unit")!.GetComponent<Text>()!.Content);
    }

    [Fact]
    public void Result_cards_start_below_the_ad_banner()
    {
        var (h, ui) = Screens();
        using var _ = h;
        var overlay = AdOverlay.For(h.Engine);
        overlay.ShowBanner(new HouseAd("A", "B", Sandvane.Platform.Core.ColorF.White));
        foreach (var panel in new[] { ui.CompletePanel, ui.FailedPanel })
        {
            panel.SetActive(true);
            h.Step();
            h.Engine.Ui.Layout();
            var banner = h.FindObject("AdBanner").GetComponent<UIRect>()!.Rect;
            var card = panel.FindChild("Card")!.GetComponent<UIRect>()!.Rect;
            // Y grows downwards, so a card lies clear of the banner when its top is at or beyond
            // the banner's bottom edge.
            Assert.True(card.Y >= banner.Bottom, $"{panel.Name} card top {card.Y}, banner bottom {banner.Bottom}");
            Assert.True(card.Bottom <= 720);
            // Switched off again so that the two cards are measured one at a time.
            panel.SetActive(false);
        }
    }

    [Fact]
    public void House_ads_quote_top_speeds_as_the_race_dial_shows_them()
    {
        var ads = BootServices.HouseAds();
        // Starts at 1, so car 0 is not required to have an ad.
        for (int car = 1; car < CarModels.Count; car++)
        {
            string name = CarModels.DisplayName(car).ToUpperInvariant();
            // Single throws unless exactly one headline ends in the car's name, so a missing or
            // doubled ad fails here.
            var ad = ads.Single(a => a.Headline.EndsWith(name, StringComparison.Ordinal));
            // The expected figure comes from the dial's own conversion, so a change to the tuning
            // or the dial shows up as a mismatch with the ad text.
            int dial = SpeedDial.Reading(CarModels.Tuning(car).MaxForwardSpeed);
            Assert.StartsWith($"Top speed {dial} km/h", ad.Detail);
        }
    }
}
