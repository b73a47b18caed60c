using System.Numerics;
using Pinfall.Engine.Scene;
using Pinfall.Engine.Tweening;

namespace Pinfall.Game.UI;

/// <summary>
/// A run of ten coins, played each time its object becomes active: each copy scatters to a random
/// point within 1.5 units of the world origin, flies on to <see cref="pointsTarget"/>, is
/// deactivated and asks the HUD to refresh its balance. The scatter marker is the start marker
/// itself, so every coin after the first starts where the one before it scattered, and the next
/// run starts where this run's tenth coin scattered.
/// </summary>
public sealed class AnimCoinRun : Behaviour
{
    /// <summary>Start marker: where the coins are copied.</summary>
    public Transform? posStartCoinRun;
    /// <summary>Where the coins finally fly.</summary>
    public Transform? pointsTarget;
    /// <summary>The coin picture that is copied.</summary>
    public Template? Coin;
    /// <summary>Parent of the copies.</summary>
    public Transform? parentCoin;

    private Transform? posRandom;
    private readonly CoinPool pool = new();

    /// <summary>Coins in one run.</summary>
    public const int RunCount = 10;

    /// <summary>Radius around the world origin that the coins scatter within.</summary>
    public const float ScatterRadius = 1.5f;

    protected override void OnEnabled()
    {
        posRandom = posStartCoinRun;
        animcoin();
    }

    /// <summary>Plays one run.</summary>
    public void animcoin()
    {
        if (Coin is null || posStartCoinRun is null) return;
        for (int i = 0; i < RunCount; i++)
        {
            var copy = pool.Take(Scene, Coin, posStartCoinRun.Position, parentCoin);
            copy.Transform.LocalScale = Coin.Scale;
            Movecoin(copy);
        }
    }

    /// <summary>Sends one copy on its way: to a fresh scatter point, then to the target.</summary>
    public void Movecoin(SceneObject coin)
    {
        if (posRandom is null) return;
        var u = Random.InsideUnitCircle();
        posRandom.Position = new Vector3(ScatterRadius * u.X, ScatterRadius * u.Y, 0f);
        var tweens = Scene.Tweens;
        tweens.Move(coin.Transform, posRandom.Position, 0.5f).SetEase(Ease.InBack).OnComplete(() =>
        {
            if (pointsTarget is null) return;
            tweens.Move(coin.Transform, pointsTarget.Position, 1f).SetEase(Ease.InBack).OnComplete(() =>
            {
                coin.SetActive(false);
                var hud = CanvasManager.Instance;
                if (hud.IsAlive()) hud!.StartRoutine(hud.coinupdate());
            });
        });
    }
}
