using Sandvane.Platform.Core;
using Sandvane.Platform.UI;

namespace Sandvane.Game.Ghost;

/// <summary>The settings toggle for the ghost car: on unless the player switched it off.</summary>
public sealed class GhostSetting : Component
{
    public override void Start()
    {
        var toggle = GetComponent<Toggle>();
        if (toggle == null) return;
        toggle.SetIsOnWithoutNotify(Prefs.GetInt(TimeAttack.GhostsHiddenKey) != 1);
        toggle.AddListener(t => Prefs.SetInt(TimeAttack.GhostsHiddenKey, t.IsOn ? 0 : 1));
    }
}
