namespace Sandvane.Platform.Input;

/// <summary>What the player last used: prompts and the on-screen driving controls follow it.</summary>
public enum InputDevice { Keyboard, Gamepad, Pointer }
