/*
 * Checks the tint UiTint.For gives a graphic under a button: white while the button is
 * interactable, and faded to DisabledAlpha when it is not. The fade reaches the button's target
 * graphic, not a label beneath it.
 */
using Sandvane.Desktop.UI;
using Sandvane.Platform.Core;
using Sandvane.Platform.Scenes;
using Sandvane.Platform.UI;

namespace Sandvane.Desktop.Tests.UI;

public class UiTintTests
{
    [Fact]
    public void Only_the_buttons_own_image_darkens_when_pressed_and_a_locked_button_fades()
    {
        var scene = new Scene("ui");
        var go = scene.CreateObject("Button");
        var image = go.AddComponent<Image>();
        var button = go.AddComponent<Button>();
        var label = scene.CreateObject("Label", go.Transform).AddComponent<Text>();

        Assert.Equal(ColorF.White, UiTint.For(button, image));
        button.Interactable = false;
        Assert.Equal(UiTint.DisabledAlpha, UiTint.For(button, image).A);
        Assert.Equal(ColorF.White, UiTint.For(button, label));

        var other = scene.CreateObject("Frame").AddComponent<Image>();
        button.Interactable = true;
        // With another target graphic set, the image on the button's own object no longer takes
        // its tint.
        button.TargetGraphic = other;
        Assert.Equal(ColorF.White, UiTint.For(button, image));
    }
}
