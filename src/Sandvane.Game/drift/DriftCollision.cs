using Sandvane.Platform.Core;
using Sandvane.Platform.Physics;

namespace Sandvane.Game.Drift;

/// <summary>Hitting a wall wipes the score of the drift in progress; the drift itself goes on.</summary>
public sealed class DriftCollision : Component
{
    public DriftManager? manager;
    public string cornerTag = "Wall";

    public override void Start() => manager = GameObject.Scene.FindObjectOfType<DriftManager>() ?? DriftManager.instance;

    public override void OnContactBegan(Contact contact)
    {
        if (manager != null && contact.OtherObject.Tag == cornerTag) manager.driftScore = 0f;
    }
}
