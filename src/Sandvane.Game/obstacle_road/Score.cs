using System.Globalization;
using Sandvane.Platform.Core;
using Sandvane.Platform.UI;

namespace Sandvane.Game.ObstacleRoad;

/// <summary>The teddy-bear count of the run, on the text beside it.</summary>
public sealed class Score : Component
{
    public Text? text;

    public override void OnCreated() => text ??= GetComponent<Text>();

    public override void Update()
    {
        if (text != null) text.Content = CarController.score.ToString(CultureInfo.InvariantCulture);
    }
}
