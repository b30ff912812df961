using Sandvane.Game.Progress;
using Sandvane.Game.UI;
using Sandvane.Platform.UI;

namespace Sandvane.Game.Garage;

public sealed partial class MainMenu
{
    /// <summary>A quality button; <paramref name="quality"/> is 1-based, as it is saved.</summary>
    public void QualitySetting(int quality)
    {
        // the player's own choice replaces the command line's for the rest of the run
        if (Engine.Services.Get<Sandvane.Game.GameOptions>() is { } options) options.Quality = null;
        // Saved 1-based, applied 0-based: button 4 sets level 3 and lights qualityButtons[3].
        ApplyQuality(quality - 1);
        Prefs.SetInt(ProgressKeys.QualitySettings, quality);
    }

    public void DisableAudioButton(Toggle toggle)
    {
        Engine.Audio.MasterVolume = toggle.IsOn ? 1f : 0f;
        // Stored inverted: 0 means sound on, as Start reads it.
        Prefs.SetInt(ProgressKeys.AudioActive, toggle.IsOn ? 0 : 1);
    }

    public void DisableMusicButton(Toggle toggle)
    {
        if (menuMusic != null) menuMusic.Mute = !toggle.IsOn;
        Prefs.SetInt(ProgressKeys.MusicActive, toggle.IsOn ? 0 : 1);
    }

    public void ControlModeButtons(Toggle toggle)
    {
        // Only the toggle going on writes, so the one going off cannot overwrite the new scheme.
        if (toggle.IsOn) Prefs.SetString(ProgressKeys.ControlMode, ButtonsScheme);
    }

    public void ControlModeSteer(Toggle toggle)
    {
        if (toggle.IsOn) Prefs.SetString(ProgressKeys.ControlMode, SteerScheme);
    }

    private void ApplyQuality(int level)
    {
        Engine.Quality.Level = level;
        for (int i = 0; i < qualityButtons.Length; i++)
        {
            bool current = i == Engine.Quality.Level;
            if (qualityButtons[i].GetComponent<Image>() is { } image)
                image.Color = current ? UiTheme.Accent : UiTheme.Button;
            // the settings open with the focus on the quality in use, not on the first of the row
            qualityButtons[i].FocusPriority = current ? 1 : 0;
        }
    }
}
