namespace Sandvane.Platform.UI;

public sealed class Text : Graphic
{
    public Text() => RaycastTarget = false;

    public string Content { get; set; } = "";

    public float FontSize { get; set; } = 28f;

    public TextAlign Alignment { get; set; } = TextAlign.MiddleCenter;

    public bool Bold { get; set; }

    /// <summary>Shrinks the font until the content fits its rectangle.</summary>
    public bool BestFit { get; set; }

    /// <summary>A soft dark outline that keeps light text readable on the 3D view.</summary>
    public bool Shadow { get; set; }

    public override string ToString() => $"Text '{Content}'";
}
