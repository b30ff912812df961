using System.Numerics;
using Sandvane.Game.Garage;
using Sandvane.Game.UI;
using Sandvane.Platform.Core;
using Sandvane.Platform.Input;
using Sandvane.Platform.Scenes;
using Sandvane.Platform.UI;

namespace Sandvane.Game.Race;

/// <summary>
/// The "TEST DRIVE" card of a test drive: the seconds left of its minute, and the back key that
/// ends it early. Hidden in every other race.
/// </summary>
public sealed class TestDriveHud : Component
{
    public Gameplay? game;
    public GameObject? card;
    public Text? secondsLeft;

    private int _shown = -1;

    public static TestDriveHud Build(Scene scene, Transform root, Gameplay game)
    {
        var panel = UiFactory.Panel(scene, root, "TestDriveCard", UiFactory.Top, new Vector2(0, 176), new Vector2(440, 96),
            new ColorF(0.09f, 0.42f, 0.4f, 0.92f), catchesPointer: false);
        var t = panel.Transform;
        UiFactory.Label(scene, t, "Label", TestDrive.Label, 34, UiFactory.TopLeft, new Vector2(18, 6), new Vector2(260, 46), TextAlign.MiddleLeft, bold: true);
        var seconds = UiFactory.Label(scene, t, "SecondsLeft", "", 34, UiFactory.TopRight, new Vector2(-18, 6), new Vector2(150, 46),
            TextAlign.MiddleRight, UiTheme.Gold, bold: true);
        var hint = UiFactory.Label(scene, t, "Hint", "", UiTheme.SmallSize, UiFactory.Bottom, new Vector2(0, -6), new Vector2(410, 32), bold: true);
        var prompt = hint.GameObject.AddComponent<DevicePrompt>();
        prompt.text = hint;
        prompt.template = "{Back} ends the test drive";
        // the pointer has no back key: it leaves through the pause screen's GARAGE
        prompt.hideForPointer = true;
        panel.GameObject.SetActive(false);

        var hud = root.GameObject.AddComponent<TestDriveHud>();
        hud.game = game;
        hud.card = panel.GameObject;
        hud.secondsLeft = seconds;
        return hud;
    }

    public override void Update()
    {
        bool running = TestDrive.Running(Engine) && game != null;
        if (card != null && card.ActiveSelf != running) card.SetActive(running);
        if (!running) return;
        var g = game!;
        int left = (int)MathF.Ceiling(MathF.Max(0f, g.FailTimer));
        if (left != _shown && secondsLeft != null)
        {
            _shown = left;
            secondsLeft.Content = left.ToString(System.Globalization.CultureInfo.InvariantCulture) + " s LEFT";
        }
        // the pause screen, when up, takes the back key for itself
        if (Input.GetKeyDown(Key.Escape) && !Gameplay.pausestate && !RigidbodyPause.pause && !g.restart) g.EndTestDrive();
    }
}
