using Pinfall.Engine.Scene;
using Pinfall.Game.Core;

namespace Pinfall.Game.Enemies;

/// <summary>
/// The boxer: runs at targets it sees, kills the animals, pro gunmen and boxers it reaches or
/// touches, dooms the hero 1.5 s after reaching it, and dies on a spike or mace it reaches and on
/// lethal contacts. It finds nothing to kill on a swordsman or a plain gunman, yet is busy for the
/// cooldown all the same.
/// </summary>
public sealed class BoxingTarkoController : LedgeFighter
{
    protected override float CloseDistance => 1.3f;
    protected override float TurnDistance => 0.7f;
    protected override string BusyTrigger => Triggers.Boxing;
    protected override bool SideLookMasked => false;
    protected override bool ForwardLookMasked => true;
    protected override float HeroKillDelay => 1.5f;
    protected override float BodyRemovalDelay => 2f;

    /// <summary>One kill, one takedown and one owed cooldown for each behaviour found.</summary>
    protected override int StrikeDown(SceneObject prey)
    {
        int found = 0;
        if (KillAnimal(prey)) found += TakedownOnce(prey);
        if (MarkFighter<ShooterProController>(prey)) found += TakedownOnce(prey);
        if (MarkFighter<BoxingTarkoController>(prey)) found += TakedownOnce(prey);
        return found;
    }

    private int TakedownOnce(SceneObject prey)
    {
        Takedown(prey);
        return 1;
    }
}
