using System.Globalization;
using System.Numerics;
using Sandvane.Game.Progress;
using Sandvane.Platform.Core;
using Sandvane.Platform.Scenes;
using Sandvane.Platform.UI;

namespace Sandvane.Game.UI;

/// <summary>
/// The garage's TEXT SIZE card: 100, 125 or 150 % for the text of every screen, shown at once and
/// saved. Opened from a button on the settings card.
/// </summary>
public static class TextSizeScreen
{
    public const string Heading = "TEXT SIZE";

    /// <summary>Puts a TEXT SIZE button on <paramref name="settingsCard"/> that opens the card built here over <paramref name="root"/>.</summary>
    public static GameObject Build(Scene scene, Transform root, Transform settingsCard, Vector2 buttonPos)
    {
        var panel = UiFactory.Group(scene, root, "TextSizePanel");
        UiFactory.Backdrop(scene, panel.Transform, "Dim");
        var size = new Vector2(820, 400);
        var card = UiFactory.Panel(scene, panel.Transform, "Card", UiFactory.Center, Vector2.Zero, size, UiTheme.ModalCard);
        var c = card.Transform;
        UiFactory.Panel(scene, c, "AccentLine", UiFactory.Top, Vector2.Zero, new Vector2(size.X - 2 * UiTheme.Radius, 6), UiTheme.Accent, 3, catchesPointer: false);
        UiFactory.Label(scene, c, "Heading", Heading, UiTheme.HeadingSize, UiFactory.Top, new Vector2(0, 30), new Vector2(size.X - 60, 56), bold: true);
        UiFactory.Label(scene, c, "Detail", "The text of every screen, the race's too.", UiTheme.BodySize, UiFactory.Top, new Vector2(0, 96),
            new Vector2(size.X - 80, 44), color: UiTheme.Muted);

        var chooser = panel.AddComponent<TextSizeChooser>();
        var choices = TextSize.Choices;
        chooser.buttons = new Button[choices.Length];
        const float w = 200, gap = 30;
        float left = -(choices.Length * w + (choices.Length - 1) * gap) / 2f + w / 2f;
        for (int i = 0; i < choices.Length; i++)
        {
            int percent = choices[i];
            var b = UiFactory.Button(scene, c, "TextSize" + percent.ToString(CultureInfo.InvariantCulture), percent.ToString(CultureInfo.InvariantCulture) + " %",
                UiFactory.Top, new Vector2(left + i * (w + gap), 164), new Vector2(w, 90), fontSize: 24 * percent / 100f);
            b.AddListener(() => chooser.Choose(percent));
            chooser.buttons[i] = b;
        }

        var done = UiFactory.Button(scene, c, "CloseTextSize", "DONE", UiFactory.BottomRight, new Vector2(-40, -30), new Vector2(220, 64), UiTheme.Accent);
        done.AddListener(() => panel.SetActive(false));
        done.IsCancel = true;

        var open = UiFactory.Button(scene, settingsCard, "TextSizeButton", Heading, UiFactory.TopLeft, buttonPos, new Vector2(170, 40), fontSize: 22);
        open.AddListener(() => panel.SetActive(true));
        panel.SetActive(false);
        return panel;
    }
}

/// <summary>Lights the saved text size on the card and makes it the card's first focus; a press saves and applies a new one.</summary>
public sealed class TextSizeChooser : Component
{
    public Button[] buttons = Array.Empty<Button>();

    public override void OnEnabled()
    {
        if (GameObject.Scene.Engine != null) Show();
    }

    public void Choose(int percent)
    {
        TextSize.Set(Engine, percent);
        Show();
    }

    private void Show()
    {
        int saved = TextSize.Read(Prefs);
        for (int i = 0; i < buttons.Length && i < TextSize.Choices.Length; i++)
        {
            bool chosen = TextSize.Choices[i] == saved;
            if (buttons[i].GetComponent<Image>() is { } image) image.Color = chosen ? UiTheme.Accent : UiTheme.Button;
            // the card opens on the size in use
            buttons[i].FocusPriority = chosen ? 1 : 0;
        }
    }
}
