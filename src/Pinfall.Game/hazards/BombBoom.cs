using Pinfall.Engine.Scene;
using Pinfall.Game.UI;

namespace Pinfall.Game.Hazards;

/// <summary>Sits on explosion effects: asks for the boom sound when a copy comes into the scene, unless <see cref="numsound"/> is not 0.</summary>
public sealed class BombBoom : Behaviour
{
    /// <summary>0: play the boom sound; any other value: stay silent.</summary>
    public int numsound;

    // Its one field comes from the explosion's template, so a spent explosion's boom is used again.
    protected override bool Renews => true;

    protected override void OnRenewed() => numsound = 0;

    protected override void OnFirstFrame()
    {
        if (numsound == 0 && AudioManager.Instance.IsAlive()) AudioManager.Instance!.OnAudioBoom();
    }
}
