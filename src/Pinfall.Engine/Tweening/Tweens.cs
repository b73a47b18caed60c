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

/// <summary>One move of a path: where to, in how long, along which curve.</summary>
public readonly record struct MoveLeg(Vector3 To, float Duration, Ease Ease);

/// <summary>
/// Moves a world position through legs in turn, as a sequence of moves of the same target does:
/// each leg takes its start when its turn comes, time left over at the end of a leg goes on to
/// the next, and a target that is gone stops the path quietly. The runner that owns it hands it
/// to no one, so it is made new again for a later path once it has ended.
/// </summary>
internal sealed class PathTween : Tween
{
    // Room for a few legs from the start (a coin of a burst flies two), so that a first path grows nothing.
    private readonly List<MoveLeg> _legs = new(4);
    private Transform _target = null!;
    private Action<Transform>? _then;
    private int _leg;
    private bool _legStarted;
    private float _legElapsed;
    private Vector3 _from;

    public PathTween() : base(0f) { }

    public void Renew(Transform target, ReadOnlySpan<MoveLeg> legs, Action<Transform>? then)
    {
        _legs.Clear();
        float duration = 0f;
        foreach (var leg in legs)
        {
            var length = MathF.Max(0f, leg.Duration);
            _legs.Add(leg with { Duration = length });
            duration += length;
        }
        Renew(duration);
        _target = target;
        _then = then;
        _leg = 0;
        _legStarted = false;
        _legElapsed = 0f;
    }

    /// <summary>Lets go of the target and the callback of a path that has ended, while it waits to be made new.</summary>
    public void Forget()
    {
        _target = null!;
        _then = null;
    }

    private protected override bool TargetAlive => _target.IsAlive();

    private protected override void Begin() { }

    private protected override void Apply(float eased) { }

    internal override StepResult Step(float deltaTime, out float leftover)
    {
        leftover = 0f;
        if (IsKilled) return StepResult.Stopped;
        if (IsComplete) return StepResult.Completed;
        for (; _leg < _legs.Count; _leg++, _legStarted = false, _legElapsed = 0f)
        {
            if (!TargetAlive)
            {
                MarkKilled();
                return StepResult.Stopped;
            }
            var leg = _legs[_leg];
            if (!_legStarted)
            {
                _legStarted = true;
                _from = _target.Position;
            }
            _legElapsed += deltaTime;
            if (_legElapsed < leg.Duration)
            {
                _target.Position = Vector3.Lerp(_from, leg.To, Easing.Evaluate(leg.Ease, _legElapsed / leg.Duration));
                return StepResult.Running;
            }
            deltaTime = _legElapsed - leg.Duration;
            _target.Position = Vector3.Lerp(_from, leg.To, 1f);
        }
        leftover = deltaTime;
        MarkComplete();
        return StepResult.Completed;
    }

    internal override void RaiseComplete(TweenRunner runner)
    {
        if (_then is not null) runner.RunCallback(_then, _target);
    }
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
/// never shown; a pair of surrogates is one character too. No scrambling. The texts between are
/// written into the element in place (<see cref="UIText.Write"/>), the end text too, and both the
/// start and the target are kept as characters of the tween's own, so a tween makes no string. The runner that owns it
/// hands it to no one, so it is made new again for a later text once it has ended, with the room
/// it already has.
/// </summary>
internal sealed class TextTween : Tween
{
    private UIText _target = null!;
    private char[] _to = new char[16];
    private int _toLength;
    private char[] _from = new char[16];
    private int _fromLength;
    // Where each character unit starts, then the text's length: the first count entries of each.
    private int[] _toUnits = new int[16];
    private int[] _fromUnits = new int[16];
    private int _toCount, _fromCount;
    private int _shown = -1;

    public TextTween() : base(0f) { }

    public void Renew(UIText target, ReadOnlySpan<char> to, float duration) => Renew(target, to, null, duration);

    /// <summary>Made new for a target text of <paramref name="prefix"/> followed by <paramref name="number"/> in digits.</summary>
    public void Renew(UIText target, ReadOnlySpan<char> prefix, int? number, float duration)
    {
        Renew(duration);
        _target = target;
        Span<char> digits = stackalloc char[11];
        int count = 0;
        if (number is { } n) n.TryFormat(digits, out count, default, System.Globalization.CultureInfo.InvariantCulture);
        _toLength = prefix.Length + count;
        if (_to.Length < _toLength) _to = new char[_toLength];
        prefix.CopyTo(_to);
        digits[..count].CopyTo(_to.AsSpan(prefix.Length));
        _shown = -1;
    }

    /// <summary>Lets go of the target and the text of a tween that has ended, while it waits to be made new.</summary>
    public void Forget()
    {
        _target = null!;
        _toLength = 0;
    }

    private protected override bool TargetAlive => _target.IsAlive();

    private protected override void Begin()
    {
        var from = _target.Shown.Span;
        if (_from.Length < from.Length) _from = new char[from.Length];
        from.CopyTo(_from);
        _fromLength = from.Length;
        _fromCount = Units(from, ref _fromUnits);
        _toCount = Units(_to.AsSpan(0, _toLength), ref _toUnits);
    }

    private protected override void Apply(float eased)
    {
        int steps = Math.Max(_fromCount, _toCount) - 1;
        int k = eased >= 1f ? steps : Math.Clamp((int)MathF.Floor(eased * steps), 0, steps);
        if (k == _shown) return;
        _shown = k;
        if (k == steps)
        {
            _target.Write(_to.AsSpan(0, _toLength), default);
            return;
        }
        int toEnd = _toUnits[Math.Min(k, _toCount - 1)];
        int fromStart = _fromUnits[Math.Min(k, _fromCount - 1)];
        _target.Write(_to.AsSpan(0, toEnd), _from.AsSpan(fromStart, _fromLength - fromStart));
    }

    /// <summary>
    /// Writes into <paramref name="starts"/> where each character unit of <paramref name="text"/>
    /// starts, then the text's length, making it longer only when it has too little room; returns
    /// how many entries it wrote.
    /// </summary>
    internal static int Units(ReadOnlySpan<char> text, ref int[] starts)
    {
        int count = 0;
        for (int i = 0; i < text.Length; i = NextUnit(text, i)) count++;
        if (starts.Length < count + 1) starts = new int[count + 1];
        count = 0;
        for (int i = 0; i < text.Length; i = NextUnit(text, i)) starts[count++] = i;
        starts[count] = text.Length;
        return count + 1;
    }

    // Where the unit after the one at `i` starts: past a whole tag, a surrogate pair or a character.
    private static int NextUnit(ReadOnlySpan<char> text, int i)
    {
        if (text[i] == '<')
        {
            var rest = text[(i + 1)..];
            int close = rest.IndexOf('>');
            int open = rest.IndexOf('<');
            if (close >= 0 && (open < 0 || open > close)) return i + 1 + close + 1;
        }
        return i + (char.IsHighSurrogate(text[i]) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]) ? 2 : 1);
    }
}
