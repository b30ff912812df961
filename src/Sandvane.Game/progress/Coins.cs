using Sandvane.Platform.Prefs;

namespace Sandvane.Game.Progress;

/// <summary>
/// Coin arithmetic for every place the balance changes. The balance is a 32-bit int in the save;
/// plain int addition wraps a rich player's balance round to a large negative number, so every
/// addition stops at <see cref="int.MaxValue"/> and a purchase never takes the balance below 0.
/// </summary>
public static class Coins
{
    /// <summary>
    /// The saved balance: 0 to <see cref="int.MaxValue"/>, as every purchase and prize keeps it. A negative
    /// or non-integer value (an edited save) reads as 0, with one log line, and is never shown or added to.
    /// </summary>
    public static int Balance(PrefStore prefs) => prefs.GetIntInRange(ProgressKeys.GameScore, 0, int.MaxValue);

    /// <summary><paramref name="balance"/> + <paramref name="amount"/>, held within the int range instead of wrapping.</summary>
    public static int Add(int balance, long amount) => (int)Math.Clamp(balance + Math.Clamp(amount, int.MinValue, (long)int.MaxValue), int.MinValue, int.MaxValue);

    /// <summary>The balance after paying <paramref name="price"/>: never below 0, never wrapped by an odd price.</summary>
    public static int Spend(int balance, int price) => (int)Math.Clamp((long)balance - price, 0L, int.MaxValue);

    /// <summary>The coins a drift score pays: its whole part, none for a score that is not a number.</summary>
    public static int FromDriftScore(float score) => float.IsNaN(score) || score <= 0f ? 0 : score >= int.MaxValue ? int.MaxValue : (int)MathF.Floor(score);
}
