/*
 * Picks the hint once, at Start, using the mode number as index into leveltext; a mode outside 0
 * to 2 or past the list's end leaves the text blank.
 */
using Sandvane.Game.Garage;
using Sandvane.Platform.Core;
using Sandvane.Platform.UI;

namespace Sandvane.Game.Track;

/// <summary>Shows the hint of the mode being played.</summary>
public sealed class Tutorial : Component
{
    public Text? tutorial;
    public List<string> leveltext = new();

    public override void Start()
    {
        if (tutorial == null) return;
        tutorial.Content = "";
        int mode = MainMenu.currentModeNumber;
        if (mode is >= 0 and <= 2 && mode < leveltext.Count) tutorial.Content = leveltext[mode];
    }
}
