using Sandvane.Platform.Core;
using Sandvane.Platform.UI;

namespace Sandvane.Game.UI;

/// <summary>
/// Shows the race's countdown big. The race controller writes each step into its countdown text and
/// then shrinks that text's font towards 1 within the second; drawn as it stands, the digit is small
/// for most of its second. That text stays as the race keeps it (and is drawn invisibly); this shows
/// its words in a text of its own whose size follows the shrinking one from <see cref="LargestSize"/>
/// down to <see cref="SmallestSize"/>, so the digit keeps its beat and is never small.
/// </summary>
public sealed class CountdownLook : Component
{
    public const float LargestSize = 220f;
    public const float SmallestSize = 150f;

    /// <summary>The size the race controller starts each step at.</summary>
    public const float StepSize = 200f;

    public Text? source;
    public Text? shown;

    public override void LateUpdate()
    {
        if (source == null || shown == null) return;
        shown.SetContent(source.Chars);
        shown.FontSize = Shown(source.FontSize);
    }

    /// <summary>The size drawn for the race's own font size <paramref name="size"/> (1..200).</summary>
    public static float Shown(float size) =>
        SmallestSize + (LargestSize - SmallestSize) * Math.Clamp((size - 1f) / (StepSize - 1f), 0f, 1f);
}
