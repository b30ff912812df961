using Sandvane.Platform.Core;
using Sandvane.Platform.UI;
using Sandvane.Platform.Vehicle;

namespace Sandvane.Game.Vehicle;

/// <summary>Held down, spins the shown wheels up to at most 300.</summary>
public sealed class RepeatButton_Accelerate : Component
{
    public bool isPressed;
    public WheelSpinSpeed? input;

    public override void Update()
    {
        isPressed = GetComponent<Selectable>()?.Pressed ?? isPressed;
        if (isPressed && input != null) input.speed = MathF.Min(input.speed + Time.DeltaTime * input.accelFactor, 300f);
    }
}
