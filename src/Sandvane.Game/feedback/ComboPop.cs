using Sandvane.Game.Drift;
using Sandvane.Platform.Core;
using Sandvane.Platform.UI;

namespace Sandvane.Game.Feedback;

/// <summary>
/// A short pop when the drift combo reaches a milestone: the drift panel swells and settles, a
/// "COMBO" call-out flashes under it and the view punches out a little. No slow motion: the
/// clock and the scoring never notice.
/// </summary>
public sealed class ComboPop : Component
{
    public static readonly float[] Milestones = { 1.5f, 2f, 3f };

    public const float Seconds = 0.45f;

    public UIRect? panel;
    public Text? callout;

    private float _reached;
    private float _t = Seconds;
    private CameraFeedback? _feedback;

    /// <summary>Pops played since the race began (what a test looks at).</summary>
    public int Pops { get; private set; }

    public override void Start() => _feedback = Engine.FindObjectOfType<CameraFeedback>();

    public override void Update()
    {
        var drift = DriftManager.instance;
        float factor = drift?.driftFactor ?? 1f;
        float milestone = 0f;
        foreach (float m in Milestones)
            if (factor >= m - 1e-3f) milestone = m;
        if (milestone > _reached)
        {
            Pop(milestone);
        }
        _reached = milestone;

        _t = MathF.Min(Seconds, _t + Time.UnscaledDeltaTime);
        float k = _t / Seconds;
        if (panel != null) panel.Scale = 1f + 0.22f * (1f - k) * (1f - k);
        if (callout != null)
        {
            bool show = k < 1f;
            if (callout.GameObject.ActiveSelf != show) callout.GameObject.SetActive(show);
            callout.Color = callout.Color.WithAlpha(1f - k * k);
        }
    }

    private void Pop(float milestone)
    {
        Pops++;
        _t = 0f;
        if (callout != null)
            callout.Content = "COMBO x" + milestone.ToString("0.#", System.Globalization.CultureInfo.InvariantCulture) + "!";
        _feedback?.Punch(3f);
    }
}
