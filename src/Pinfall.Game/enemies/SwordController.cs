using Pinfall.Engine.Scene;
using Pinfall.Game.Core;

namespace Pinfall.Game.Enemies;

/// <summary>
/// The swordsman: runs at targets it sees (its forward look is unmasked), takes down any prey it
/// reaches or touches, dooms the hero 0.8 s after reaching it, and dies on a spike or mace it
/// reaches and on lethal contacts. Dead, it shows a second blood effect once it stands.
/// </summary>
public sealed class SwordController : LedgeFighter
{
    /// <summary>Its dead-state blood effect has not yet been shown.</summary>
    private bool templalive;

    protected override float CloseDistance => 1f;
    protected override float TurnDistance => 0.7f;
    protected override string BusyTrigger => Triggers.Sword;
    protected override bool SideLookMasked => false;
    protected override bool ForwardLookMasked => false;
    protected override float HeroKillDelay => 0.8f;
    protected override float BodyRemovalDelay => 2f;

    protected override void OnFirstFrame()
    {
        templalive = true;
        base.OnFirstFrame();
    }

    protected override void DeadState()
    {
        if (templalive)
        {
            BloodEffect(Transform.Position, 2f);
            templalive = false;
        }
        SetTrigger(Triggers.Death);
    }
}
