using Sandvane.Platform.Core;
using Sandvane.Platform.UI;

namespace Sandvane.Game.UI;

/// <summary>
/// Pops a widget in when it appears and plays named one-shot animations on request.
/// "TriClose" shrinks and fades it out over a little less than the 0.4 s its owner waits
/// before hiding it, so the panel is gone visually by the time it is switched off.
/// It fades through a <see cref="CanvasGroup"/> on the same object, when there is one.
/// </summary>
public sealed class UiAnimator : Component
{
    public const string CloseTrigger = "TriClose";

    private const float OpenSeconds = 0.25f;
    private const float CloseSeconds = 0.35f;
    private const float SmallScale = 0.85f;

    private float _t;
    private bool _closing;

    /// <summary>The last trigger fired (what a test or a designer looks at).</summary>
    public string LastTrigger { get; private set; } = "";

    public int TriggerCount { get; private set; }

    public void SetTrigger(string trigger)
    {
        LastTrigger = trigger;
        TriggerCount++;
        if (trigger == CloseTrigger)
        {
            _closing = true;
            _t = 0;
        }
    }

    public override void OnEnabled()
    {
        _closing = false;
        _t = 0;
        Apply(0);
    }

    public override void Update()
    {
        _t += Time.DeltaTime;
        if (_closing) Apply(1f - Mathx.Clamp01(_t / CloseSeconds));
        else if (_t <= OpenSeconds + Time.DeltaTime) Apply(Mathx.Clamp01(_t / OpenSeconds));
    }

    private void Apply(float shown)
    {
        // ease out: quick to arrive, soft to settle
        float e = 1f - (1f - shown) * (1f - shown);
        if (GetComponent<UIRect>() is { } rect) rect.Scale = SmallScale + (1f - SmallScale) * e;
        if (GetComponent<CanvasGroup>() is { } group) group.Alpha = e;
    }
}
