namespace Sandvane.Platform.Input;

/// <summary>What the player can bind a key and a pad button to.</summary>
public enum InputAction
{
    // driving and race
    SteerLeft, SteerRight, Throttle, Brake, Handbrake, ResetCar, Pause, Restart, Camera,
    // menus
    MenuUp, MenuDown, MenuLeft, MenuRight, Confirm, Back,
}
