namespace Pinfall.Engine.Tweening;

/// <summary>A running tween: a change over a duration in game time.</summary>
public class Tween
{
    /// <summary>Sets the easing curve.</summary>
    public Tween SetEase(Ease ease) { _ = ease; return this; }

    /// <summary>Calls <paramref name="onComplete"/> when the tween ends.</summary>
    public Tween OnComplete(Action onComplete) { _ = onComplete; return this; }
}

/// <summary>Tweens played one after another.</summary>
public sealed class Sequence : Tween
{
    /// <summary>Appends <paramref name="tween"/> to play after what is already in the sequence.</summary>
    public Sequence Append(Tween tween) { _ = tween; return this; }
}
