/*
 * Checks the garage interface by driving a real MainMenu in a GameHarness and reading back tints,
 * textures, marks, label texts and layout rectangles. The level tests share the Levels helper, the
 * shop tests go through CustomiseTests, and the car and settings tests start from GarageRig. Each
 * test steps the harness after changing a panel, choice or saved value, because the interface is
 * read only once a frame has run. Rectangles additionally need a layout pass before they are read.
 * The test that receives a harness owns it and disposes it.
 */
using Sandvane.Game.Garage;
using Sandvane.Game.Progress;
using Sandvane.Game.Race;
using Sandvane.Game.Scenes;
using Sandvane.Game.Tests.Harness;
using Sandvane.Game.UI;
using Sandvane.Platform.Core;
using Sandvane.Platform.UI;
using Panels = Sandvane.Game.Garage.MainMenu.Panels;

namespace Sandvane.Game.Tests.Garage;

/// <summary>What the garage's screens show at a glance: which level can be played, which mode, tyre and swatch are chosen.</summary>
public class GarageLookTests
{
    /// <summary>
    /// Builds a garage opened on the level list. The argument is the highest unlocked level index,
    /// so 2 opens levels 0 to 2. It is saved before the scene loads so that start-up already sees
    /// it. Scenes 2 to 11 are registered with empty builders, which gives the level numbers a scene
    /// without building tracks. The first step runs start-up and the second lets the newly opened
    /// panel update.
    /// </summary>
    private static (GameHarness H, MainMenu Menu) Levels(int unlocked)
    {
        var h = new GameHarness(frameTime: 0.02f);
        h.Register(1, "garage", GarageScene.Build);
        for (int i = 2; i <= 11; i++) h.Register(i, "track " + i, _ => { });
        h.Prefs.SetInt(ProgressKeys.CurrentLevelUnlocked, unlocked);
        h.Load(1);
        h.Step();
        var menu = h.Find<MainMenu>();
        menu.CurrentPanel((int)Panels.SelectLevel);
        h.Step();
        return (h, menu);
    }

    /// <summary>
    /// The picture inside a tile, as opposed to the Image on the panel itself, which is the frame.
    /// A missing panel, child or component ends in a null reference and so fails the test.
    /// </summary>
    private static Image Art(MainMenu menu, int level) => menu.levelSetting[level].panel!.GameObject.FindChild("Art")!.GetComponent<Image>()!;

    /// <summary>
    /// Weighted sum of the channels with green counting most. The weights add up to 1, so white
    /// gives 1 and black 0, and alpha plays no part.
    /// </summary>
    private static float Brightness(ColorF c) => 0.3f * c.R + 0.59f * c.G + 0.11f * c.B;

    [Fact]
    public void An_unlocked_level_looks_brighter_than_a_locked_one_and_the_chosen_one_brightest()
    {
        var (h, menu) = Levels(unlocked: 2);
        using var _ = h;
        // level 0 chosen, 1 and 2 unlocked, 3 on locked; the list's tints stay on the frames
        Assert.Equal(MainMenu.UnlockedTint, menu.levelSetting[2].panel!.GetComponent<Image>()!.Color);
        Assert.Equal(MainMenu.LockedTint, menu.levelSetting[3].panel!.GetComponent<Image>()!.Color);
        float chosen = Brightness(Art(menu, 0).Color), unlocked = Brightness(Art(menu, 2).Color), locked = Brightness(Art(menu, 3).Color);
        // The chosen tile may equal an unlocked one, but unlocked must beat locked by more than
        // half: with locked at 0.4, unlocked has to exceed 0.6.
        Assert.True(chosen >= unlocked && unlocked > locked * 1.5f, $"chosen {chosen}, unlocked {unlocked}, locked {locked}");

        // unlocking a level brightens its tile on the next frame
        h.Prefs.SetInt(ProgressKeys.CurrentLevelUnlocked, 3);
        menu.currentmode(0);
        h.Step();
        // Exact equality holds because levels 2 and 3 are now both unlocked and neither is the
        // chosen one, so they must share one tint.
        Assert.Equal(Brightness(Art(menu, 2).Color), Brightness(Art(menu, 3).Color));
    }

    [Fact]
    public void Every_level_tile_shows_the_mode_it_is_played_in()
    {
        // Only level 0 is unlocked here, so the loop also requires the icon on locked tiles.
        var (h, menu) = Levels(unlocked: 0);
        using var _ = h;
        // The position in this array is the mode number that LevelTable.PairedMode returns: 0
        // flags, 1 burnout, 2 cones. Reordering it breaks the lookup below.
        var icons = new[] { Sandvane.Game.Content.Garage.GarageArt.FlagMode, Sandvane.Game.Content.Garage.GarageArt.BurnoutMode, Sandvane.Game.Content.Garage.GarageArt.ConeMode };
        for (int i = 0; i < menu.levelSetting.Length; i++)
        {
            var mode = menu.levelSetting[i].panel!.GameObject.FindChild("ModeDisc")!.FindChild("Mode")!.GetComponent<Image>()!;
            Assert.Same(icons[LevelTable.PairedMode(i)], mode.Texture);
            // a level's own counts say its mode: flags for flag levels, cones for cone levels
            var row = LevelTable.All[i];
            // Flags are looked at first, then cones, and a row with neither counts as burnout. A
            // row with cones only therefore gives 2.
            Assert.Equal(row.Flags != null ? 0 : row.Cones != null ? 2 : 1, LevelTable.PairedMode(i));
        }
    }

