/*
 * Checks the text size from the saved percentage to the scale the UI draws at. The first test
 * calls TextSize.Apply directly on a bare harness, and the second goes through the garage's
 * settings and the card's own buttons.
 */
using Sandvane.Game.Progress;
using Sandvane.Game.Tests.Harness;
using Sandvane.Platform.UI;

namespace Sandvane.Game.Tests.Garage;

/// <summary>The TEXT SIZE card and the saved size every screen is drawn at.</summary>
public class TextSizeTests
{
    [Theory]
    [InlineData(null, 1f)]
    [InlineData(125, 1.25f)]
    [InlineData(150, 1.5f)]
    // hand-edited or damaged: the normal size
    [InlineData(140, 1f)]
    [InlineData(-150, 1f)]
    [InlineData(0, 1f)]
    public void The_saved_size_is_put_on_screen_and_anything_else_reads_as_normal(int? saved, float scale)
    {
        using var h = new GameHarness();
        // Null leaves the key out altogether, which is a different case from a stored 0, though
        // both end at scale 1.
        if (saved is { } s) h.Prefs.SetInt(TextSize.Key, s);
        TextSize.Apply(h.Engine);
        Assert.Equal(scale, h.Engine.Ui.TextScale);
    }

    [Fact]
    public void The_card_opens_on_the_size_in_use_and_a_choice_is_saved_and_shown_at_once()
    {
        using var h = GarageRig.Create();
        h.Prefs.SetInt(TextSize.Key, 125);
        var menu = GarageRig.StartGarage(h);
        menu.SettingActive(1);
        h.Step();
        h.Click(h.FindObject("TextSizeButton").GetComponent<Button>()!);
        h.Step(2);
        var b125 = h.FindObject("TextSize125").GetComponent<Button>()!;
        var b150 = h.FindObject("TextSize150").GetComponent<Button>()!;
        Assert.Same(b125, h.Engine.Ui.Focus.Current);

        h.Click(b150);
        h.Step();
        Assert.Equal(150, h.Prefs.GetInt(TextSize.Key));
        Assert.Equal(1.5f, h.Engine.Ui.TextScale);
        // The size in use carries focus priority 1 and the other 0, so a choice has to move the
        // priority too, or the card would next open on the old size.
        Assert.Equal(1, b150.FocusPriority);
        Assert.Equal(0, b125.FocusPriority);

        // the card's back key closes it onto the settings
        h.TapKey(Sandvane.Platform.Input.Key.Escape);
        h.Step();
        Assert.False(h.FindObject("TextSizePanel").ActiveSelf);
        Assert.True(menu.menuPanels.Settings!.ActiveSelf);
    }
}
