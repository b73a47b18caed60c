using System.Numerics;
using Pinfall.Engine.Scene;
using Pinfall.Engine.UI;

namespace Pinfall.Engine.Tweening;

/// <summary>Moves a world position.</summary>
internal sealed class MoveTween : Tween
{
    private readonly Transform _target;
    private readonly Vector3 _to;
    private Vector3 _from;

    public MoveTween(Transform target, Vector3 to, float duration) : base(duration)
    {
        _target = target;
        _to = to;
    }

    private protected override bool TargetAlive => _target.IsAlive();

    private protected override void Begin() => _from = _target.Position;

    private protected override void Apply(float eased) => _target.Position = Vector3.Lerp(_from, _to, eased);
}

/// <summary>Moves a UI rectangle's anchored x; its anchored y stays as it is.</summary>
internal sealed class AnchorXTween : Tween
{
    private readonly UIRect _target;
    private readonly float _to;
    private float _from;

    public AnchorXTween(UIRect target, float to, float duration) : base(duration)
    {
        _target = target;
        _to = to;
    }

    private protected override bool TargetAlive => _target.IsAlive();

    private protected override void Begin() => _from = _target.AnchoredPosition.X;

    private protected override void Apply(float eased)
    {
        var p = _target.AnchoredPosition;
        _target.AnchoredPosition = new Vector2(_from + (_to - _from) * eased, p.Y);
    }
}

/// <summary>
/// Rewrites a text toward a target text, one character at a time from the left: after k steps the
/// text is the target's first k characters followed by what is left of the start text beyond its
/// first k. There are as many steps as the longer of the two texts has characters, so the end is
/// exactly the target. A markup tag in angle brackets counts as one character, so a half tag is
/// never shown; a pair of surrogates is one character too. No scrambling.
/// </summary>
internal sealed class TextTween : Tween
{
    private readonly UIText _target;
    private readonly string _to;
    private string _from = "";
    private int[] _toUnits = Array.Empty<int>();
    private int[] _fromUnits = Array.Empty<int>();
    private int _shown = -1;

    public TextTween(UIText target, string to, float duration) : base(duration)
    {
        _target = target;
        _to = to;
    }

    private protected override bool TargetAlive => _target.IsAlive();

    private protected override void Begin()
    {
        _from = _target.Text ?? "";
        _fromUnits = Units(_from);
        _toUnits = Units(_to);
    }

    private protected override void Apply(float eased)
    {
        int steps = Math.Max(_fromUnits.Length, _toUnits.Length) - 1;
        int k = eased >= 1f ? steps : Math.Clamp((int)MathF.Floor(eased * steps), 0, steps);
        if (k == _shown) return;
        _shown = k;
        int toEnd = _toUnits[Math.Min(k, _toUnits.Length - 1)];
        int fromStart = _fromUnits[Math.Min(k, _fromUnits.Length - 1)];
        _target.Text = string.Concat(_to.AsSpan(0, toEnd), _from.AsSpan(fromStart));
    }

    /// <summary>Where each character unit starts, plus the text's length at the end.</summary>
    internal static int[] Units(string text)
    {
        var starts = new List<int>(text.Length + 1);
        int i = 0;
        while (i < text.Length)
        {
            starts.Add(i);
            if (text[i] == '<')
            {
                int close = text.IndexOf('>', i + 1);
                int open = text.IndexOf('<', i + 1);
                if (close > i && (open < 0 || open > close))
                {
                    i = close + 1;
                    continue;
                }
            }
            i += char.IsHighSurrogate(text[i]) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]) ? 2 : 1;
        }
        starts.Add(text.Length);
        return starts.ToArray();
    }
}
