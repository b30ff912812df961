using Sandvane.Game.Boot;
using Sandvane.Game.Garage;
using Sandvane.Game.Progress;
using Sandvane.Game.Scenes;
using Sandvane.Game.Tests.Harness;
using Sandvane.Platform.Input;
using Sandvane.Platform.Prefs;
using Sandvane.Platform.Services;
using Sandvane.Platform.UI;

namespace Sandvane.Game.Tests.Garage;

/// <summary>What the garage does with how this run was started: the quality option, a save that cannot be written.</summary>
public class GarageRunOptionsTests
{
    /// <summary>A store whose saving does not work, as a read-only folder leaves it.</summary>
    private sealed class UnsavedStore(string problem) : PrefStore
    {
        public string? Problem { get; set; } = problem;

        public override string? SaveProblem => Problem;
    }

    private static GameHarness Garage(PrefStore? prefs = null)
    {
        var h = new GameHarness(prefs: prefs);
        h.Register(0, "boot", BootScene.Build);
        h.Register(1, "garage", GarageScene.Build);
        BootServices.RegisterServices(h.Engine, GarageRig.QuickAds(), new RecordingBrowser());
        return h;
    }

    [Fact]
    public void The_quality_option_beats_the_saved_setting_on_every_garage_visit_until_the_player_picks_one()
    {
        using var h = Garage();
        h.Prefs.SetInt(ProgressKeys.QualitySettings, 5);
        h.Engine.Services.Register(new GameOptions { Quality = 2 });

        var menu = GarageRig.StartGarage(h);
        Assert.Equal(1, h.Engine.Quality.Level);
        Assert.Equal(5, h.Prefs.GetInt(ProgressKeys.QualitySettings));

        // back from a race: the garage starts again, the option still holds
        GarageRig.StartGarage(h);
        Assert.Equal(1, h.Engine.Quality.Level);

        MainMenu.instance!.QualitySetting(6);
        GarageRig.StartGarage(h);
        Assert.Equal(5, h.Engine.Quality.Level);
        Assert.Equal(6, h.Prefs.GetInt(ProgressKeys.QualitySettings));
        Assert.NotSame(menu, MainMenu.instance);
    }

    [Fact]
    public void A_save_that_cannot_be_written_is_told_once_in_the_garage()
    {
        var store = new UnsavedStore("/media/backup/sandvane-rally is read-only");
        store.SetInt(ProgressKeys.GameScore, 1966);
        using var h = Garage(store);

        var menu = GarageRig.StartGarage(h);
        Assert.True(menu.SaveNotice!.ActiveSelf);
        Assert.Equal("Progress cannot be saved: /media/backup/sandvane-rally is read-only", menu.SaveNoticeText!.Content);
        Assert.Equal("1966", menu.menuGUI.GameScore!.Content);

        // Enter closes it without reaching the garage behind it
        h.TapKey(Key.Enter);
        Assert.False(menu.SaveNotice.ActiveSelf);
        Assert.True(menu.menuPanels.MainMenu!.ActiveSelf);

        // the next visit says nothing more about the same problem...
        var again = GarageRig.StartGarage(h);
        Assert.False(again.SaveNotice!.ActiveSelf);

        // ...but a new one is told, and the back key closes it rather than asking to quit
        store.Problem = "the disk holding /home/me/.local/share/sandvane-rally is full";
        var third = GarageRig.StartGarage(h);
        Assert.True(third.SaveNotice!.ActiveSelf);
        h.TapKey(Key.Escape);
        Assert.False(third.SaveNotice.ActiveSelf);
        Assert.False(third.menuPanels.Quit!.ActiveSelf);

        store.Problem = "/home/me/.local/share/sandvane-rally/progress.db is a folder, not a save file";
        var fourth = GarageRig.StartGarage(h);
        h.Click(h.FindObject("CloseSaveNotice").GetComponent<Button>()!);
        Assert.False(fourth.SaveNotice!.ActiveSelf);
    }

    [Fact]
    public void A_healthy_save_shows_no_notice()
    {
        using var h = Garage();
        var menu = GarageRig.StartGarage(h);
        Assert.False(menu.SaveNotice!.ActiveSelf);
    }
}
