/*
 * Lays out the title screen in one pass and starts no loading itself. The ad facade, the sky
 * colours and the camera come first, then the canvas with its picture, texts and loading bar. The
 * InitializeAds component comes last because it is handed the bar and the percentage label, which
 * must exist by then. From there on, progress reaches the screen through those two references.
 */
using System.Numerics;
using Sandvane.Game.Boot;
using Sandvane.Game.Content.Garage;
using Sandvane.Game.UI;
using Sandvane.Platform.Core;
using Sandvane.Platform.Rendering;
using Sandvane.Platform.Scenes;
using Sandvane.Platform.UI;

namespace Sandvane.Game.Scenes;

/// <summary>Scene 0: the title card with its loading bar, the ad facade and the boot controller.</summary>
public static class BootScene
{
    public static void Build(Scene scene)
    {
        // the facade is created first so it is in charge before the boot controller starts
        scene.CreateObject("AdsController").AddComponent<AdsController>();

        scene.Render.Fog = false;
        scene.Render.SkyTop = ColorF.Hex("#171233");
        scene.Render.SkyHorizon = ColorF.Hex("#7a2f52");
        var cam = scene.CreateObject("BootCamera");
        cam.AddComponent<Camera>();

        var canvas = UiFactory.Canvas(scene, "BootCanvas");
        var root = canvas.Transform;
        var backdrop = UiFactory.Backdrop(scene, root, "Backdrop", ColorF.White);
        backdrop.Texture = GarageArt.Backdrop;

        UiFactory.Picture(scene, root, "Emblem", GarageArt.Emblem, UiFactory.Center, new Vector2(0, -130), new Vector2(250, 250));
        var title = UiFactory.Label(scene, root, "Title", "SANDVANE RALLY", 84, UiFactory.Center, new Vector2(0, 44), new Vector2(1000, 96), bold: true);
        title.Shadow = true;
        var tag = UiFactory.Label(scene, root, "Tagline", "DRIFT  THE  DUNES", UiTheme.BodySize, UiFactory.Center, new Vector2(0, 114), new Vector2(700, 40),
            color: UiTheme.Gold, bold: true);
        tag.Shadow = true;

        var track = UiFactory.Panel(scene, root, "LoadingTrack", UiFactory.Bottom, new Vector2(0, -110), new Vector2(720, 26), UiTheme.Panel, 13, catchesPointer: false);
        // Child of the track with the same 720 by 26 size, pinned to its left edge, so a full bar
        // covers the track exactly. Change both sizes together.
        var fill = UiFactory.Panel(scene, track.Transform, "LoadingBar", UiFactory.Left, Vector2.Zero, new Vector2(720, 26), UiTheme.Accent, 13, catchesPointer: false);
        fill.Fill = FillMethod.Horizontal;
        // Starts empty to agree with the "0%" text below; progress is shown by the filled share,
        // from 0 to 1, not by resizing the panel.
        fill.FillAmount = 0f;
        var percent = UiFactory.Label(scene, root, "LoadingText", "0%", UiTheme.HeadingSize, UiFactory.Bottom, new Vector2(0, -150), new Vector2(300, 50), bold: true);
        percent.Shadow = true;
        var hint = UiFactory.Label(scene, root, "Hint", "Slide the rear wheels through the corners to score drift points",
            UiTheme.SmallSize, UiFactory.Bottom, new Vector2(0, -60), new Vector2(1000, 36), color: UiTheme.Muted);
        hint.Shadow = true;

        // The two fields are set after AddComponent returns, so code that runs while the component
        // is being added cannot rely on them yet.
        var boot = scene.CreateObject("InitializeAds").AddComponent<InitializeAds>();
        boot.loadingBar = fill;
        boot.LoadingText = percent;
    }
}
