using Sandvane.Platform.Rendering;

namespace Sandvane.Platform.UI;

/// <summary>A coloured (optionally textured) rectangle that can be partly filled.</summary>
public sealed class Image : Graphic
{
    public Texture? Texture { get; set; }

    public FillMethod Fill { get; set; } = FillMethod.None;

    private float _fillAmount = 1f;

    /// <summary>0..1 of the image shown by the fill.</summary>
    public float FillAmount
    {
        get => _fillAmount;
        set => _fillAmount = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Horizontal: fills from the left; radial: starts at the top going clockwise unless set.</summary>
    public bool FillClockwise { get; set; } = true;

    /// <summary>Radial fills start this many degrees clockwise from the top.</summary>
    public float FillStartAngle { get; set; }

    /// <summary>Rounded corners in canvas units (0 = square).</summary>
    public float CornerRadius { get; set; }

    /// <summary>Draws only the outline with this thickness when above 0.</summary>
    public float Outline { get; set; }

    /// <summary>Keeps the texture's aspect ratio inside the rectangle.</summary>
    public bool PreserveAspect { get; set; }
}
