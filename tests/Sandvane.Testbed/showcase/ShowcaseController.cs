using Sandvane.Platform.Core;
using Sandvane.Platform.Input;
using Sandvane.Platform.Rendering;
using Sandvane.Platform.UI;

namespace Sandvane.Testbed.Showcase;

/// <summary>Makes the test scene answer the pointer and the keyboard, so scripted input shows on screen.</summary>
public sealed class ShowcaseController : Component
{
    public static readonly ColorF CubeColor = ColorF.Hex("#d22a2a");
    public static readonly ColorF PaintedColor = ColorF.Hex("#f2d21b");

    /// <summary>The box's own texture; painting rewrites its pixels, so the window shows re-uploads work.</summary>
    public Texture? CubeTexture { get; set; }

    /// <summary>The blue box's mesh; painting lifts or lowers its vertices, so the window shows mesh refills work.</summary>
    public Mesh? RightBoxMesh { get; set; }

    /// <summary>How far painting lifts the blue box.</summary>
    public const float Lift = 1.5f;

    public Text? Status { get; set; }

    public Image? Dial { get; set; }

    public void Paint()
    {
        bool painted = false;
        if (CubeTexture is { } t)
        {
            painted = !Near(t.GetPixel(0, 0).ToColorF(), PaintedColor);
            t.Fill(ColorRgba.From(painted ? PaintedColor : CubeColor));
        }
        if (RightBoxMesh is { } m)
        {
            var v = m.Vertices;
            for (int i = 0; i < v.Length; i++) v[i].Y += painted ? Lift : -Lift;
            m.MarkChanged();
        }
        if (Status != null) Status.Content = "PAINTED";
    }

    public override void Update()
    {
        if (Input.GetKeyDown(Key.Space)) Paint();
        float steer = Input.GetAxis("Horizontal");
        if (Status != null && steer != 0f) Status.Content = steer > 0 ? "RIGHT" : "LEFT";
        if (Dial != null) Dial.FillAmount = (float)(Time.GameTime * 0.25 % 1.0);
    }

    private static bool Near(ColorF a, ColorF b) => MathF.Abs(a.R - b.R) + MathF.Abs(a.G - b.G) + MathF.Abs(a.B - b.B) < 0.05f;
}
