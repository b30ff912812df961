using Sandvane.Platform.Core;

namespace Sandvane.Game.Track;

/// <summary>One node of a track's route; its forward points at the next node.</summary>
public sealed class AINode : Component
{
    public GameObject? nextNode;
    public GameObject? previousNode;
    public ColorF GizmosColor = ColorF.White;
}
