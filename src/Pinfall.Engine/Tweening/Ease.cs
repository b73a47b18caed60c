namespace Pinfall.Engine.Tweening;

/// <summary>Easing curves.</summary>
public enum Ease
{
    /// <summary>Constant speed.</summary>
    Linear,
    /// <summary>Starts slow, quadratic.</summary>
    InQuad,
    /// <summary>Backs up a little, then goes.</summary>
    InBack,
    /// <summary>Overshoots a little, then settles.</summary>
    OutBack,
}
