using System.Globalization;

namespace Sandvane.Game.Shared;

/// <summary>
/// How the game writes numbers and times for the player. The game's own texts write whole numbers one
/// way, <see cref="Number"/>: plain digits ("2500"), as the shop's "COST: 2500" and the results' "Total:"
/// lines write them; <see cref="Grouped(long)"/> is kept for the texts whose digit groups are part of
/// their rules (the drift totals, "Drift Coins:", the barrier counters).
/// </summary>
public static class TextFormats
{
    /// <summary>A whole number in the game's own texts: plain invariant digits, never grouped ("2500", "15000").</summary>
    public static string Number(long value) => value.ToString(CultureInfo.InvariantCulture);

    /// <summary>Minutes, seconds and hundredths after truncating seconds × 100: 83.456 → "01:23.45".</summary>
    public static string FormatSeconds(float elapsed)
    {
        int t = (int)(elapsed * 100f);
        return string.Format(CultureInfo.InvariantCulture, "{0:00}:{1:00}.{2:00}", t / 6000, t % 6000 / 100, t % 100);
    }

    /// <summary>The same into <paramref name="buffer"/> (16 characters are plenty), for texts rewritten every frame.</summary>
    public static ReadOnlySpan<char> FormatSeconds(float elapsed, Span<char> buffer)
    {
        int t = (int)(elapsed * 100f);
        var inv = CultureInfo.InvariantCulture;
        int n = 0;
        Put(t / 6000, buffer, ref n, inv);
        buffer[n++] = ':';
        Put(t % 6000 / 100, buffer, ref n, inv);
        buffer[n++] = '.';
        Put(t % 100, buffer, ref n, inv);
        return buffer[..n];
    }

    /// <summary>"a/b" of two counters into <paramref name="buffer"/>.</summary>
    public static ReadOnlySpan<char> Ratio(int a, int b, Span<char> buffer)
    {
        var inv = CultureInfo.InvariantCulture;
        a.TryFormat(buffer, out int n, default, inv);
        buffer[n++] = '/';
        b.TryFormat(buffer[n..], out int m, default, inv);
        return buffer[..(n + m)];
    }

    private static void Put(int value, Span<char> buffer, ref int n, IFormatProvider inv)
    {
        value.TryFormat(buffer[n..], out int w, "00", inv);
        n += w;
    }

    /// <summary>Digit groups of three ("1,234"); nothing at all for zero.</summary>
    public static string Grouped(long value) =>
        value == 0 ? "" : value.ToString(GroupPattern, CultureInfo.InvariantCulture);

    /// <summary>The .NET number format behind <see cref="Grouped(long)"/> (it writes nothing for zero).</summary>
    public const string GroupPattern = "###,###,###,###";

    /// <summary>A float rounded to a whole number (halves away from zero), then grouped.</summary>
    public static string Grouped(float value) => Grouped((long)MathF.Round(value, MidpointRounding.AwayFromZero));
}
