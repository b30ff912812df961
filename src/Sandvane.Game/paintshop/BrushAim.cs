using System.Numerics;
using Sandvane.Platform.Core;
using Sandvane.Platform.Decals;

namespace Sandvane.Game.PaintShop;

/// <summary>
/// Puts the badge painter where the pointer meets the current car's body: a little off the
/// surface along its normal, with the brush's target on the surface, so the brush looks straight
/// at the paint. The painter stays put while the pointer is on a panel or off the car, so the
/// brush is still there when the paint button is pressed.
/// </summary>
public sealed class BrushAim : Component
{
    /// <summary>How far off the body the brush hovers, in metres.</summary>
    public float Standoff = 0.6f;

    public BrushPaint? BadgePainter;

    // the spot is held in the body's own space: the turntable keeps turning while the player reaches for a button
    private GameObject? _body;
    private Vector3 _localPoint, _localNormal;

    /// <summary>The spot on the current car the brush holds, if the pointer has found the car.</summary>
    public Vector3? Spot => BadgePainter?.Body is { } body && _body == body ? body.Transform.TransformPoint(_localPoint) : null;

    public override void Update()
    {
        if (BadgePainter?.Body is not { } body || BadgePainter.Target == null) return;
        if (!Input.PointerOverUi && PointerRay.From(Engine, Input.PointerPosition, out var origin, out var direction) &&
            MeshRaycast.Raycast(body, origin, direction, out var hit, frontFacesOnly: true))
        {
            _body = body;
            _localPoint = body.Transform.InverseTransformPoint(hit.Point);
            _localNormal = body.Transform.InverseTransformDirection(hit.Normal);
        }
        if (_body != body) return;
        var point = body.Transform.TransformPoint(_localPoint);
        var normal = body.Transform.TransformDirection(_localNormal);
        Transform.Position = point + normal * Standoff;
        BadgePainter.Target.Position = point;
    }
}
