namespace Pinfall.Game.UI;

/// <summary>
/// Coin arithmetic that stops at the largest balance a stored setting can hold instead of
/// wrapping round to a negative one (only a hand-edited settings file gets anywhere near it).
/// </summary>
public static class Coins
{
    /// <summary><paramref name="a"/> + <paramref name="b"/>, held within the 32-bit range.</summary>
    public static int Add(int a, int b) => (int)Math.Clamp((long)a + b, int.MinValue, int.MaxValue);

    /// <summary><paramref name="factor"/> × <paramref name="amount"/>, held within the 32-bit range.</summary>
    public static int Times(int factor, int amount) => (int)Math.Clamp((long)factor * amount, int.MinValue, int.MaxValue);
}
