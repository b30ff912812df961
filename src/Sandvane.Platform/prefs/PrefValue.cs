namespace Sandvane.Platform.Prefs;

/// <summary>A preference value tagged with its kind.</summary>
internal readonly struct PrefValue
{
    private PrefValue(PrefKind kind, int intValue, float floatValue, string? text)
    {
        Kind = kind;
        Int = intValue;
        Float = floatValue;
        Text = text;
    }

    public PrefKind Kind { get; }

    public int Int { get; }

    public float Float { get; }

    public string? Text { get; }

    public static PrefValue Of(int value) => new(PrefKind.Int, value, 0f, null);

    public static PrefValue Of(float value) => new(PrefKind.Float, 0, value, null);

    public static PrefValue Of(string value) => new(PrefKind.String, 0, 0f, value);

    /// <summary>
    /// Floats compare by bits so that 0 and -0 count as different and a NaN counts as unchanged;
    /// either way round would either lose a write or save the same value every frame.
    /// </summary>
    public bool SameAs(PrefValue other) => Kind == other.Kind && Kind switch
    {
        PrefKind.Int => Int == other.Int,
        PrefKind.Float => BitConverter.SingleToInt32Bits(Float) == BitConverter.SingleToInt32Bits(other.Float),
        _ => string.Equals(Text, other.Text, StringComparison.Ordinal),
    };
}
