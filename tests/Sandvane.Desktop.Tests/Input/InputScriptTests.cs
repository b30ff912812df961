/*
 * Checks the text format that plays back input at set times. Parse turns the text into a script or
 * an error naming the line, and Advance applies the events that are due by the time it is given.
 * Held keys, buttons, axes and the pointer are then read from the script itself, while taps and
 * scrolls pass into the InputState handed to Advance.
 */
using System.Numerics;
using Sandvane.Desktop.Input;
using Sandvane.Platform.Input;

namespace Sandvane.Desktop.Tests.Input;

public class InputScriptTests
{
    private static InputScript Parse(string text)
    {
        var (script, error) = InputScript.Parse(text);
        // Passing the error as the message makes a failed parse show the line at fault.
        Assert.True(script != null, error);
        return script;
    }

    [Fact]
    public void Events_take_effect_once_their_time_has_come_and_hold_until_undone()
    {
        // The 0.5 line is written after later ones, so events must be ordered by time, and "space"
        // must match Space whatever its case.
        var script = Parse("""
            # a run
            1.0 key down Space
            2.0 key up space
            0.5 axis Horizontal -0.5
            1.5 pointer 640 360
            1.5 press 0
            2.5 release 0
            """);
        var input = new InputState();
        script.Advance(0.4, input);
        Assert.False(script.Holds(Key.Space));
        Assert.Empty(script.Axes);
        Assert.Null(script.Pointer);

        // An event is due at its exact time, so the pointer and press at 1.5 already count.
        script.Advance(1.5, input);
        Assert.True(script.Holds(Key.Space));
        Assert.Equal(-0.5f, script.Axes["Horizontal"]);
        Assert.Equal(new Vector2(640, 360), script.Pointer);
        Assert.True(script.HoldsButton(0));

        script.Advance(3.0, input);
        Assert.False(script.Holds(Key.Space));
        Assert.False(script.HoldsButton(0));
        Assert.True(script.Finished);
    }

    [Fact]
    public void Events_at_one_time_keep_their_written_order()
    {
        // All three events fall due in one call. The two at time 1 must not be swapped by the
        // ordering, or A would end up held.
        var script = Parse("1 key down A\n1 key up A\n0.5 key down B");
        script.Advance(1, new InputState());
        Assert.False(script.Holds(Key.A));
        Assert.True(script.Holds(Key.B));
    }

    [Theory]
    [InlineData("soon key down A", 1)]
    [InlineData("1 key down NoSuchKey", 1)]
    [InlineData("1 key sideways A", 1)]
    [InlineData("1 axis Horizontal 2", 1)]
    [InlineData("1 press 3", 1)]
    [InlineData("1 pointer 10", 1)]
    [InlineData("-1 tap P", 1)]
    [InlineData("# fine\n\n1 tap P\n2 jump", 4)]
    [InlineData("race\n1 tap P\nrace", 3)]
    public void A_line_that_cannot_be_read_is_named(string text, int line)
    {
        var (script, error) = InputScript.Parse(text);
        Assert.Null(script);
        Assert.StartsWith($"line {line}:", error);
    }

    [Fact]
    public void Lines_after_the_race_mark_wait_for_the_race_and_count_from_its_start()
    {
        var script = Parse("0.5 key down W\nrace\n0 key down A\n1.0 key up A");
        var input = new InputState();
        Assert.True(script.TimedFromRace);
        // the menus and the loading take however long they take: nothing of the race's part comes before its start
        script.Advance(30.0, input);
        Assert.True(script.Holds(Key.W));
        Assert.False(script.Holds(Key.A));
        // The script clock stays at 30; the race time alone releases the event at 0.
        script.Advance(30.0, input, raceTime: 0);
        Assert.True(script.Holds(Key.A));
        Assert.False(script.Finished);
        script.Advance(30.9, input, raceTime: 0.9);
        Assert.True(script.Holds(Key.A));
        script.Advance(31.0, input, raceTime: 1.0);
        Assert.False(script.Holds(Key.A));
        Assert.True(script.Finished);
    }

    [Fact]
    public void Taps_and_scrolls_go_straight_to_the_touch_controls()
    {
        var script = Parse("0.1 tap Escape\n0.1 scroll -2");
        var engine = new Platform.Loop.Engine(new Platform.Prefs.MemoryPrefStore());
        script.Advance(0.2, engine.Input);
        // The tap and the scroll are read after a tick that follows Advance.
        engine.Tick(0.016f);
        Assert.True(engine.Input.GetKeyDown(Key.Escape));
        Assert.Equal(-2f, engine.Input.ScrollDelta.Y);
    }
}
