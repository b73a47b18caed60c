namespace Pinfall.Engine.Scene;

/// <summary>
/// A particle effect: a burst of a kind ("blood", "coins", "explosion", "gas", "poison",
/// "celebration") that the desktop draws. The engine keeps its clock: <see cref="Play"/> starts
/// it, <see cref="Time"/> is its playback time.
/// </summary>
public sealed class ParticleEffect : Component
{
    private double _startedAt;
    private float _time;

    /// <summary>A new effect: not playing, at time 0, playing once made, nothing found under it yet.</summary>
    public ParticleEffect() => SetNew();

    /// <summary>The burst's look in the desktop's effect library.</summary>
    public string Kind { get; set; }

    /// <summary>Play as soon as the object is made (effects copied in at a point).</summary>
    public bool PlayOnAwake { get; set; }

    /// <summary>
    /// The height of the top of what the burst lands on, for whoever draws it to find once (NaN
    /// until then; negative infinity when there is nothing under it).
    /// </summary>
    public float LandsOn { get; set; }

    /// <summary>
    /// How many times this effect has been made as new again for a later copy
    /// (<see cref="Template.CopyFor"/>): whoever draws it mixes this into what it varies from one
    /// effect to the next, so that a burst made again does not repeat the one before.
    /// </summary>
    public int Renewals { get; private set; }

    /// <summary>Whether it is playing.</summary>
    public bool IsPlaying => !double.IsNaN(_startedAt);

    /// <summary>Playback time in seconds; setting it moves the playhead.</summary>
    public float Time
    {
        get => IsPlaying ? _time + (float)(Scene.Host.Clock.Time - _startedAt) : _time;
        set
        {
            _time = value;
            if (IsPlaying) _startedAt = Scene.Host.Clock.Time;
        }
    }

    /// <summary>Starts playing from the current playback time.</summary>
    public void Play()
    {
        if (!IsPlaying) _startedAt = Scene.Host.Clock.Time;
    }

    /// <summary>Stops and keeps the playback time.</summary>
    public void Stop()
    {
        _time = Time;
        _startedAt = double.NaN;
    }

    internal override bool Renewable => true;

    private protected override void Renew()
    {
        SetNew();
        Renewals++;
    }

    [System.Diagnostics.CodeAnalysis.MemberNotNull(nameof(Kind))]
    private void SetNew()
    {
        _startedAt = double.NaN;
        _time = 0f;
        Kind = "";
        PlayOnAwake = true;
        LandsOn = float.NaN;
    }

    /// <inheritdoc />
    protected internal override void OnActiveInHierarchyChanged(bool active)
    {
        if (active && PlayOnAwake && !IsPlaying) Play();
    }
}
