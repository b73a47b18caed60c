using System.Numerics;
using Pinfall.Engine.Scene;
using Pinfall.Engine.Tweening;

namespace Pinfall.Game.UI;

/// <summary>
/// A coin burst of the HUD: <c>amount</c> copies of <see cref="Coin"/> appear at
/// <see cref="StartCoinPos"/>, pop out to random points within ±150 of this object's position,
/// then fly to where <see cref="EndCoinPos"/> stood when the burst began, and are deactivated
/// (never destroyed). Plays on <see cref="animate"/> and each time its object becomes active.
/// </summary>
public sealed class AnimCoin : Behaviour
{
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
    public const float Spread = 150f;

    protected override void OnEnabled() => animate();

    /// <summary>Plays one burst.</summary>
    public void animate() => CoinBurst.Play(this, pool, Coin, StartCoinPos, EndCoinPos, Parent, amount, Spread);

    /// <summary>Makes a burst's coins and paths ahead, so that the first burst allocates no more than a later one.</summary>
    public void Prepare() => CoinBurst.Prepare(this, pool, Coin, StartCoinPos, Parent, amount);
}

/// <summary>The burst shared by <see cref="AnimCoin"/> and <see cref="BtnAnimCoin"/>; they differ only in the spread.</summary>
internal static class CoinBurst
{
    // The coins wait switched off where a burst starts.
    public static void Prepare(Behaviour owner, CoinPool pool, Template? coin, Transform? start, Transform? parent, int amount)
    {
        if (amount <= 0 || coin is null || start is null) return;
        pool.Fill(owner.Scene, coin, start.Position, parent, amount);
        owner.Scene.Tweens.KeepRoomForPaths(amount);
    }

    public static void Play(Behaviour owner, CoinPool pool, Template? coin, Transform? start, Transform? end, Transform? parent, int amount, float spread)
    {
        if (amount <= 0 || coin is null || start is null || end is null) return;
        var scene = owner.Scene;
        var random = scene.Host.Random;
        var tweens = scene.Tweens;
        for (int i = 0; i < amount; i++)
        {
            var copy = pool.Take(scene, coin, start.Position, parent);
            var centre = owner.Transform.Position;
            float x = random.Range(centre.X - spread, centre.X + spread);
            float y = random.Range(centre.Y - spread, centre.Y + spread);
            var pop = new MoveLeg(new Vector3(x, y, 0f), random.Range(0.3f, 0.6f), Ease.OutBack);
            var fly = new MoveLeg(end.Position, random.Range(0.25f, 0.5f), Ease.Linear);
            tweens.MovePath(copy.Transform, [pop, fly], SwitchOff);
        }
    }

    private static readonly Action<Transform> SwitchOff = coin => coin.SceneObject.SetActive(false);
}
