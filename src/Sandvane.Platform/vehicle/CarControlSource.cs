namespace Sandvane.Platform.Vehicle;

/// <summary>Who is driving; a later entry outranks every earlier one while it has a claim.</summary>
public enum CarControlSource
{
    /// <summary>The keyboard, gamepad and scripted axes: the fallback, always there.</summary>
    Devices,

    /// <summary>The on-screen pedals, buttons and wheel, while the pointer holds one of them.</summary>
    OnScreen,

    /// <summary>The demo driver.</summary>
    Autopilot,

    /// <summary>A recorded run played back.</summary>
    Replay,
}
