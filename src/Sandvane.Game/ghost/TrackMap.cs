using System.Numerics;
using Sandvane.Platform.Core;
using Sandvane.Platform.Rendering;
using Sandvane.Platform.UI;

namespace Sandvane.Game.Ghost;

/// <summary>The small map of the track in a HUD corner: the route drawn once, the car and the ghost as dots.</summary>
public sealed class TrackMap : Component
{
    public UIRect? CarDot;
    public UIRect? GhostDot;

    private Vector2 _min;
    private float _scale = 1f;
    private Vector2 _size;
    private Transform? _car, _ghost;

    /// <summary>Draws <paramref name="route"/> (world x, z) into a texture of <paramref name="pixels"/> for a map <paramref name="size"/> canvas units big.</summary>
    public Texture Draw(IReadOnlyList<Vector3> route, Vector2 size, int pixels = 160)
    {
        _size = size;
        var tex = new Texture(pixels, (int)(pixels * size.Y / size.X), "track map") { Wrap = TextureWrap.Clamp };
        tex.Fill(new ColorRgba(0, 0, 0, 0));
        if (route.Count < 2) return tex;
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var p in route)
        {
            min = Vector2.Min(min, new Vector2(p.X, p.Z));
            max = Vector2.Max(max, new Vector2(p.X, p.Z));
        }
        const float margin = 10f;
        var extent = Vector2.Max(max - min, Vector2.One);
        _scale = MathF.Min((size.X - 2 * margin) / extent.X, (size.Y - 2 * margin) / extent.Y);
        // centred in the box
        _min = min - ((size - 2 * new Vector2(margin)) / _scale - extent) * 0.5f - new Vector2(margin) / _scale;

        float toPixels = tex.Width / size.X;
        var line = new ColorRgba(235, 240, 250, 230);
        for (int i = 0; i < route.Count; i++)
        {
            var a = ToMap(route[i]) * toPixels;
            var b = ToMap(route[(i + 1) % route.Count]) * toPixels;
            int steps = (int)MathF.Ceiling(Vector2.Distance(a, b)) + 1;
            for (int s = 0; s <= steps; s++)
            {
                var p = Vector2.Lerp(a, b, s / (float)steps);
                for (int dy = -1; dy <= 1; dy++)
                    for (int dx = -1; dx <= 1; dx++)
                    {
                        int x = (int)p.X + dx, y = (int)p.Y + dy;
                        if (x >= 0 && y >= 0 && x < tex.Width && y < tex.Height) tex.SetPixel(x, y, line);
                    }
            }
        }
        return tex;
    }

    /// <summary>A world point in map units from the map's top-left corner (north up).</summary>
    public Vector2 ToMap(Vector3 world) => new((world.X - _min.X) * _scale, _size.Y - (world.Z - _min.Y) * _scale);

    public void Track(Transform car, Transform? ghost)
    {
        _car = car;
        _ghost = ghost;
        Refresh(ghost != null);
    }

    public void Refresh(bool showGhost)
    {
        if (CarDot != null && _car != null) CarDot.AnchoredPosition = ToMap(_car.DrawnPosition);
        if (GhostDot != null)
        {
            bool shown = showGhost && _ghost != null;
            if (GhostDot.GameObject.ActiveSelf != shown) GhostDot.GameObject.SetActive(shown);
            if (shown) GhostDot.AnchoredPosition = ToMap(_ghost!.Position);
        }
    }
}
