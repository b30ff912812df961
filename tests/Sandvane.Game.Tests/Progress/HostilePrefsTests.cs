using Sandvane.Game.Progress;
using Sandvane.Game.Tests.Garage;
using Sandvane.Game.Tests.Wheels;
using Sandvane.Platform.Input;
using Sandvane.Platform.Prefs;

namespace Sandvane.Game.Tests.Progress;

/// <summary>
/// Values a hand-edited save can hold that the game itself never writes: each reads as its default,
/// is logged once however often it is read, and is never shown or built upon.
/// </summary>
public class HostilePrefsTests
{
    public static TheoryData<string> BadBalances => ["-500", "NaN", "1e308", "lots"];

    [Theory]
    [MemberData(nameof(BadBalances))]
    public void A_balance_no_purchase_or_prize_could_leave_shows_as_no_coins(string stored)
    {
        using var warnings = new WheelRig.Warnings();
        using var h = GarageRig.Create();
        Seed(h.Prefs, ProgressKeys.GameScore, stored);

        var menu = GarageRig.StartGarage(h);
        h.Step(3);

        Assert.Equal(0, menu.gameScore);
        Assert.Equal("0", menu.menuGUI.GameScore!.Content);
        Assert.Single(warnings.Lines, line => line.StartsWith("The saved value GameScore ", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("99")]
    [InlineData("-4")]
    [InlineData("NaN")]
    [InlineData("1e308")]
    public void Stars_outside_none_to_three_read_as_none(string stored)
    {
        using var warnings = new WheelRig.Warnings();
        using var prefs = new MemoryPrefStore();
        Seed(prefs, ProgressKeys.LevelStar(4), stored);
        prefs.SetInt(ProgressKeys.LevelStar(5), 3);

        Assert.Equal(0, LevelStars.Read(prefs, 4));
        Assert.Equal(0, LevelStars.Read(prefs, 4));
        Assert.Equal(3, LevelStars.Read(prefs, 5));
        Assert.Single(warnings.Lines, line => line.StartsWith("The saved value LevelStar4 ", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("Bind.Key.Pause", "Q, W")]            // two names the parser would combine
    [InlineData("Bind.Key.Pause", "17")]              // a number is no key's name
    [InlineData("Bind.Key.Pause", "PadSouth")]        // a pad button in the keyboard column
    [InlineData("Bind.Key.Pause", "megabyte")]        // a megabyte of letters
    [InlineData("Bind.Key.Pause", "Enter")]           // the key of another action of the same group
    public void A_binding_that_is_not_a_known_name_keeps_the_default_and_says_so_once(string key, string stored)
    {
        using var warnings = new WheelRig.Warnings();
        using var prefs = new MemoryPrefStore();
        prefs.SetString(key, stored == "megabyte" ? new string('Q', 1 << 20) : stored);
        if (stored == "Enter") prefs.SetString("Bind.Key.ResetCar", "Enter");
        var bindings = new InputBindings();
        var defaults = bindings.KeyOf(InputAction.Pause);

        bindings.Load(prefs, ControlKeys.KeyBindingPrefix, ControlKeys.PadBindingPrefix);
        bindings.Load(prefs, ControlKeys.KeyBindingPrefix, ControlKeys.PadBindingPrefix);

        Assert.Equal(defaults, bindings.KeyOf(InputAction.Pause));
        var line = Assert.Single(warnings.Lines, l => l.StartsWith("The saved value Bind.Key.", StringComparison.Ordinal));
        Assert.True(line.Length < 300, line);
    }

    /// <summary>Stores <paramref name="stored"/> under <paramref name="key"/> as an int, a float or a string, as it parses.</summary>
    private static void Seed(PrefStore prefs, string key, string stored)
    {
        if (int.TryParse(stored, System.Globalization.CultureInfo.InvariantCulture, out int i)) prefs.SetInt(key, i);
        else if (float.TryParse(stored, System.Globalization.CultureInfo.InvariantCulture, out float f)) prefs.SetFloat(key, f);
        else prefs.SetString(key, stored);
    }
}
