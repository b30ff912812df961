/*
 * Checks that keys and pad buttons can be rebound, that the label, the saved preference and the
 * live binding agree, and that the change holds in a race. Most tests start from OpenControls,
 * which walks to the screen by keys and hands back a harness the caller must dispose. They then
 * request focus on a row, step once so that it takes hold, and tap Enter followed by the new key.
 * Others call Bind, Save or Load directly, to test the save or the race without the screen.
 */
using Sandvane.Game.Garage;
using Sandvane.Game.Progress;
using Sandvane.Game.Race;
using Sandvane.Game.Tests.Harness;
using Sandvane.Game.Tests.Race;
using Sandvane.Game.Vehicle;
using Sandvane.Platform.Input;
using Sandvane.Platform.Prefs;
using Sandvane.Platform.UI;

namespace Sandvane.Game.Tests.Garage;

public class ControlsScreenTests
{
    /// <summary>The garage with its CONTROLS screen opened from the settings, by keys alone.</summary>
    private static (GameHarness H, MainMenu Menu, ControlsScreen Screen) OpenControls(GameHarness? harness = null)
    {
        // A caller may bring its own harness, for instance one on a save file; otherwise a fresh
        // one is made. Either way the caller disposes it.
        var h = harness ?? GarageRig.Create();
        var menu = GarageRig.StartGarage(h);
        menu.SettingActive(1);
        h.Step(2);
        // from the quality in use along the row to the first, then down the left column
        h.Keys(Key.Left, Key.Left, Key.Left, Key.Down, Key.Down, Key.Down, Key.Down, Key.Right);
        // Confirms where the walk ended before Enter is pressed, so a changed settings layout
        // fails here and not as a puzzling error in some later test.
        Assert.Equal("ControlsButton", h.Focused());
        h.TapKey(Key.Enter);
        h.Step();
        var screen = h.Find<ControlsScreen>();
        Assert.True(screen.GameObject.ActiveSelf);
        return (h, menu, screen);
    }

    /// <summary>
    /// Reads the caption the player sees, which can differ from the binding while a row waits for a
    /// key. Pad rows may show glyphs, so their captions go through PadGlyphs.Plain before they are
    /// compared.
    /// </summary>
    private static string Label(GameHarness h, string button) => Sandvane.Game.UI.UiFactory.LabelOf(h.FindObject(button).GetComponent<Button>()!).Content;

    [Fact]
    public void Choosing_a_row_waits_for_the_next_key_saves_it_and_a_key_in_use_swaps()
    {
        var (h, _, _) = OpenControls();
        using var _h = h;
        h.Engine.Ui.Focus.Request(h.FindObject("KeyPause").GetComponent<Button>());
        h.Step();
        h.TapKey(Key.Enter);
        // The dots mark a row that is waiting for its next key.
        Assert.Equal("...", Label(h, "KeyPause"));
        h.TapKey(Key.R); // restart's key
        // Pause had P and Restart had R. Giving R to Pause passes P to Restart, so neither action
        // loses its key and no key serves both; both rows are saved at once, not just the chosen
        // one.
        Assert.Equal("R", Label(h, "KeyPause"));
        Assert.Equal("P", Label(h, "KeyRestart"));
        Assert.Equal("R", h.Prefs.GetString(ControlKeys.KeyBindingPrefix + "Pause"));
        Assert.Equal("P", h.Prefs.GetString(ControlKeys.KeyBindingPrefix + "Restart"));
        // the focus stays on the row, free to move on
        Assert.Equal("KeyPause", h.Focused());
        h.TapKey(Key.Down);
        Assert.Equal("KeyRestart", h.Focused());
    }

    [Fact]
    public void Escape_cancels_the_wait_and_is_not_also_the_back_key()
    {
        var (h, menu, screen) = OpenControls();
        using var _h = h;
        h.Engine.Ui.Focus.Request(h.FindObject("PadHandbrake").GetComponent<Button>());
        h.Step();
        h.TapKey(Key.Enter);
        h.TapKey(Key.K); // a keyboard key is no pad button: still waiting
        Assert.Equal("...", Label(h, "PadHandbrake"));
        h.TapKey(Key.Escape);
        // The wait ends with the old button still bound, in the label as well as in the live
        // bindings.
        Assert.Equal("A", PadGlyphs.Plain(Label(h, "PadHandbrake")));
        Assert.Equal(Key.PadSouth, h.Input.Bindings.PadOf(InputAction.Handbrake));
        // The same Escape must not reach the garage's back handling too, which would close this
        // screen or open the quit panel.
        Assert.True(screen.GameObject.ActiveSelf);
        Assert.False(menu.menuPanels.Quit!.ActiveSelf);
        // the next Escape is the screen's back key: DONE
        h.TapKey(Key.Escape);
        Assert.False(screen.GameObject.ActiveSelf);
        Assert.True(menu.menuPanels.Settings!.ActiveSelf);
    }

    /// <summary>DRIFT ASSIST sits beside RESET, starts on, and a key press saves it off and on again.</summary>
    [Fact]
    public void The_drift_assist_switch_is_reached_by_keys_and_saved()
    {
        var (h, _, _) = OpenControls();
        using var _h = h;
        var toggle = h.FindObject("DriftAssistToggle").GetComponent<Toggle>()!;
        Assert.True(toggle.IsOn, "on when never saved");
        h.Engine.Ui.Focus.Request(h.FindObject("ResetBindings").GetComponent<Button>());
        h.Step();
        h.TapKey(Key.Right);
        Assert.Equal("DriftAssistToggle", h.Focused());
        h.TapKey(Key.Enter);
        // The fallback is the opposite of the value expected, here and two lines on, so a
        // preference that was never written fails the test.
        Assert.Equal(0, h.Prefs.GetInt(DriftAssist.PrefKey, 1));
        h.TapKey(Key.Enter);
        Assert.Equal(1, h.Prefs.GetInt(DriftAssist.PrefKey, 0));
    }

