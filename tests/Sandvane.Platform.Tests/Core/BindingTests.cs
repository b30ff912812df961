using Sandvane.Platform.Input;
using Sandvane.Platform.Prefs;

namespace Sandvane.Platform.Tests.Core;

public class BindingTests
{
    [Fact]
    public void Binding_a_key_in_use_swaps_it_within_the_group_only()
    {
        var b = new InputBindings();
        Assert.True(b.Bind(InputAction.Pause, Key.R)); // R was restart's
        Assert.Equal(Key.R, b.KeyOf(InputAction.Pause));
        Assert.Equal(Key.P, b.KeyOf(InputAction.Restart));
        // Enter is the car's reset and the menus' select: the two groups never swap with each other
        Assert.True(b.Bind(InputAction.ResetCar, Key.E));
        Assert.Equal(Key.Enter, b.KeyOf(InputAction.Confirm));
        Assert.True(b.Bind(InputAction.Camera, Key.PadWest));
        Assert.Equal(Key.PadWest, b.PadOf(InputAction.Camera));
        Assert.Equal(Key.C, b.KeyOf(InputAction.Camera)); // a pad button leaves the key alone
        b.ResetDefaults();
        Assert.All(InputBindings.Actions, a => Assert.Equal((a.DefaultKey, a.DefaultPad), (b.KeyOf(a.Action), b.PadOf(a.Action))));
    }

    [Theory]
    [InlineData(InputAction.Pause, Key.Left)] // steering left keeps the left arrow
    [InlineData(InputAction.Confirm, Key.W)] // the menus keep WASD
    [InlineData(InputAction.Pause, Key.F11)] // the window's full-screen key
    [InlineData(InputAction.Pause, Key.None)]
    public void Keys_the_game_keeps_for_itself_cannot_be_bound(InputAction action, Key key)
    {
        var b = new InputBindings();
        var before = b.KeyOf(action);
        Assert.False(b.Bind(action, key));
        Assert.Equal(before, b.KeyOf(action));
    }

    [Fact]
    public void A_rebound_action_answers_to_its_new_key_and_no_longer_to_the_old_one()
    {
        var t = new TestEngine();
        var input = t.Engine.Input;
        input.Bindings.Bind(InputAction.Pause, Key.O);
        input.TapKey(Key.P);
        t.Step();
        Assert.False(input.GetKeyDown(Key.P));
        input.TapKey(Key.O);
        t.Step();
        Assert.True(input.GetKeyDown(Key.P)); // the game's pause key reads the bound key
        Assert.True(input.GetKeyDown(Key.O)); // and O is still O for anything else
        // the on-screen pause button presses the game's key itself, whatever it is bound to
        input.TapKey(Key.P, byDevice: false);
        t.Step();
        Assert.True(input.GetKeyDown(Key.P));
        // the pad's start button is pause's button by default, held as long as it is held
        input.SetKey(Key.PadStart, true);
        t.Step();
        Assert.True(input.GetKeyDown(Key.P));
        Assert.True(input.GetKey(Key.P));
        input.SetKey(Key.PadStart, false);
        t.Step();
        Assert.True(input.GetKeyUp(Key.P));
        Assert.False(input.GetKey(Key.P));
    }

    [Fact]
    public void Bindings_survive_a_save_and_a_fresh_load_and_a_damaged_save_falls_back_to_the_defaults()
    {
        var prefs = new MemoryPrefStore();
        var b = new InputBindings();
        b.Bind(InputAction.Throttle, Key.I);
        b.Bind(InputAction.Handbrake, Key.PadWest);
        b.Save(prefs, "K.", "P.");
        var again = new InputBindings();
        again.Load(prefs, "K.", "P.");
        Assert.Equal(Key.I, again.KeyOf(InputAction.Throttle));
        Assert.Equal(Key.PadWest, again.PadOf(InputAction.Handbrake));

        // hand-edited: a pad button in the key column, a number, nonsense, and a key twice in one group
        prefs.SetString("K.Pause", "PadStart");
        prefs.SetString("K.Camera", "3");
        prefs.SetString("K.Restart", "Banana");
        var damaged = new InputBindings();
        damaged.Load(prefs, "K.", "P.");
        Assert.Equal(Key.P, damaged.KeyOf(InputAction.Pause));
        Assert.Equal(Key.C, damaged.KeyOf(InputAction.Camera));
        Assert.Equal(Key.I, damaged.KeyOf(InputAction.Throttle)); // the good entries still load
        prefs.SetString("K.Brake", "I");
        var twice = new InputBindings();
        twice.Load(prefs, "K.", "P.");
        Assert.Equal(Key.W, twice.KeyOf(InputAction.Throttle));
        Assert.Equal(Key.S, twice.KeyOf(InputAction.Brake));
        Assert.Equal(Key.PadWest, twice.PadOf(InputAction.Handbrake)); // the pad column was sound
    }
}
