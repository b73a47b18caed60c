using Pinfall.Engine.Scene;
using Pinfall.Game.UI;

namespace Pinfall.Game.Hazards;

/// <summary>Sits on explosion effects: asks for the boom sound when a copy comes into the scene, unless <see cref="numsound"/> is not 0.</summary>
public sealed class BombBoom : Behaviour
{
    /// <summary>0: play the boom sound; any other value: stay silent.</summary>
    public int numsound;

    protected override void OnFirstFrame()
    {
        if (numsound == 0 && AudioManager.Instance.IsAlive()) AudioManager.Instance!.OnAudioBoom();
    }
}
