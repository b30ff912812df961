/*
 * Runs one countdown at a time over two parallel lists, the barriers and their counter texts, both
 * indexed by countercheckpoint. EdgeScore raises Barrierenter when the car enters a zone;
 * PhysicsStep then burns counttext down under throttle or reverse and hides the barrier at the
 * end. CameraExitFunc moves the index on, and EdgeScore clears textupdate as the car leaves, which
 * readies the next opening.
 */
using Sandvane.Game.Shared;
using Sandvane.Game.Vehicle;
using Sandvane.Platform.Core;
using Sandvane.Platform.Loop;
using Sandvane.Platform.UI;

namespace Sandvane.Game.Track;

/// <summary>
/// The burnout course: each barrier opens once the player has held the throttle (or the
/// reverse) inside its zone for four seconds.
/// </summary>
public sealed class BarrierController : Component
{
    public List<Text> Counttext = new();
    public List<GameObject> Barrier = new();

    public static float counttext = 10f;
    public static int countercheckpoint;
    public static bool textbool;
    public static bool textupdate;

    public static void ResetStatics()
    {
        counttext = 10f;
        countercheckpoint = 0;
        textbool = false;
        textupdate = false;
    }

    public override void Start()
    {
        countercheckpoint = 0;
        counttext = 10f;
        textbool = false;
        textupdate = false;
    }

    public override void PhysicsStep()
    {
        if (!EdgeScore.Barrierenter)
        {
            // Leaving the zone throws away a part-finished burn, whereas lifting off inside it
            // keeps the count where it stood.
            counttext = 10f;
            return;
        }
        var input = VehicleStandardInput.Instance;
        float forward = input?.forwardInput ?? 0f;
        float reverse = input?.reverseInput ?? 0f;
        if ((counttext >= 0f && !textbool && forward > 0f) || reverse > 0f)
        {
            if (counttext == 0f) textbool = true;
            // 10 units at 2.5 per second take 4 seconds of input.
            counttext -= 2.5f * Time.FixedDeltaTime;
            if (countercheckpoint < Counttext.Count) Counttext[countercheckpoint].SetNumber((long)MathF.Round(counttext, MidpointRounding.AwayFromZero), TextFormats.GroupPattern);
        }
        else if (counttext <= 0f && !textupdate)
        {
            // Stays set until the car leaves the zone, so one stay opens one barrier even though
            // the index moves on.
            textupdate = true;
            if (countercheckpoint < Barrier.Count) Barrier[countercheckpoint].SetActive(false);
            if (countercheckpoint < Counttext.Count) Counttext[countercheckpoint].GameObject.SetActive(false);
            StartRoutine(CameraExitFunc(0f));
        }
    }

    public IEnumerator<Wait?> CameraExitFunc(float waitTime)
    {
        yield return waitTime > 0f ? Wait.Seconds(waitTime) : null;
        // With three barriers the index goes 0, 1, 2 and stays at 2.
        if (countercheckpoint + 1 != Barrier.Count)
        {
            countercheckpoint++;
            textbool = false;
        }
    }
}
