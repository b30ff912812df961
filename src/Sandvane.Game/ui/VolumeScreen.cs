using System.Numerics;
using Sandvane.Game.Progress;
using Sandvane.Game.Shared;
using Sandvane.Platform.Core;
using Sandvane.Platform.Scenes;
using Sandvane.Platform.UI;

namespace Sandvane.Game.UI;

/// <summary>
/// The garage's VOLUME card: master, music and effects levels, each a bar that can be dragged,
/// with − and + buttons that step it by a tenth (those are what a keyboard or a pad presses).
/// The engine sound counts as an effect.
/// </summary>
public static class VolumeScreen
{
    public const float Step = 0.1f;

    private static readonly (SoundLevel Level, string Label)[] Rows =
    {
        (SoundLevel.Master, "MASTER"),
        (SoundLevel.Music, "MUSIC"),
        (SoundLevel.Effects, "EFFECTS"),
    };

    /// <summary>Puts a VOLUME button on <paramref name="settingsCard"/> that opens the card built here over <paramref name="root"/>.</summary>
    public static GameObject Build(Scene scene, Transform root, Transform settingsCard, Vector2 buttonPos)
    {
        var panel = UiFactory.Group(scene, root, "VolumePanel");
        UiFactory.Backdrop(scene, panel.Transform, "Dim");
        var size = new Vector2(820, 460);
        var card = UiFactory.Panel(scene, panel.Transform, "Card", UiFactory.Center, Vector2.Zero, size, UiTheme.ModalCard);
        UiFactory.Panel(scene, card.Transform, "AccentLine", UiFactory.Top, Vector2.Zero, new Vector2(size.X - 2 * UiTheme.Radius, 6), UiTheme.Accent, 3, catchesPointer: false);
        UiFactory.Label(scene, card.Transform, "Heading", "VOLUME", UiTheme.HeadingSize, UiFactory.Top, new Vector2(0, 30), new Vector2(size.X - 60, 56), bold: true);

        // on the always-shown canvas, so the saved levels are read when the garage starts, not when the card first opens
        var settings = root.GameObject.AddComponent<VolumeSettings>();
        for (int i = 0; i < Rows.Length; i++)
        {
            var (level, label) = Rows[i];
            float y = 110 + i * 92;
            var c = card.Transform;
            UiFactory.Label(scene, c, label + "Label", label, UiTheme.BodySize, UiFactory.TopLeft, new Vector2(40, y), new Vector2(170, 64),
                TextAlign.MiddleLeft, UiTheme.Muted, bold: true);
            var down = UiFactory.Button(scene, c, label + "Down", "-", UiFactory.TopLeft, new Vector2(210, y), new Vector2(64, 64), fontSize: 36);
            var track = UiFactory.Panel(scene, c, label + "Slider", UiFactory.TopLeft, new Vector2(290, y + 16), new Vector2(310, 32), UiTheme.PanelRaised, 10);
            var fill = UiFactory.Panel(scene, track.Transform, "Fill", UiFactory.Left, Vector2.Zero, new Vector2(310, 32), UiTheme.Accent, 10, catchesPointer: false);
            fill.Fill = FillMethod.Horizontal;
            var slider = track.GameObject.AddComponent<Slider>();
            slider.TargetGraphic = track;
            var up = UiFactory.Button(scene, c, label + "Up", "+", UiFactory.TopLeft, new Vector2(616, y), new Vector2(64, 64), fontSize: 36);
            var value = UiFactory.Label(scene, c, label + "Value", "100%", UiTheme.BodySize, UiFactory.TopLeft, new Vector2(690, y), new Vector2(100, 64),
                TextAlign.MiddleRight, bold: true);
            settings.Add(level, slider, fill, value);
            down.AddListener(() => settings.Nudge(level, -Step));
            up.AddListener(() => settings.Nudge(level, Step));
        }
        var done = UiFactory.Button(scene, card.Transform, "CloseVolume", "DONE", UiFactory.BottomRight, new Vector2(-40, -30), new Vector2(220, 64), UiTheme.Accent);
        done.AddListener(() => panel.SetActive(false));
        done.IsCancel = true;

        var open = UiFactory.Button(scene, settingsCard, "VolumeButton", "VOLUME", UiFactory.TopLeft, buttonPos, new Vector2(170, 40), fontSize: 22);
        open.AddListener(() =>
        {
            settings.Show();
            panel.SetActive(true);
        });
        panel.SetActive(false);
        return panel;
    }
}

/// <summary>Keeps the volume card's bars, read-outs, the engine's levels and the save in step.</summary>
public sealed class VolumeSettings : Component
{
    private readonly Dictionary<SoundLevel, (Slider Slider, Platform.UI.Image Fill, Text Value)> _rows = new();
    private bool _showing;

    public void Add(SoundLevel level, Slider slider, Platform.UI.Image fill, Text value)
    {
        _rows[level] = (slider, fill, value);
        slider.AddListener(v => Changed(level, v));
    }

    public override void Start()
    {
        // a fresh garage (after "erase progress" too) reads the levels back from the save
        SoundLevels.Apply(Engine);
        Show();
    }

    /// <summary>Steps a level by <paramref name="by"/>, snapped to whole tenths so ten presses always reach the end.</summary>
    public void Nudge(SoundLevel level, float by)
    {
        float now = SoundLevels.Get(Engine.Audio, level);
        float next = MathF.Round((now + by) * 10f) / 10f;
        Changed(level, Math.Clamp(next, 0f, 1f));
    }

    private void Changed(SoundLevel level, float value)
    {
        if (_showing) return;
        if (MathF.Abs(SoundLevels.Get(Engine.Audio, level) - value) > 1e-4f) SoundLevels.Set(Engine, level, value);
        Show();
    }

    public void Show()
    {
        _showing = true;
        try
        {
            foreach (var (level, row) in _rows)
            {
                float v = SoundLevels.Get(Engine.Audio, level);
                row.Slider.Value = v;
                row.Fill.FillAmount = v;
                row.Value.Content = TextFormats.Number((int)MathF.Round(v * 100f)) + "%";
            }
        }
        finally
        {
            _showing = false;
        }
    }
}
