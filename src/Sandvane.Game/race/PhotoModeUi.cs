using System.Numerics;
using Sandvane.Game.Ghost;
using Sandvane.Game.Scenes;
using Sandvane.Game.UI;
using Sandvane.Platform.Core;
using Sandvane.Platform.Scenes;
using Sandvane.Platform.UI;
using static Sandvane.Game.UI.UiFactory;

namespace Sandvane.Game.Race;

/// <summary>Photo mode's widgets: PHOTO on the pause card and the replay bar, and the photo bar with its key line.</summary>
public static class PhotoModeUi
{
    public static PhotoMode Build(Scene scene, Gameplay game, RaceUi ui)
    {
        var photo = game.GameObject.AddComponent<PhotoMode>();
        var root = ui.Root.Transform;

        var bar = Panel(scene, root, "PhotoBar", Bottom, new Vector2(0, -20), new Vector2(560, 76), new ColorF(0.08f, 0.1f, 0.14f, 0.88f));
        var save = Button(scene, bar.Transform, "SavePhoto", "SAVE PHOTO", Left, new Vector2(14, 0), new Vector2(300, 60), UiTheme.Accent, 22);
        save.FocusPriority = 1;
        save.AddListener(photo.Capture);
        var back = Button(scene, bar.Transform, "PhotoBack", "BACK", Left, new Vector2(330, 0), new Vector2(216, 60), fontSize: 22);
        back.IsCancel = true;
        back.AddListener(photo.End);
        var hint = Panel(scene, bar.Transform, "PhotoHintBox", Top, new Vector2(0, -46), new Vector2(1240, 38), new ColorF(0.08f, 0.1f, 0.14f, 0.88f), catchesPointer: false);
        photo.Hint = Label(scene, hint.Transform, "PhotoHint", "", UiTheme.SmallSize - 4, Center, Vector2.Zero, new Vector2(1220, 34), color: UiTheme.Gold, bold: true);
        photo.Bar = bar.GameObject;
        bar.GameObject.SetActive(false);
        photo.Note = GhostExportUi.Note(scene, root);
        // over the bar's key line, where the bar was: read once the photo is written
        photo.Note.GameObject.GetComponent<UIRect>()!.AnchoredPosition = new Vector2(0, -150);

        // in RESUME's row, which gives up a little of its width: one step right of it
        if (ui.PausePanel.Transform.Find("Card") is { } card && ui.Resume.GameObject.GetComponent<UIRect>() is { } resume)
        {
            resume.SizeDelta = new Vector2(resume.SizeDelta.X - 150, resume.SizeDelta.Y);
            resume.AnchoredPosition = new Vector2(resume.AnchoredPosition.X - 75, resume.AnchoredPosition.Y);
            Button(scene, card, "Photo", "PHOTO", Top, new Vector2(resume.AnchoredPosition.X + resume.SizeDelta.X / 2 + 80, resume.AnchoredPosition.Y),
                new Vector2(140, resume.SizeDelta.Y), UiTheme.Secondary, 22).AddListener(photo.FromPause);
        }

        if (root.FindDeep("ReplayBar") is { } replayBar && replayBar.GameObject.GetComponent<UIRect>() is { } rect)
        {
            // the bar grows to take one more button
            rect.SizeDelta = new Vector2(rect.SizeDelta.X + 174, rect.SizeDelta.Y);
            Button(scene, replayBar, "ReplayPhoto", "PHOTO", Left, new Vector2(996, 0), new Vector2(160, 60), UiTheme.Secondary, 22).AddListener(photo.FromReplay);
        }
        return photo;
    }
}
