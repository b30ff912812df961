using System.Numerics;

namespace Sandvane.Game.Content.Tracks;

/// <summary>
/// Opens up bends that are tighter than a radius: the line is sampled every two metres and the
/// samples in a too-tight bend are pulled towards their neighbours until every bend is wide enough.
/// Only the tight stretches move, so the authored straights and sweepers keep their shape.
/// </summary>
internal static class CornerEasing
{
    private const float Spacing = 2f;
    private const int MaxRounds = 4000;

    public static Vector2[] Ease(IReadOnlyList<Vector2> shape, float minRadius)
    {
        var line = new CentreLine(shape, 0.5f);
        int n = (int)MathF.Round(line.Length / Spacing);
        var p = new Vector2[n];
        for (int i = 0; i < n; i++)
        {
            var v = line.PositionAt(i * line.Length / n);
            p[i] = new Vector2(v.X, v.Z);
        }

        var tight = new bool[n];
        for (int round = 0; round < MaxRounds; round++)
        {
            bool any = false;
            Array.Clear(tight);
            for (int i = 0; i < n; i++)
            {
                if (Radius(p[(i - 2 + n) % n], p[i], p[(i + 2) % n]) >= minRadius) continue;
                any = true;
                for (int k = -4; k <= 4; k++) tight[((i + k) % n + n) % n] = true;
            }
            if (!any) break;
            var next = (Vector2[])p.Clone();
            for (int i = 0; i < n; i++)
                if (tight[i]) next[i] = Vector2.Lerp(p[i], (p[(i - 1 + n) % n] + p[(i + 1) % n]) * 0.5f, 0.5f);
            p = next;
        }
        return p;
    }

    /// <summary>Radius of the circle through three points (infinite for a straight).</summary>
    private static float Radius(Vector2 a, Vector2 b, Vector2 c)
    {
        float ab = Vector2.Distance(a, b), bc = Vector2.Distance(b, c), ca = Vector2.Distance(c, a);
        float cross = MathF.Abs((b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X));
        return cross < 1e-6f ? float.PositiveInfinity : ab * bc * ca / (2f * cross);
    }
}
