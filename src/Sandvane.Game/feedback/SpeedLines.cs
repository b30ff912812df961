using Sandvane.Platform.Core;
using Sandvane.Platform.UI;

namespace Sandvane.Game.Feedback;

/// <summary>
/// Wind streaks along the screen's sides once the car nears its top speed; they flicker along
/// the edge so the eye reads motion. Only two edge strips are drawn, and nothing at all below
/// the threshold.
/// </summary>
public sealed class SpeedLines : Component
{
    /// <summary>Share of the top speed where the streaks start to show.</summary>
    public float from = 0.8f;

    public float maxAlpha = 0.45f;

    public Image? left;
    public Image? right;

    private CameraFeedback? _feedback;
    private uint _seed = 1;

    public override void Start() => _feedback = Engine.FindObjectOfType<CameraFeedback>();

    public override void Update()
    {
        if (left == null || right == null) return;
        float share = _feedback?.SpeedShare ?? 0f;
        float a = maxAlpha * Mathx.Clamp01((share - from) / (1f - from));
        Show(left, a);
        Show(right, a);
    }

    private void Show(Image strip, float alpha)
    {
        bool show = alpha > 0.01f;
        if (strip.GameObject.ActiveSelf != show) strip.GameObject.SetActive(show);
        if (!show) return;
        strip.Color = new ColorF(1f, 1f, 1f, alpha);
        var rect = strip.RectTransform!;
        // a new vertical phase each frame: the streaks seem to rush past
        rect.AnchoredPosition = rect.AnchoredPosition with { Y = (Next() - 0.5f) * 60f };
    }

    private float Next()
    {
        _seed = _seed * 1664525u + 1013904223u;
        return (_seed >> 8) / (float)(1 << 24);
    }
}