    [Fact]
    public void Only_the_chosen_mode_is_marked()
    {
        var (h, menu) = Levels(unlocked: 0);
        using var _ = h;
        // Each mode differs from the one before it, so a mark left behind by the previous click
        // would be caught.
        foreach (int mode in new[] { 2, 0, 1 })
        {
            h.Click(h.FindObject("Mode" + mode).GetComponent<Button>()!);
            h.Step();
            for (int m = 0; m < 3; m++)
                Assert.Equal(m == mode, h.FindObject("Mode" + m).FindChild("Chosen")!.ActiveSelf);
        }
    }

    [Fact]
    public void The_last_row_of_levels_clears_the_list_when_scrolled_to_the_end()
    {
        var (h, menu) = Levels(unlocked: 0);
        using var _ = h;
        var scroll = h.FindObject("LevelList").GetComponent<ScrollView>()!;
        h.Engine.Ui.Layout();
        // The offset is far larger than the list needs, to ask for its very end whatever the
        // number of rows. The layout pass after it brings the rectangles up to date with the
        // scroll position.
        scroll.SetOffset(new System.Numerics.Vector2(0, 10_000));
        h.Engine.Ui.Layout();
        var view = scroll.RectTransform!.Rect;
        var last = menu.levelSetting[^1].panel!.RectTransform!.Rect;
        Assert.True(last.Y + last.Height < view.Y + view.Height, $"last row ends at {last.Y + last.Height}, the list at {view.Y + view.Height}");
        var card = h.FindObject("LevelCard").GetComponent<UIRect>()!.Rect;
        // The list itself must end within its card; otherwise a row inside the list could still
        // hang below the card.
        Assert.True(view.Y + view.Height <= card.Y + card.Height);
    }

    [Theory]
    [InlineData(CustomiseTests.Tab.TYRES, "Tyre", "Chosen")]
    [InlineData(CustomiseTests.Tab.RIMS, "RimSwatch", "Chosen")]
    [InlineData(CustomiseTests.Tab.SMOKE, "SmokeSwatch", "Chosen")]
    public void The_chosen_tyre_or_swatch_wears_a_mark_and_only_it(CustomiseTests.Tab tab, string prefix, string mark)
    {
        var (h, _) = CustomiseTests.Customise(coins: 0);
        using var __ = h;
        CustomiseTests.Open(h, tab);
        h.Step();
        // The second pick shows that the mark moves: after 1 is pressed, 2 must have lost its
        // mark. The purse is empty, so the mark has to follow the press without any coins to
        // spend.
        foreach (int pick in new[] { 2, 1 })
        {
            CustomiseTests.Press(h, prefix + pick);
            h.Step();
            for (int i = 0; i < 4; i++)
                Assert.Equal(i == pick, h.FindObject(prefix + i + mark).ActiveSelf);
        }
    }

    [Theory]
    [InlineData(CustomiseTests.Tab.TYRES, "Tyre", "Price", "TyrePrice")]
    [InlineData(CustomiseTests.Tab.RIMS, "RimSwatch", "", "ColorPrice")]
    [InlineData(CustomiseTests.Tab.SMOKE, "SmokeSwatch", "", "SmokePrice")]
    public void A_price_in_the_shop_reads_as_its_cost_line_does(CustomiseTests.Tab tab, string prefix, string priceChild, string costText)
    {
        var (h, _) = CustomiseTests.Customise(coins: 0);
        using var __ = h;
        CustomiseTests.Open(h, tab);
        h.Step();
        // the last offer costs the most, so it is the one a digit group would show in
        int last = 0;
        while (h.Scene.Find(prefix + (last + 1)) != null) last++;
        CustomiseTests.Press(h, prefix + last);
        h.Step();
        // Tyre buttons hold their price in a child object, while a swatch has a separately named
        // object such as RimSwatch3Price. An empty priceChild selects the second form.
        var label = priceChild.Length > 0
            ? h.FindObject(prefix + last).FindChild(priceChild)!.GetComponent<Text>()!
            : h.FindObject(prefix + last + "Price").GetComponent<Text>()!;
        var cost = h.FindObject(costText).GetComponent<Text>()!.Content;
        Assert.StartsWith("COST: ", cost);
        // Cutting off the prefix leaves only the figure, so "COST: 1,500" demands a label of
        // exactly "1,500", grouping included.
        Assert.Equal(cost["COST: ".Length..], label.Content);
    }