    [Fact]
    public void Reset_brings_every_default_back_and_the_on_screen_setting_is_saved()
    {
        var (h, _, screen) = OpenControls();
        using var _h = h;
        // Bound directly, without the screen, so that RESET has a changed key to put back.
        h.Input.Bindings.Bind(InputAction.Throttle, Key.I);
        h.Click(h.FindObject("ResetBindings").GetComponent<Button>()!);
        Assert.Equal(Key.W, h.Input.Bindings.KeyOf(InputAction.Throttle));
        // RESET also writes the default to the save, so an older binding cannot return from there.
        Assert.Equal("W", h.Prefs.GetString(ControlKeys.KeyBindingPrefix + "Throttle"));
        Assert.True(screen.auto!.IsOn);
        h.Engine.Ui.Focus.Request(screen.never);
        h.Step();
        h.TapKey(Key.Space);
        Assert.Equal("Never", h.Prefs.GetString(ControlKeys.OnScreenControls));
        // The on-screen choices exclude one another: turning on "never" turns "auto" off.
        Assert.False(screen.auto.IsOn);
    }

    [Fact]
    public void A_binding_survives_a_restart_of_the_engine_on_the_same_save()
    {
        // A folder of its own for each run keeps test runs from sharing a database file.
        var dir = Path.Combine(Path.GetTempPath(), "sandvane-tests", "bindings-" + Guid.NewGuid().ToString("N")[..8]);
        Directory.CreateDirectory(dir);
        var file = Path.Combine(dir, "progress.db");
        try
        {
            using (var h = GarageRig.Create(prefs: SqlitePrefStore.Open(file)))
            {
                var (_, _, _) = OpenControls(h);
                h.Engine.Ui.Focus.Request(h.FindObject("KeyCamera").GetComponent<Button>());
                h.Step();
                h.TapKey(Key.Enter);
                h.TapKey(Key.V);
                h.Step();
            }
            using (var h = new GameHarness(prefs: SqlitePrefStore.Open(file)))
            {
                Assert.Equal(Key.C, h.Input.Bindings.KeyOf(InputAction.Camera)); // a fresh engine starts on the defaults...
                // The engine does not read the saved bindings by itself; this call copies them
                // over the defaults.
                ControlsScreen.Load(h.Engine);
                Assert.Equal(Key.V, h.Input.Bindings.KeyOf(InputAction.Camera)); // ...until the game reads the save
                (h.Prefs as IDisposable)?.Dispose();
            }
        }
        finally
        {
            // Pooled connections can keep the database file open after they are closed, and
            // Windows will not delete an open file, so the pools are emptied first. A folder that
            // still cannot be deleted is left behind without failing the test.
            Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }

    [Fact]
    public void Erasing_the_progress_brings_the_default_keys_back_with_the_next_garage()
    {
        using var h = GarageRig.Create();
        var menu = GarageRig.StartGarage(h);
        h.Input.Bindings.Bind(InputAction.Pause, Key.O);
        // O is now both live and saved. The same engine runs on after the erasing, so the next
        // garage has to put the defaults back into the live bindings as well; emptying the save
        // would not be enough.
        ControlsScreen.Save(h.Engine);
        menu.ConfirmEraseSave();
        // The static instance may be null between the two garages, so the wait is for one that is
        // neither null nor the old menu.
        h.RunUntil("the garage to start again", () => MainMenu.instance != menu && MainMenu.instance != null, 2000);
        h.Step(2);
        Assert.Equal(Key.P, h.Input.Bindings.KeyOf(InputAction.Pause));
    }

    [Fact]
    public void New_keys_hold_in_the_race_at_once()
    {
        using var h = RaceFocusTests.StartRace();
        var game = Gameplay.instance!;
        // Bound but not saved: the race has to follow the live bindings, not the preferences.
        h.Input.Bindings.Bind(InputAction.Pause, Key.O);
        h.TapKey(Key.P);
        h.Step(2);
        Assert.False(RigidbodyPause.pause);
        h.TapKey(Key.O);
        h.Step(2);
        Assert.True(RigidbodyPause.pause);
        Assert.True(game.Gamepanels.Pausepanel!.ActiveSelf);
        h.TapKey(Key.O);
        h.Step(2);
        Assert.False(RigidbodyPause.pause);

        // steering: the new key steers (through the keys' ramp), the old one no longer does
        h.Input.Bindings.Bind(InputAction.SteerLeft, Key.J);
        h.HoldKey(Key.A, true);
        h.Step(20);
        Assert.Equal(0f, h.Input.GetAxis("Horizontal"));
        h.HoldKey(Key.A, false);
        h.HoldKey(Key.J, true);
        // The axis moves gradually while a key is held, so 20 steps give it time to reach exactly
        // -1.
        h.Step(20);
        Assert.Equal(-1f, h.Input.GetAxis("Horizontal"));
        h.HoldKey(Key.J, false);
        h.Input.Bindings.Bind(InputAction.Handbrake, Key.PadWest);
        h.HoldKey(Key.PadWest, true);
        h.Step();
        Assert.Equal(1f, h.Input.GetAxis("Jump"));
        // Released before the button is bound to Restart, so that the tap below is a fresh press.
        h.HoldKey(Key.PadWest, false);

        h.Input.Bindings.Bind(InputAction.Restart, Key.PadWest);
        h.TapKey(Key.PadWest);
        // The loading panel is the sign that the restart has begun.
        Assert.True(game.Gamepanels.Loading!.ActiveSelf);
    }
}
