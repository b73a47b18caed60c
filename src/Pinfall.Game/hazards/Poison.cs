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

    private readonly Action _ventOff, _ventOn;

    public Poison()
    {
        _ventOff = VentOff;
        _ventOn = RUNEFFECT;
    }

    protected override void OnFirstFrame() => RUNEFFECT();

    /// <summary>The vent's timed routine: on now, off 1.2 s later, and on again <see cref="time_0"/> s after that.</summary>
    private void RUNEFFECT()
    {
        COLDER?.SetActive(true);
        Effect_?.SetActive(true);
        After(1.2f, _ventOff);
    }

    private void VentOff()
    {
        COLDER?.SetActive(false);
        Effect_?.SetActive(false);
        After(time_0, _ventOn);
    }
}
