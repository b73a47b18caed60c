using Pinfall.Engine.Content;
using Pinfall.Engine.Runtime;
using Pinfall.Engine.Scene;
using Pinfall.Game.Core;

namespace Pinfall.LevelCheck;

/// <summary>
/// The proof that the hints win a level: the level is played from a fresh copy by the level
/// player, pressing at its ring, through the pointer, whichever pin the game's hint names for the
/// attempt an <see cref="AttemptWatch"/> follows, until the hint has nothing left to pull. Every
/// hint must name a pin to pull (a fresh start never needs a restart) that the copy has; the
/// level must be won. What the hints named is kept, so a caller can hold it against the stored
/// solution: when the hints named it exactly and won, the stored solution wins too.
/// </summary>
public sealed class HintProof(ContentLibrary content)
{
    private readonly List<string> _followed = new();
    private readonly List<string> _faults = new();

    /// <summary>When set, sees the level's first settled frame, as <see cref="LevelPlayer.Settled"/>.</summary>
    public Action<GameHost, SceneObject>? Settled { get; init; }

    /// <summary>The pins the hints named in the last play, in order.</summary>
    public IReadOnlyList<string> Followed => _followed;

    /// <summary>What was wrong with the hints of the last play (a play that is not won is the caller's to judge).</summary>
    public IReadOnlyList<string> Faults => _faults;

    /// <summary>Plays level <paramref name="level"/> by its hints; how it ended.</summary>
    public PlayResult Play(int level)
    {
        _followed.Clear();
        _faults.Clear();
        AttemptWatch? watch = null;
        var player = new LevelPlayer(content) { HostMade = host => watch = new AttemptWatch(host), Settled = Settled };
        try
        {
            return player.Play(level, Hints());
        }
        finally
        {
            watch?.Dispose();
        }

        IEnumerable<string> Hints()
        {
            while (watch is not null)
            {
                if (HintSource.For(watch, content) is not { } hint)
                {
                    _faults.Add(watch.InPlay ? "the level gives no hint" : "no attempt was in play when a hint was asked for");
                    yield break;
                }
                switch (hint.Kind)
                {
                    case HintKind.Wait:
                        yield break;
                    case HintKind.Restart:
                        _faults.Add($"after {string.Join(" ", _followed)} the hint asks for a restart");
                        yield break;
                }
                if (hint.Pin is null)
                {
                    _faults.Add($"the hint names {hint.PinName}, which the level has not");
                    yield break;
                }
                if (_followed.Contains(hint.PinName))
                {
                    _faults.Add($"after {string.Join(" ", _followed)} the hint names {hint.PinName} again");
                    yield break;
                }
                _followed.Add(hint.PinName);
                yield return hint.PinName;
            }
        }
    }
}
