/*
 * Lowers the speed of the assigned WheelSpinSpeed by brakeFactor per second while pressed, scaled
 * by frame time and stopped at 0 so it never turns negative.
 */
using Sandvane.Platform.Core;
using Sandvane.Platform.UI;
using Sandvane.Platform.Vehicle;

namespace Sandvane.Game.Vehicle;

/// <summary>Held down, slows the shown wheels down to a standstill.</summary>
public sealed class RepeatButton_Brake : Component
{
    public bool isPressed;
    public WheelSpinSpeed? input;

    public override void Update()
    {
        // Without a Selectable on this object the field keeps its value, so other code can set it.
        isPressed = GetComponent<Selectable>()?.Pressed ?? isPressed;
        if (isPressed && input != null) input.speed = MathF.Max(input.speed - Time.DeltaTime * input.brakeFactor, 0f);
    }
}
