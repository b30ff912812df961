namespace Sandvane.Desktop.Rendering;

/// <summary>How the sky is drawn.</summary>
public enum SkyMethod
{
    /// <summary>A clear to the horizon colour and a gradient down to the horizon, before the scene.</summary>
    Gradient,

    /// <summary>The sky picture, after the opaque scene, on the pixels it left empty.</summary>
    Picture,
}
