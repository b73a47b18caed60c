namespace Pinfall.Engine.Tweening;

/// <summary>Runs a scene's tweens in game time.</summary>
public sealed class TweenRunner
{
    internal void Advance(float deltaTime) { }

    internal void Clear() { }
}
