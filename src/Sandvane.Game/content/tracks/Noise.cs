/*
 * Produces repeatable pseudo-random values from integer coordinates and a seed, with no stored
 * state. Hash gives the raw lattice values, Value blends four of them into smooth noise, and
 * Fractal sums several octaves of Value.
 */
namespace Sandvane.Game.Content.Tracks;

/// <summary>Small deterministic value noise for the procedural textures (the same pixels every run).</summary>
internal static class Noise
{
    /// <summary>A value in 0..1 for an integer lattice point.</summary>
    public static float Hash(int x, int y, int seed)
    {
        unchecked
        {
            uint h = (uint)x * 374761393u + (uint)y * 668265263u + (uint)seed * 2246822519u;
            h = (h ^ (h >> 13)) * 1274126177u;
            h ^= h >> 16;
            // Keeps 24 bits, which a float holds exactly, so the result stays below 1.
            return (h & 0xFFFFFF) / (float)0x1000000;
        }
    }

    /// <summary>Smooth noise in 0..1; with a wrap period the pattern tiles seamlessly.</summary>
    public static float Value(float x, float y, int seed, float wrapX = 0f, float wrapY = 0f)
    {
        int x0 = (int)MathF.Floor(x), y0 = (int)MathF.Floor(y);
        float fx = x - x0, fy = y - y0;
        fx = fx * fx * (3f - 2f * fx);
        fy = fy * fy * (3f - 2f * fy);
        // The second modulo brings negatives into range: -1 with period 5 gives 4. A positive
        // period must be at least 1, since its fraction is dropped.
        int W(int v, float period) => period > 0f ? (int)(((v % (int)period) + (int)period) % (int)period) : v;
        int x1 = x0 + 1, y1 = y0 + 1;
        float a = Hash(W(x0, wrapX), W(y0, wrapY), seed), b = Hash(W(x1, wrapX), W(y0, wrapY), seed);
        float c = Hash(W(x0, wrapX), W(y1, wrapY), seed), d = Hash(W(x1, wrapX), W(y1, wrapY), seed);
        return a + (b - a) * fx + (c - a) * fy + (a - b - c + d) * fx * fy;
    }

    /// <summary>
    /// Dividing by the summed amplitudes keeps the result in 0..1; octaves must be at least 1.
    /// </summary>
    public static float Fractal(float x, float y, int octaves, int seed, float wrapX = 0f, float wrapY = 0f)
    {
        float sum = 0f, amp = 1f, norm = 0f, freq = 1f;
        for (int o = 0; o < octaves; o++)
        {
            sum += Value(x * freq, y * freq, seed + o * 101, wrapX * freq, wrapY * freq) * amp;
            norm += amp;
            amp *= 0.5f;
            freq *= 2f;
        }
        return sum / norm;
    }
}
