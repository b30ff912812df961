using Sandvane.Game.Garage;
using Sandvane.Game.Ghost;
using Sandvane.Game.PaintShop;
using Sandvane.Game.Progress;
using Sandvane.Game.Race;
using Sandvane.Game.Scenes;
using Sandvane.Game.Tests.Garage;
using Sandvane.Game.Tests.Harness;
using Sandvane.Game.Tests.Race;
using Sandvane.Platform.Core;
using Sandvane.Platform.Input;
using Sandvane.Platform.Prefs;
using Sandvane.Platform.Services.Ads;
using Sandvane.Platform.UI;
using Panels = Sandvane.Game.Garage.MainMenu.Panels;

namespace Sandvane.Game.Tests.Navigation;

/// <summary>
/// The back key (Escape, pad B) on every screen and dialog of the game: it acts on the topmost one
/// only, and the screens under it and the save are as they were.
/// </summary>
public class BackKeyTests
{
    public enum Screen
    {
        // garage
        Main, Cars, Levels, Customise, Settings, SettingsOverCustomise, Controls, ControlsWaitingForKey, Volume, EraseConfirm, Quit,
        NotEnoughCoins, RatePrompt, SaveNotice, Records, Loading, FullScreenAd,
        // race
        Racing, Pause, Complete, Failed, RaceQuit, Replay,
        // the endless road, the paint studio
        RoadRunOver, PaintStudio,
    }

    public static TheoryData<Screen, string> Table => new()
    {
        // screen, what shows after one press of the back key
        { Screen.Main, "Quit" },
        { Screen.Cars, "MainMenu" },
        { Screen.Levels, "MainMenu" },
        { Screen.Customise, "MainMenu" },
        { Screen.Settings, "MainMenu" },
        { Screen.SettingsOverCustomise, "Customise" }, // back where the settings were opened from, customisation still open
        { Screen.Controls, "MainMenu Settings" },
        { Screen.ControlsWaitingForKey, "MainMenu Settings Controls" }, // Esc cancels the key being changed, nothing more
        { Screen.Volume, "MainMenu Settings" },
        { Screen.EraseConfirm, "MainMenu Settings" },
        { Screen.Quit, "MainMenu" },
        { Screen.NotEnoughCoins, "SelectVehicle" },
        { Screen.RatePrompt, "MainMenu" },
        { Screen.SaveNotice, "MainMenu" },
        { Screen.Records, "MainMenu" },
        { Screen.Loading, "SelectLevel Loading" }, // a race on its way is not backed out of
        { Screen.FullScreenAd, "MainMenu" },
        { Screen.Racing, "Pause" },
        { Screen.Pause, "Hud" },
        // a result goes home: the same as pressing GARAGE there, down to the coins (see below)
        { Screen.Complete, "Loading>garage" },
        { Screen.Failed, "Loading>garage" },
        { Screen.RaceQuit, "Quit Loading>track" }, // its "no" starts the level again; the card waits under the loading screen for the scene to go
        { Screen.Replay, "Complete" },
        { Screen.RoadRunOver, AsGarage },
        { Screen.PaintStudio, "garage scene" },
    };

    /// <summary>Whatever pressing the result's GARAGE button leads to, on a second run of the same screen.</summary>
    private const string AsGarage = "as GARAGE";

    [Theory]
    [MemberData(nameof(Table))]
    public void Back_acts_on_the_topmost_screen_only_and_leaves_the_rest_and_the_save_as_they_were(Screen screen, string after)
    {
        foreach (var back in new[] { Key.Escape, Key.PadEast })
        {
            using var stage = Stage.Open(screen);
            var h = stage.H;
            var saved = Snapshot(h.Prefs);
            h.TapKey(back);
            // a closing prompt takes 0.4 s to go; a race being left shows its loading screen after its own wait
            h.StepSeconds(0.5f);
            string shown = stage.Shown();
            if (after != AsGarage) Assert.Equal(after, shown);
            if (stage.LeavesFor is { } scene) h.RunUntil("the next scene to load", () => h.Engine.Scenes.ActiveIndex == scene, 2000);
            var now = Snapshot(h.Prefs);

            if (stage.Home != null)
            {
                // the same screen again, left with its GARAGE button: the back key must end in the very same place and balance
                using var twin = Stage.Open(screen);
                // pressed as a player presses it, through the UI inside a frame (the back key's press happens there too)
                twin.H.ClickWithPointer(twin.Home!);
                twin.H.StepSeconds(0.5f);
                Assert.Equal(twin.Shown(), shown);
                if (twin.LeavesFor is { } s) twin.H.RunUntil("the garage to load", () => twin.H.Engine.Scenes.ActiveIndex == s, 2000);
                Assert.Equal(Snapshot(twin.H.Prefs), now);
            }
            if (after == AsGarage) continue;
            foreach (var key in stage.ChangedByItsNo) saved.Remove(key);
            foreach (var key in stage.ChangedByItsNo) now.Remove(key);
            Assert.Equal(saved, now);
        }
    }