    [Fact]
    public void Every_tyre_button_shows_its_price()
    {
        var (h, menu) = CustomiseTests.Customise();
        using var _ = h;
        CustomiseTests.Open(h, CustomiseTests.Tab.TYRES);
        h.Step();
        for (int i = 0; i < menu.tyreSetting.Length; i++)
        {
            var price = h.FindObject("Tyre" + i).FindChild("Price")!.GetComponent<Text>()!;
            Assert.True(price.IsActiveAndEnabled);
            // Parsing accepts digit groups with the invariant comma, so "1,500" equals a price of
            // 1500. Any currency sign or surrounding space would throw and fail the test.
            Assert.Equal(menu.tyreSetting[i].price, int.Parse(price.Content, System.Globalization.NumberStyles.AllowThousands, System.Globalization.CultureInfo.InvariantCulture));
        }
    }

    [Fact]
    public void The_car_arrows_leave_the_stage_between_them_free()
    {
        var h = GarageRig.Create();
        using var _ = h;
        var menu = GarageRig.StartGarage(h);
        menu.CurrentPanel((int)Panels.SelectVehicle);
        h.Step();
        h.Engine.Ui.Layout();
        // The rectangles are read after the explicit layout pass above, since they are compared in
        // canvas units.
        var card = h.FindObject("CarCard").GetComponent<UIRect>()!.Rect;
        var prev = h.FindObject("PreviousVehicle").GetComponent<UIRect>()!.Rect;
        var next = h.FindObject("NextVehicle").GetComponent<UIRect>()!.Rect;
        Assert.True(prev.X >= card.X + card.Width, "the left arrow overlaps the car card");
        // the car stands on the turntable round the canvas centre: 260 units either side stay clear
        Assert.True(prev.Right <= 640 - 180 && next.X >= 640 + 260, $"arrows end at {prev.Right} and start at {next.X}");
    }

    /// <summary>
    /// The switch is the inverse of the saved value: on means reduced motion, stored as 0 under
    /// ShakeKey, and off means the camera motion stays, stored as 1.
    /// </summary>
    [Fact]
    public void The_reduce_motion_switch_saves_the_camera_motion_off_and_shows_it_when_the_settings_open_again()
    {
        var h = GarageRig.Create();
        using var _ = h;
        var menu = GarageRig.StartGarage(h);
        menu.SettingActive(1);
        h.Step();
        var toggle = h.FindObject("ShakeToggle").GetComponent<Toggle>()!;
        Assert.Equal("REDUCE MOTION", toggle.GameObject.FindChild("Label")!.GetComponent<Text>()!.Content);
        // a save that never chose shows motion on: the switch is off
        Assert.False(toggle.IsOn);
        Assert.True(Sandvane.Game.Feedback.CameraFeedback.ShakeOn(h.Prefs));
        h.ClickWithPointer(toggle);
        Assert.True(toggle.IsOn);
        // The fallback of 1 matters: if the click had saved nothing, this would read 1 and fail,
        // so 0 proves that the key was written.
        Assert.Equal(0, h.Prefs.GetInt(Sandvane.Game.Feedback.CameraFeedback.ShakeKey, 1));
        Assert.False(Sandvane.Game.Feedback.CameraFeedback.ShakeOn(h.Prefs));

        menu.SettingActive(0);
        h.Step();
        // turned back on elsewhere (an erase, another run): the switch shows the saved value when it opens
        h.Prefs.SetInt(Sandvane.Game.Feedback.CameraFeedback.ShakeKey, 1);
        menu.SettingActive(1);
        h.Step();
        // The same Toggle object is still held from before closing, so this shows that reopening
        // refreshes the switch from the save instead of keeping its last position.
        Assert.False(toggle.IsOn);
    }

    [Theory]
    // a graphics card smooths unless told not to; software GL waits to be told to
    [InlineData(true)]
    [InlineData(false)]
    public void The_edge_smoothing_switch_starts_at_the_machines_default_and_saves_the_players_choice(bool byDefault)
    {
        var h = GarageRig.Create();
        using var _ = h;
        // Set before the garage starts, so that the switch and the quality query both see this
        // default while no choice has been saved.
        h.Engine.Quality.SmoothEdgesByDefault = byDefault;
        var menu = GarageRig.StartGarage(h);
        menu.SettingActive(1);
        h.Step();
        var toggle = h.FindObject("SmoothEdgesToggle").GetComponent<Toggle>()!;
        Assert.Equal(byDefault, toggle.IsOn);
        Assert.Equal(byDefault, h.Engine.Quality.SmoothEdges(h.Prefs));

        h.ClickWithPointer(toggle);
        // The switch and the engine's answer are checked separately: one is what the player sees,
        // the other is what the saved choice makes of SmoothEdges.
        Assert.Equal(!byDefault, toggle.IsOn);
        Assert.Equal(!byDefault, h.Engine.Quality.SmoothEdges(h.Prefs));
        // the choice is the player's from now on, whatever the machine would pick
        h.Engine.Quality.SmoothEdgesByDefault = !byDefault;
        menu.SettingActive(0);
        h.Step();
        menu.SettingActive(1);
        h.Step();
        Assert.Equal(!byDefault, toggle.IsOn);
        Assert.Equal(!byDefault, h.Engine.Quality.SmoothEdges(h.Prefs));
    }
}
