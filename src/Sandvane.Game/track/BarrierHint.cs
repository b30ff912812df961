using Sandvane.Platform.Core;

namespace Sandvane.Game.Track;

/// <summary>
/// Shows the burnout hint ("hold the throttle") with the current barrier's counter while the car
/// stands in a barrier zone whose barrier still stands. The counters share one box, so only the
/// current one is shown; an opened barrier's counter stays hidden as the course left it.
/// </summary>
public sealed class BarrierHint : Component
{
    /// <summary>The hint's whole group on the HUD (its box, caption and counters).</summary>
    public GameObject? panel;

    public BarrierController? course;

    public override void Update()
    {
        bool standing = false;
        if (course != null)
        {
            int current = BarrierController.countercheckpoint;
            standing = current < course.Barrier.Count && course.Barrier[current] is { ActiveSelf: true };
            for (int i = 0; i < course.Counttext.Count; i++)
            {
                var counter = course.Counttext[i].GameObject;
                if (i != current) counter.SetActive(false);
                else if (standing && !counter.ActiveSelf) counter.SetActive(true);
            }
        }
        panel?.SetActive(EdgeScore.Barrierenter && standing && !BarrierController.textupdate);
    }
}
