using System.Numerics;
using Pinfall.Engine.Scene;
using Pinfall.Engine.UI;

namespace Pinfall.Engine.Tweening;

/// <summary>
/// Runs a scene's tweens in game time, in the tween phase of each frame (after timed routines,
/// before the end of the frame). A tween made during a frame advances in that frame's tween phase
/// already; one made by a completion callback starts in the next frame. While game time stands
/// still (an advertisement overlay) tweens stand still too. The runner allocates nothing per frame
/// beyond what the tweens themselves need.
/// </summary>
public sealed class TweenRunner
{
    private readonly Scene.Scene _scene;
    // Room for a burst of a few dozen tweens from the start, so that the frames that start them and
    // those in which they end grow nothing.
    private readonly List<Tween> _running = new(32);
    private readonly List<Tween> _added = new(32);
    // Paths that have ended, made new again by the next ones.
    private readonly Stack<PathTween> _endedPaths = new(32);
    // Text tweens that have ended, made new again by the next ones: two from the start, as a win
    // rewrites two counters.
    private readonly Stack<TextTween> _endedTexts = new(4);

    internal TweenRunner(Scene.Scene scene)
    {
        _scene = scene;
        for (int i = 0; i < 2; i++) _endedTexts.Push(new TextTween());
    }

    /// <summary>Number of tweens playing by themselves (sequences count once).</summary>
    public int Count => _running.Count + _added.Count;

    /// <summary>Moves the world position of <paramref name="target"/> to <paramref name="to"/>.</summary>
    public Tween Move(Transform target, Vector3 to, float duration) => Add(new MoveTween(target, to, duration));

    /// <summary>Moves the anchored x position of <paramref name="target"/> to <paramref name="x"/>.</summary>
    public Tween MoveAnchorX(UIRect target, float x, float duration) => Add(new AnchorXTween(target, x, duration));

    /// <summary>
    /// Rewrites the text of <paramref name="target"/> toward <paramref name="to"/>, character by
    /// character from the left, over <paramref name="duration"/>; it ends on exactly <paramref name="to"/>.
    /// Nothing is handed back: the runner reuses a text tween once it has ended, and the texts
    /// are written into the element in place, so a counter rewritten again and again allocates
    /// nothing but the targets its caller makes.
    /// </summary>
    public void Text(UIText target, string to, float duration) => EndedText().Renew(target, to, duration);

    /// <summary>
    /// <see cref="Text(UIText, string, float)"/> toward <paramref name="prefix"/> followed by
    /// <paramref name="number"/> in digits, written by the tween itself: a counter run to a new
    /// value allocates nothing.
    /// </summary>
    public void Text(UIText target, string prefix, int number, float duration) => EndedText().Renew(target, prefix, number, duration);

    private TextTween EndedText()
    {
        var text = _endedTexts.Count > 0 ? _endedTexts.Pop() : new TextTween();
        Add(text);
        return text;
    }

    /// <summary>
    /// Makes paths ahead until <paramref name="count"/> of them wait to be made new, so that a burst
    /// of that many <see cref="MovePath"/> calls allocates nothing, even the first.
    /// </summary>
    public void KeepRoomForPaths(int count)
    {
        while (_endedPaths.Count < count) _endedPaths.Push(new PathTween());
    }

    /// <summary>
    /// Moves the world position of <paramref name="target"/> through <paramref name="legs"/> in turn, as a
    /// sequence of the same moves would, then calls <paramref name="then"/> with the target (not
    /// when the target goes or the path is killed). Nothing is handed back: the runner reuses a
    /// path once it has ended, so bursts of moves made again and again allocate nothing.
    /// </summary>
    public void MovePath(Transform target, ReadOnlySpan<MoveLeg> legs, Action<Transform>? then = null)
    {
        var path = _endedPaths.Count > 0 ? _endedPaths.Pop() : new PathTween();
        path.Renew(target, legs, then);
        Add(path);
    }

    /// <summary>A new, empty sequence, playing from this frame.</summary>
    public Sequence Sequence() => (Sequence)Add(new Sequence(this));

    /// <summary>Kills every tween.</summary>
    public void KillAll()
    {
        foreach (var t in _running) t.Kill();
        foreach (var t in _added) t.Kill();
    }

    internal void Advance(float deltaTime)
    {
        if (_added.Count > 0)
        {
            _running.AddRange(_added);
            _added.Clear();
        }
        int kept = 0;
        int count = _running.Count;
        for (int i = 0; i < count; i++)
        {
            var tween = _running[i];
            if (tween.Owner is not null) continue; // appended to a sequence: it plays there
            var result = tween.Step(deltaTime, out _);
            if (result == StepResult.Running)
            {
                _running[kept++] = tween;
                continue;
            }
            if (result == StepResult.Completed) tween.RaiseComplete(this);
            if (tween is PathTween path)
            {
                path.Forget();
                _endedPaths.Push(path);
            }
            else if (tween is TextTween text)
            {
                text.Forget();
                _endedTexts.Push(text);
            }
        }
        _running.RemoveRange(kept, count - kept);
    }

    internal void Clear()
    {
        KillAll();
        _running.Clear();
        _added.Clear();
    }

    internal void RunCallback(Action callback) => RunCallback(static call => call(), callback);

    internal void RunCallback<T>(Action<T> callback, T argument)
    {
        try { callback(argument); }
        catch (Exception e) when (!_scene.Host.ThrowOnFault)
        {
            _scene.Host.Log.Error($"A tween's completion callback failed: {e}");
        }
    }

    private Tween Add(Tween tween)
    {
        _added.Add(tween);
        return tween;
    }
}
