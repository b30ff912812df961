namespace Sandvane.Platform.Input;

/// <summary>Keys the game listens to; the host maps its keyboard and gamepad onto them.</summary>
public enum Key
{
    None = 0,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Alpha0, Alpha1, Alpha2, Alpha3, Alpha4, Alpha5, Alpha6, Alpha7, Alpha8, Alpha9,
    Space, Enter, Escape, Tab, Backspace, LeftShift, RightShift, LeftControl, RightControl,
    Up, Down, Left, Right, F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,

    // the first gamepad's buttons, named by position (south is A on most pads); then the left stick
    // pushed past half way, which steps the menus as the d-pad does but never steers as a key
    // (its analog value steers)
    PadSouth, PadEast, PadWest, PadNorth, PadLeftBumper, PadRightBumper, PadLeftTrigger, PadRightTrigger,
    PadBack, PadStart, PadUp, PadDown, PadLeft, PadRight, PadLeftStick, PadRightStick,
    PadStickUp, PadStickDown, PadStickLeft, PadStickRight,
}
