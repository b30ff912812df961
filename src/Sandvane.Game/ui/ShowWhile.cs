using Sandvane.Platform.Core;

namespace Sandvane.Game.UI;

/// <summary>
/// Shows its target only while a condition holds: the mark on the chosen mode, tyre or swatch, a
/// placeholder while a read-out is blank. It only reads game state, never changes it.
/// </summary>
public sealed class ShowWhile : Component
{
    public GameObject? target;
    public Func<bool> condition = () => false;

    public override void Update()
    {
        if (target == null) return;
        bool on = condition();
        if (target.ActiveSelf != on) target.SetActive(on);
    }
}
