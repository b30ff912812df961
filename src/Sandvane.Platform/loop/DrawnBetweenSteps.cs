using Sandvane.Platform.Core;

namespace Sandvane.Platform.Loop;

/// <summary>
/// For an object the physics steps move that is no body (a camera eased along in a physics step):
/// drawn between its poses at the last two steps, as the bodies are, so it moves as smoothly as the
/// car it follows instead of at the step rate.
/// </summary>
public sealed class DrawnBetweenSteps : Component
{
    private PoseBlend? _blend;

    public override void OnDisabled()
    {
        if (Transform.Blend == _blend) Transform.Blend = null;
        _blend = null;
    }

    internal void BeginStep()
    {
        if (_blend == null)
        {
            _blend = new PoseBlend(Transform, Time);
            Transform.Blend = _blend;
        }
        _blend.BeginStep();
    }

    internal void EndStep() => _blend?.EndStep();
}
