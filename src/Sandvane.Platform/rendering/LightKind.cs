/*
 * Selects how a Light shines; Directional is zero, matching Light's initial Kind.
 */
namespace Sandvane.Platform.Rendering;

public enum LightKind { Directional, Point }
