using System.Numerics;

namespace Sandvane.Desktop.Rendering;

/// <summary>Which point lights a draw gets: those whose range reaches its bounds, nearest first, up to a limit.</summary>
public static class LightPicker
{
    /// <summary>Writes the chosen lights' indices into <paramref name="chosen"/>, nearest first; how many were chosen.</summary>
    public static int Nearest(ReadOnlySpan<Vector3> positions, ReadOnlySpan<float> ranges, Vector3 center, float radius, int max, Span<int> chosen)
    {
        max = Math.Min(max, chosen.Length);
        int count = 0;
        Span<float> near = stackalloc float[chosen.Length];
        for (int i = 0; i < positions.Length && max > 0; i++)
        {
            float reach = ranges[i] + radius;
            float d = Vector3.DistanceSquared(positions[i], center);
            if (d > reach * reach) continue;
            // keep the nearest few in order; a farther one only gets in while there is room
            int at = count;
            while (at > 0 && near[at - 1] > d) at--;
            if (at >= max) continue;
            for (int k = Math.Min(count, max - 1); k > at; k--)
            {
                chosen[k] = chosen[k - 1];
                near[k] = near[k - 1];
            }
            chosen[at] = i;
            near[at] = d;
            if (count < max) count++;
        }
        return count;
    }
}
