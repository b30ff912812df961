/*
 * Holds the flag count that EdgeScore advances at each gate, and works out for Checkpoints whether
 * a flag is left over. Start publishes this instance and its flagcount through the statics, which
 * EdgeScore needs before it can swap flags.
 */
using Sandvane.Platform.Core;

namespace Sandvane.Game.Track;

/// <summary>The flag chain of the flag mode: flags are collected in order, one shown at a time.</summary>
public sealed class FlagCollect : Component
{
    public int flagcount;
    public GameObject? Flag;
    public List<GameObject> FlagCheck = new();

    public static int flagginti;
    public static int Flcounter;
    public static bool flagmissed;
    public static FlagCollect? instance;

    public static void ResetStatics()
    {
        flagginti = 0;
        Flcounter = 0;
        flagmissed = false;
        instance = null;
    }

    public override void Start()
    {
        flagmissed = false;
        instance = this;
        flagginti = flagcount;
        Flcounter = 0;
    }

    public override void Update()
    {
        flagmissed = false;
        if (Flag == null) return;
        var children = Flag.Transform.Children;
        // Stops at the first child not yet destroyed; with no children, nothing counts as missed.
        for (int i = 0; i < children.Count && !flagmissed; i++)
            flagmissed = !children[i].GameObject.IsDestroyed;
    }
}
