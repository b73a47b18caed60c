using Pinfall.Engine.Scene;

namespace Pinfall.Game.UI;

/// <summary>
/// The coin burst of a HUD control: as <see cref="AnimCoin"/> with a spread of ±110, played only
/// when <see cref="animate"/> is called (a binding in the HUD content), never on enabling.
/// </summary>
public sealed class BtnAnimCoin : Behaviour
{
    /// <summary>Single-instance slot, last-wins: the most recently enabled one.</summary>
    public static BtnAnimCoin? btnAnimCoin { get => SingleSlot<BtnAnimCoin>.Value; set => SingleSlot<BtnAnimCoin>.Value = value; }

    /// <summary>The coin picture that is copied.</summary>
    public Template? Coin;
    /// <summary>Where the copies appear.</summary>
    public Transform? StartCoinPos;
    /// <summary>Where the copies fly in the end.</summary>
    public Transform? EndCoinPos;
    /// <summary>Parent of the copies.</summary>
    public Transform? Parent;

    private int amount = 15;
    private readonly CoinPool pool = new();

    /// <summary>Half the width and height of the square the copies pop out into.</summary>
    public const float Spread = 110f;

    protected override void OnEnabled()
    {
        SingleSlot<BtnAnimCoin>.LastWins(this);
        CoinBurst.Prepare(this, pool, Coin, StartCoinPos, Parent, amount);
    }

    /// <summary>Plays one burst.</summary>
    public void animate() => CoinBurst.Play(this, pool, Coin, StartCoinPos, EndCoinPos, Parent, amount, Spread);
}