    private static Dictionary<string, string> Snapshot(PrefStore prefs) =>
        prefs.Keys.ToDictionary(k => k, k => $"{prefs.GetInt(k)}|{prefs.GetFloat(k)}|{prefs.GetString(k)}");

    /// <summary>One screen opened as a player reaches it, and the names of the screens it shows.</summary>
    private sealed class Stage : IDisposable
    {
        public GameHarness H = null!;
        public Func<string> Shown = () => "";
        /// <summary>The scene the back key is expected to load, if it leaves this one.</summary>
        public int? LeavesFor;
        /// <summary>Saved keys the dialog's own "no" writes (the rating prompt counts its closing).</summary>
        public string[] ChangedByItsNo = Array.Empty<string>();
        /// <summary>A result screen's GARAGE button, which the back key stands for.</summary>
        public Button? Home;

        public void Dispose() => H.Dispose();

        public static Stage Open(Screen screen) => screen switch
        {
            >= Screen.Racing and <= Screen.Replay => Race(screen),
            Screen.RoadRunOver => Road(),
            Screen.PaintStudio => Studio(),
            _ => Garage(screen),
        };

        private static Stage Garage(Screen screen)
        {
            var h = GarageRig.Create();
            var stage = new Stage { H = h };
            if (screen == Screen.RatePrompt)
            {
                h.Prefs.SetInt(ProgressKeys.Levelsplayed, 2);
                stage.ChangedByItsNo = new[] { ProgressKeys.Levelsplayed };
            }
            var menu = GarageRig.StartGarage(h);
            var p = menu.menuPanels;
            var controls = h.FindObject("ControlsPanel");
            var volume = h.FindObject("VolumePanel");
            var records = h.FindObject("RecordsPanel");
            void Press(string name) => h.Click(h.FindObject(name).GetComponent<Button>()!);
            switch (screen)
            {
                case Screen.Cars: menu.CurrentPanel((int)Panels.SelectVehicle); break;
                case Screen.Levels: menu.CurrentPanel((int)Panels.SelectLevel); break;
                case Screen.Customise: menu.CurrentPanel((int)Panels.Customise); break;
                case Screen.Settings: Press("SettingsButton"); break;
                case Screen.SettingsOverCustomise: menu.CurrentPanel((int)Panels.Customise); h.Step(); Press("SettingsButton"); break;
                case Screen.Controls: Press("SettingsButton"); Press("ControlsButton"); break;
                case Screen.ControlsWaitingForKey:
                    Press("SettingsButton");
                    Press("ControlsButton");
                    h.Step();
                    Press("KeyPause");
                    break;
                case Screen.Volume: Press("SettingsButton"); Press("VolumeButton"); break;
                case Screen.EraseConfirm: Press("SettingsButton"); Press("EraseButton"); break;
                case Screen.Quit: Press("ExitButton"); break;
                case Screen.NotEnoughCoins: menu.CurrentPanel((int)Panels.SelectVehicle); p.EnoughMoney!.SetActive(true); break;
                case Screen.SaveNotice: menu.SaveNotice!.SetActive(true); break;
                case Screen.Records: Press("RecordsButton"); break;
                case Screen.Loading:
                    menu.CurrentPanel((int)Panels.SelectLevel);
                    h.Step();
                    Press("StartButton");
                    h.StepSeconds(0.5f);
                    Assert.True(menu.menuGUI.loading!.ActiveSelf);
                    // starting a race counts it, before the back key is tried
                    break;
                case Screen.FullScreenAd:
                    GarageRig.Overlay(h).ShowFullScreen("Ad", new HouseAd("Dunes", "Sand", ColorF.White), 30f, _ => { });
                    break;
            }
            h.Step(2);
            stage.Shown = () =>
            {
                var shown = new (string Name, GameObject? Panel)[]
                {
                    ("MainMenu", p.MainMenu), ("SelectVehicle", p.SelectVehicle), ("SelectLevel", p.SelectLevel), ("Customise", p.Customise),
                    ("Quit", p.Quit), ("Settings", p.Settings), ("Controls", controls), ("Volume", volume), ("EraseConfirm", menu.EraseConfirm),
                    ("EnoughMoney", p.EnoughMoney), ("RateUsMode", p.RateUsMode), ("SaveNotice", menu.SaveNotice), ("Records", records),
                    ("Loading", menu.menuGUI.loading),
                }.Where(x => x.Panel is { ActiveSelf: true }).Select(x => x.Name).ToList();
                if (GarageRig.Overlay(h).FullScreenVisible) shown.Add("Ad");
                return string.Join(" ", shown);
            };
            return stage;
        }

