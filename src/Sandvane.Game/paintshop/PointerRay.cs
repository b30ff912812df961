/*
 * Turns a window point into a world-space ray for aiming, with From supplying the engine's main
 * camera and UI screen size to Through.
 */
using System.Numerics;
using Sandvane.Platform.Loop;
using Sandvane.Platform.Rendering;

namespace Sandvane.Game.PaintShop;

/// <summary>The ray from the player's camera through a point of the window (pixels, y down).</summary>
public static class PointerRay
{
    /// <summary>
    /// Returns false with both vectors zero when there is no main camera, so callers must check the
    /// result before using the ray.
    /// </summary>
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
        var ray = camera.ScreenPointToRay(screenPoint, width, height);
        origin = ray.Origin;
        direction = ray.Direction;
    }
}
