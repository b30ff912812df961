using Sandvane.Platform.Core;
using Sandvane.Platform.UI;

namespace Sandvane.Game.UI;

/// <summary>
/// Shows the edge bar's score tag only while there is a bonus on it: a tag reading "0" beside a
/// wall says nothing the bar does not already say.
/// </summary>
public sealed class EdgeTagView : Component
{
    public GameObject? tag;
    public Text? score;

    public override void Update()
    {
        if (tag == null || score == null) return;
        bool worth = score.Content.Length > 0 && score.Content != "0";
        if (tag.ActiveSelf != worth) tag.SetActive(worth);
    }
}
