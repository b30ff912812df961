using Sandvane.Platform.Core;
using Sandvane.Platform.Input;
using Sandvane.Platform.UI;

namespace Sandvane.Game.Vehicle;

/// <summary>Lets a key press a UI button, as a tap would.</summary>
public sealed class RunButton : Component
{
    public Key keyPress;

    public override void Update()
    {
        if (Input.GetKeyDown(keyPress)) GetComponent<Button>()?.Click();
    }
}
