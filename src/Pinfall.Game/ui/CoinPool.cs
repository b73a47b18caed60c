using System.Numerics;
using Pinfall.Engine.Scene;

namespace Pinfall.Game.UI;

/// <summary>
/// The coin pictures one coin animation has made. A coin is never destroyed: at the end of its
/// flight it is switched off and stays under its parent. The next burst or run takes those
/// switched-off coins again before it copies new ones, so a long game keeps as many coins as
/// ever flew at once, not one more for every coin ever paid.
/// </summary>
internal sealed class CoinPool
{
    private readonly List<SceneObject> _coins = new();

    /// <summary>A coin at world <paramref name="position"/>, unrotated, under <paramref name="parent"/>, at the template's own scale.</summary>
    public SceneObject Take(Scene scene, Template coin, Vector3 position, Transform? parent)
    {
        _coins.RemoveAll(c => !c.IsAlive);
        foreach (var spare in _coins)
        {
            if (!Waits(spare, parent)) continue;
            spare.Transform.Position = position;
            spare.Transform.Rotation = Quaternion.Identity;
            spare.Transform.LocalScale = coin.Scale;
            spare.SetActive(true);
            return spare;
        }
        return Copy(scene, coin, position, parent);
    }

    /// <summary>
    /// Copies coins ahead, switched off at world <paramref name="position"/> under
    /// <paramref name="parent"/>, until <paramref name="count"/> of them wait there, so that a
    /// burst of that many copies none.
    /// </summary>
    public void Fill(Scene scene, Template coin, Vector3 position, Transform? parent, int count)
    {
        int waiting = 0;
        foreach (var spare in _coins)
            if (spare.IsAlive && Waits(spare, parent)) waiting++;
        for (; waiting < count; waiting++) Copy(scene, coin, position, parent).SetActive(false);
    }

    // A coin switched off under the parent a burst flies in waits to be taken again.
    private static bool Waits(SceneObject coin, Transform? parent) => !coin.ActiveSelf && coin.Transform.Parent == parent;

    private SceneObject Copy(Scene scene, Template coin, Vector3 position, Transform? parent)
    {
        var copy = coin.Instantiate(scene, position, Quaternion.Identity, parent);
        _coins.Add(copy);
        return copy;
    }
}
