using System.Numerics;
using Sandvane.Platform.Loop;
using Sandvane.Platform.Rendering;

namespace Sandvane.Game.PaintShop;

/// <summary>The ray from the player's camera through a point of the window (pixels, y down).</summary>
public static class PointerRay
{
    public static bool From(Engine engine, Vector2 screenPoint, out Vector3 origin, out Vector3 direction)
    {
        origin = default;
        direction = default;
        if (engine.MainCamera is not { } camera) return false;
        Through(camera, screenPoint, engine.Ui.ScreenWidth, engine.Ui.ScreenHeight, out origin, out direction);
        return true;
    }

    public static void Through(Camera camera, Vector2 screenPoint, float width, float height, out Vector3 origin, out Vector3 direction)
    {
        var t = camera.Transform;
        float tan = MathF.Tan(camera.FieldOfView * 0.5f * MathF.PI / 180f);
        float x = (2f * screenPoint.X / width - 1f) * tan * width / height;
        float y = (1f - 2f * screenPoint.Y / height) * tan;
        origin = t.Position;
        direction = Vector3.Normalize(t.Forward + t.Right * x + t.Up * y);
    }
}
