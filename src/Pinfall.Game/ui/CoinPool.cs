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
            if (spare.ActiveSelf || spare.Transform.Parent != parent) continue;
            spare.Transform.Position = position;
            spare.Transform.Rotation = Quaternion.Identity;
            spare.Transform.LocalScale = coin.Scale;
            spare.SetActive(true);
            return spare;
        }
        var copy = coin.Instantiate(scene, position, Quaternion.Identity, parent);
        _coins.Add(copy);
        return copy;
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
            if (spare.IsAlive && !spare.ActiveSelf && spare.Transform.Parent == parent) waiting++;
        for (; waiting < count; waiting++)
        {
            var copy = coin.Instantiate(scene, position, Quaternion.Identity, parent);
            copy.SetActive(false);
            _coins.Add(copy);
        }
    }
}
