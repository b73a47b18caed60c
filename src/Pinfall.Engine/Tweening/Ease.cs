namespace Pinfall.Engine.Tweening;

/// <summary>Easing curves: how a tween's progress over time maps to how far the value has gone.</summary>
public enum Ease
{
    /// <summary>Constant speed.</summary>
    Linear,
    /// <summary>Starts slow, quadratic: t².</summary>
    InQuad,
    /// <summary>Backs up a little (about 10 %), then goes.</summary>
    InBack,
    /// <summary>Overshoots a little (about 10 %), then settles.</summary>
    OutBack,
}

/// <summary>The easing curves as functions of progress from 0 to 1; each is 0 at 0 and 1 at 1.</summary>
public static class Easing
{
    /// <summary>The usual overshoot of the back curves.</summary>
    public const float Overshoot = 1.70158f;

    /// <summary>The eased value of progress <paramref name="t"/> (0..1) under <paramref name="ease"/>.</summary>
    public static float Evaluate(Ease ease, float t)
    {
        const float c1 = Overshoot;
        const float c3 = c1 + 1f;
        switch (ease)
        {
            case Ease.InQuad:
                return t * t;
            case Ease.InBack:
                return c3 * t * t * t - c1 * t * t;
            case Ease.OutBack:
            {
                var u = t - 1f;
                return 1f + c3 * u * u * u + c1 * u * u;
            }
            default:
                return t;
        }
    }
}
