using System.Numerics;
using Sandvane.Platform.UI;

namespace Sandvane.Desktop.UI;

/// <summary>
/// The outline of a radially filled image (timers, the speed dial): a fan from the centre whose
/// rays stop at the rectangle's edge, so a full fill covers the corners too.
/// </summary>
public static class RadialFill
{
    /// <summary>Points of the fan: the centre first, then the rim from the start angle on. Empty when nothing shows.</summary>
    public static List<Vector2> Fan(RectF rect, float amount, float startDegrees, bool clockwise, int segments = 64)
    {
        var points = new List<Vector2>();
        Fan(rect, amount, startDegrees, clockwise, points, new List<float>(), segments);
        return points;
    }

    /// <summary>
    /// As above, into <paramref name="points"/> (cleared first), with <paramref name="angles"/> as the
    /// working list: a timer drawn every frame reuses both and allocates nothing.
    /// </summary>
    public static void Fan(RectF rect, float amount, float startDegrees, bool clockwise, List<Vector2> points, List<float> angles, int segments = 64)
    {
        points.Clear();
        angles.Clear();
        amount = Math.Clamp(amount, 0f, 1f);
        if (amount <= 0f || rect.Width <= 0 || rect.Height <= 0) return;
        var c = rect.Center;
        points.Add(c);
        int steps = Math.Max(1, (int)MathF.Ceiling(segments * amount));
        float sweep = amount * 360f;
        float sign = clockwise ? 1f : -1f;
        // corners must be vertices of the fan, otherwise a coarse fan cuts them off
        for (int i = 0; i <= steps; i++) angles.Add(sweep * i / steps);
        float diag = MathF.Atan2(rect.Width, rect.Height) * 180f / MathF.PI;
        ReadOnlySpan<float> corners = [diag, 180f - diag, 180f + diag, 360f - diag];
        foreach (var corner in corners)
        {
            float rel = (sign * (corner - startDegrees) % 360f + 360f) % 360f;
            if (!(rel > 0 && rel < sweep)) continue;
            // the steps are in order already: each corner goes in at its place (no sort of the whole
            // list every frame, and none of the runtime's sorting code to compile when a dial first shows)
            int at = angles.Count;
            while (at > 0 && angles[at - 1] > rel) at--;
            angles.Insert(at, rel);
        }
        foreach (var a in angles) points.Add(EdgePoint(rect, startDegrees + sign * a));
    }

    /// <summary>Where a ray from the centre at <paramref name="degrees"/> clockwise from the top meets the edge (y down).</summary>
    public static Vector2 EdgePoint(RectF rect, float degrees)
    {
        float rad = degrees * MathF.PI / 180f;
        var dir = new Vector2(MathF.Sin(rad), -MathF.Cos(rad));
        float hw = rect.Width / 2f, hh = rect.Height / 2f;
        float tx = MathF.Abs(dir.X) > 1e-6f ? hw / MathF.Abs(dir.X) : float.MaxValue;
        float ty = MathF.Abs(dir.Y) > 1e-6f ? hh / MathF.Abs(dir.Y) : float.MaxValue;
        return rect.Center + dir * MathF.Min(tx, ty);
    }

    /// <summary>The area of a simple polygon (for the tests and the fill's own checks).</summary>
    public static float Area(IReadOnlyList<Vector2> fan)
    {
        float a = 0;
        for (int i = 1; i + 1 < fan.Count; i++)
        {
            var u = fan[i] - fan[0];
            var v = fan[i + 1] - fan[0];
            a += MathF.Abs(u.X * v.Y - u.Y * v.X) / 2f;
        }
        return a;
    }
}
