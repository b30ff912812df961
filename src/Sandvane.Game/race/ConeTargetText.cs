using System.Globalization;
using Sandvane.Game.Garage;
using Sandvane.Platform.Core;
using Sandvane.Platform.UI;

namespace Sandvane.Game.Race;

/// <summary>
/// The caption of the HUD's cone counter: the race's own target the way the lap end judges it, so
/// "1/0" reads as one cone against "MORE THAN 0" rather than one too many.
/// </summary>
public sealed class ConeTargetText : Component
{
    public Text? text;

    public override void OnEnabled()
    {
        text ??= GetComponent<Text>();
        if (text != null) text.Content = Caption(MainMenu.CurrentConeCount);
    }

    public static string Caption(int target) => "MORE THAN " + target.ToString(CultureInfo.InvariantCulture);
}
