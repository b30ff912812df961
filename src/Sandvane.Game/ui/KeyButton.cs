using Sandvane.Platform.Core;
using Sandvane.Platform.Input;
using Sandvane.Platform.UI;

namespace Sandvane.Game.UI;

/// <summary>An on-screen button that presses a key of the touch-controls layer (the pause button presses P).</summary>
public sealed class KeyButton : Component
{
    public Key key = Key.P;

    public override void Start() => GameObject.GetComponent<Button>()?.AddListener(() => Input.TapKey(key, byDevice: false));
}
