using System.Numerics;
using Pinfall.Engine.Scene;
using Pinfall.Engine.UI;

namespace Pinfall.Engine.Tweening;

/// <summary>Runs a scene's tweens in game time.</summary>
public sealed class TweenRunner
{
    /// <summary>Moves the world position of <paramref name="target"/> to <paramref name="to"/>.</summary>
    public Tween Move(Transform target, Vector3 to, float duration) { _ = (target, to, duration); return new Tween(); }

    /// <summary>Moves the anchored x position of <paramref name="target"/> to <paramref name="x"/>.</summary>
    public Tween MoveAnchorX(UIRect target, float x, float duration) { _ = (target, x, duration); return new Tween(); }

    /// <summary>Rewrites the text of <paramref name="target"/> toward <paramref name="to"/>.</summary>
    public Tween Text(UIText target, string to, float duration) { _ = (target, to, duration); return new Tween(); }

    /// <summary>A new, empty sequence.</summary>
    public Sequence Sequence() => new();

    internal void Advance(float deltaTime) { }

    internal void Clear() { }
}
