using System.Collections;
using Pinfall.Engine.Runtime;
using Pinfall.Engine.Scene;

namespace Pinfall.Game.Hazards;

/// <summary>
/// A poison vent: on for 1.2 s (its contact volume and its puff active), then off for
/// <see cref="time_0"/> s, from its first frame for as long as it lives. Both objects should be
/// children, not the vent itself, or switching them off would stop the cycle.
/// </summary>
public sealed class Poison : Behaviour
{
    /// <summary>Seconds the vent stays off in each cycle.</summary>
    public float time_0;
    /// <summary>The contact volume; optional.</summary>
    public SceneObject? COLDER;
    /// <summary>The visible puff.</summary>
    public SceneObject? Effect_;

    protected override void OnFirstFrame() => StartRoutine(RUNEFFECT());

    private IEnumerator RUNEFFECT()
    {
        COLDER?.SetActive(true);
        Effect_?.SetActive(true);
        yield return Wait.For(1.2f);
        COLDER?.SetActive(false);
        Effect_?.SetActive(false);
        yield return Wait.For(time_0);
        StartRoutine(RUNEFFECT());
    }
}
