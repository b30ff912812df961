using System.Numerics;

namespace Sandvane.Platform.Input;

/// <summary>One finger on the screen, in window pixels (y grows downwards).</summary>
public readonly record struct Touch(int FingerId, Vector2 Position, Vector2 DeltaPosition, TouchPhase Phase);