        private static Stage Race(Screen screen)
        {
            var h = RaceFocusTests.StartRace();
            var game = Gameplay.instance!;
            var replay = game.GetComponent<LapReplay>()!;
            var stage = new Stage { H = h };
            switch (screen)
            {
                case Screen.Pause: h.TapKey(Key.P); break;
                case Screen.Complete: game.gameFinished = true; break;
                case Screen.Failed: game.gamefailed = true; break;
                case Screen.RaceQuit: h.TapKey(Key.P); h.Step(); game.Exit(); break;
                case Screen.Replay:
                    Sandvane.Game.Tests.Ghost.ReplayCameraTests.StoreBestLap(h);
                    game.gameFinished = true;
                    h.Step(2);
                    Assert.True(replay.Begin());
                    break;
            }
            h.Step(3);
            stage.LeavesFor = screen switch
            {
                Screen.Complete or Screen.Failed => 1,
                Screen.RaceQuit => h.Engine.Scenes.ActiveIndex,
                _ => null,
            };
            stage.Shown = () => RaceShown(game, replay);
            if (screen == Screen.Complete) stage.Home = game.GetComponent<Gameplay>() is { } g ? Button(h, g.Gamepanels.levelFinished.LevelCompletePanel!) : null;
            if (screen == Screen.Failed) stage.Home = Button(h, game.Gamepanels.Levelfailed.LevelFailedPanel!);
            return stage;
        }

        private static Stage Road()
        {
            var road = new Sandvane.Game.Tests.Road.RoadFixture();
            var h = road.H;
            road.Game.gamefailed = true;
            // the run-over screen fades in; its buttons take keys once they show
            h.RunUntil("the run-over screen to take the focus", () => h.Focused() == "Restart");
            return new Stage { H = h, Home = Button(h, road.Game.Gamepanels.Levelfailed.LevelFailedPanel!), Shown = () => RaceShown(road.Game, null) };
        }

        private static Stage Studio()
        {
            var h = GarageRig.Create();
            h.Register(PaintStudioScene.Index, "studio", PaintStudioScene.Build);
            // from the garage, as a player comes: its first start has written the save's defaults already
            GarageRig.StartGarage(h);
            h.Load(PaintStudioScene.Index);
            h.Step(2);
            return new Stage { H = h, Shown = () => h.Engine.Scenes.ActiveIndex == 1 ? "garage scene" : "studio" };
        }

        private static Button Button(GameHarness h, GameObject panel) =>
            panel.GetComponentsInChildren<Button>(true).Single(b => b.Name == "Home");

        private static string RaceShown(Gameplay game, LapReplay? replay)
        {
            var p = game.Gamepanels;
            var shown = new (string Name, GameObject? Panel)[]
            {
                ("Hud", p.Gameplaypanel), ("Pause", p.Pausepanel), ("Complete", p.levelFinished.LevelCompletePanel), ("Failed", p.Levelfailed.LevelFailedPanel),
                ("Quit", p.Quitpanel), ("Replay", replay?.Bar),
            }.Where(x => x.Panel is { ActiveSelf: true }).Select(x => x.Name).ToList();
            if (p.Loading is { ActiveSelf: true }) shown.Add("Loading>" + (game.currentLevelNumber == 1 ? "garage" : "track"));
            return string.Join(" ", shown);
        }
    }
}
