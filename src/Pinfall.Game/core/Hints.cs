using Pinfall.Engine.Content;
using Pinfall.Engine.Scene;
using Pinfall.Game.Puzzle;

namespace Pinfall.Game.Core;

/// <summary>What a hint tells the player to do.</summary>
public enum HintKind
{
    /// <summary>Pull <see cref="Hint.PinName"/> next: the pins pulled so far begin a winning order.</summary>
    Pull,
    /// <summary>The pins pulled so far begin no winning order: restart the level, then pull <see cref="Hint.PinName"/> first.</summary>
    Restart,
    /// <summary>A whole winning order has been pulled: nothing is left to pull; the hero is on the way.</summary>
    Wait,
}

/// <summary>A hint: what to do and which pin to light.</summary>
/// <param name="Kind">Pull, restart first, or wait.</param>
/// <param name="PinName">The pin to pull next (after the restart, for <see cref="HintKind.Restart"/>); empty for <see cref="HintKind.Wait"/>.</param>
/// <param name="Pin">That pin in the level copy the hint was asked for, when it has one by that name.</param>
public readonly record struct Hint(HintKind Kind, string PinName, SceneObject? Pin);

/// <summary>
/// Hints that come from the proof: a level's stored winning orders (each proven by the level
/// check) and the pins pulled so far decide the hint, so a hint is never a guess. When the pins
/// pulled so far, in their order, are the start of a stored order, the hint names that order's
/// next pin (the first such order wins); otherwise a restart is needed, and the hint names the
/// first pin of the first order. A hint only names a pin; it never pulls one.
/// </summary>
public sealed class HintSource
{
    /// <summary>A source over <paramref name="winningOrders"/>, each a list of pin names in pulling order; at least one, none empty.</summary>
    public HintSource(IReadOnlyList<IReadOnlyList<string>> winningOrders)
    {
        if (winningOrders.Count == 0) throw new ArgumentException("A hint needs a winning order.", nameof(winningOrders));
        if (winningOrders.Any(o => o.Count == 0)) throw new ArgumentException("A winning order pulls at least one pin.", nameof(winningOrders));
        WinningOrders = winningOrders;
    }

    /// <summary>The winning orders, first preferred.</summary>
    public IReadOnlyList<IReadOnlyList<string>> WinningOrders { get; }

    /// <summary>
    /// The hints of level <paramref name="level"/> from its stored winning order (one pin name a
    /// line; blank lines and lines starting with '#' are ignored), or null when the level stores
    /// none or its file cannot be read.
    /// </summary>
    public static HintSource? ForLevel(ContentLibrary content, int level)
    {
        try
        {
            var order = LevelCatalogue.Solution(content, level);
            return order is null || order.Count == 0 ? null : new HintSource([order]);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    /// <summary>
    /// The hint for the attempt followed by <paramref name="watch"/>, with its pin found in the
    /// attempt's copy; null when no attempt is in play or the level stores no winning order.
    /// </summary>
    public static Hint? For(AttemptWatch watch, ContentLibrary content)
    {
        if (watch.Copy is not { } copy) return null;
        var source = ForLevel(content, watch.Level);
        if (source is null) return null;
        var hint = source.Next(watch.Pulled.Select(p => p.SceneObject.Name).ToArray());
        return hint with { Pin = PinIn(copy, hint.PinName) };
    }

    /// <summary>The hint after the pins named in <paramref name="pulled"/>, in the order they were pulled; its pin is left for the caller to find.</summary>
    public Hint Next(IReadOnlyList<string> pulled)
    {
        foreach (var order in WinningOrders)
        {
            if (!StartsWith(order, pulled)) continue;
            return pulled.Count < order.Count ? new Hint(HintKind.Pull, order[pulled.Count], null) : new Hint(HintKind.Wait, "", null);
        }
        return new Hint(HintKind.Restart, WinningOrders[0][0], null);
    }

    /// <summary>The pin called <paramref name="name"/> in the level copy <paramref name="copy"/>, or null.</summary>
    public static SceneObject? PinIn(SceneObject copy, string name) =>
        name.Length == 0 ? null : copy.Descendants().FirstOrDefault(o => o.Name == name && o.GetComponent<pinScript>() is not null);

    private static bool StartsWith(IReadOnlyList<string> order, IReadOnlyList<string> pulled)
    {
        if (pulled.Count > order.Count) return false;
        for (int i = 0; i < pulled.Count; i++)
            if (!string.Equals(order[i], pulled[i], StringComparison.Ordinal)) return false;
        return true;
    }
}
