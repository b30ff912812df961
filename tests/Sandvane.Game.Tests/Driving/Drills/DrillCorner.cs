using System.Numerics;
using Sandvane.Platform.Core;

namespace Sandvane.Game.Tests.Driving.Drills;

/// <summary>A run of route nodes turning one way: where it starts and ends, how far it turns, its radius and its length.</summary>
internal readonly record struct DrillCorner(int First, int Last, float TurnDegrees, float Radius, int Direction, float Length)
{
    /// <summary>
    /// Runs of route nodes bending the same way by <paramref name="minPerNode"/> to
    /// <paramref name="maxPerNode"/> degrees per node and at least <paramref name="minTurn"/> in all.
    /// A positive direction turns right.
    /// </summary>
    public static List<DrillCorner> Find(IReadOnlyList<Transform> route, float minPerNode = 3f, float maxPerNode = 10f, float minTurn = 45f)
    {
        int n = route.Count;
        var delta = Bends(route);
        var corners = new List<DrillCorner>();
        for (int i = 0; i < n;)
        {
            float d = delta[i];
            if (MathF.Abs(d) < minPerNode || MathF.Abs(d) > maxPerNode) { i++; continue; }
            int dir = MathF.Sign(d), j = i;
            float turn = 0, length = 0;
            while (j < n && MathF.Sign(delta[j]) == dir && MathF.Abs(delta[j]) >= minPerNode && MathF.Abs(delta[j]) <= maxPerNode)
            {
                turn += MathF.Abs(delta[j]);
                length += Vector3.Distance(route[j].Position, route[(j + 1) % n].Position);
                j++;
            }
            if (turn >= minTurn) corners.Add(new DrillCorner(i, j, turn, length / (turn * MathF.PI / 180f), dir, length));
            i = j;
        }
        return corners;
    }

    /// <summary>
    /// The corners a driver sees: runs of route nodes bending one way by 3 degrees or more each,
    /// split where the bend eases to less than half of what it is on both sides (a hairpin running
    /// into a sweeper is two corners), keeping those that turn 45 degrees or more.
    /// </summary>
    public static List<DrillCorner> Split(IReadOnlyList<Transform> route)
    {
        var all = Find(route, 3f, 180f, 0f);
        var delta = Bends(route);
        var result = new List<DrillCorner>();
        foreach (var run in all)
        {
            int from = run.First;
            for (int i = run.First + 1; i < run.Last - 1; i++)
            {
                float here = MathF.Abs(delta[i]);
                if (here > MathF.Abs(delta[i - 1]) || here > MathF.Abs(delta[i + 1])) continue;
                float left = 0, right = 0;
                for (int j = from; j < i; j++) left = MathF.Max(left, MathF.Abs(delta[j]));
                for (int j = i + 1; j < run.Last; j++) right = MathF.Max(right, MathF.Abs(delta[j]));
                if (here >= 0.5f * MathF.Min(left, right)) continue;
                result.Add(Of(route, delta, from, i, run.Direction));
                from = i;
            }
            result.Add(Of(route, delta, from, run.Last, run.Direction));
        }
        result.RemoveAll(c => c.TurnDegrees < 45f);
        return result;
    }

    /// <summary>The <paramref name="count"/> longest corners of a route, in driving order.</summary>
    public static List<DrillCorner> Longest(IReadOnlyList<Transform> route, int count) =>
        Split(route).OrderByDescending(c => c.Length).Take(count).OrderBy(c => c.First).ToList();

    /// <summary>Radius of the corner's tightest three nodes, metres.</summary>
    public float TightestRadius { get; init; }

    private static DrillCorner Of(IReadOnlyList<Transform> route, float[] delta, int first, int last, int dir)
    {
        int n = route.Count;
        float turn = 0, length = 0, tight = float.MaxValue;
        for (int j = first; j < last; j++)
        {
            turn += MathF.Abs(delta[j]);
            length += Vector3.Distance(route[j].Position, route[(j + 1) % n].Position);
            if (j + 2 < last)
            {
                float t3 = MathF.Abs(delta[j]) + MathF.Abs(delta[j + 1]) + MathF.Abs(delta[j + 2]);
                float l3 = Vector3.Distance(route[j].Position, route[(j + 3) % n].Position);
                float r3 = l3 / MathF.Max(t3 * MathF.PI / 180f, 1e-3f);
                tight = MathF.Min(tight, r3);
            }
        }
        return new DrillCorner(first, last, turn, length / MathF.Max(turn * MathF.PI / 180f, 1e-3f), dir, length)
        {
            TightestRadius = tight == float.MaxValue ? length / MathF.Max(turn * MathF.PI / 180f, 1e-3f) : tight,
        };
    }

    private static float[] Bends(IReadOnlyList<Transform> route)
    {
        int n = route.Count;
        var delta = new float[n];
        for (int i = 0; i < n; i++)
        {
            var a = route[i].Position; var b = route[(i + 1) % n].Position; var c = route[(i + 2) % n].Position;
            delta[i] = MathF.IEEERemainder(MathF.Atan2(c.X - b.X, c.Z - b.Z) - MathF.Atan2(b.X - a.X, b.Z - a.Z), MathF.Tau) * 180f / MathF.PI;
        }
        return delta;
    }
}
