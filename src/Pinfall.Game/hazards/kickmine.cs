using Pinfall.Engine.Physics;
using Pinfall.Engine.Scene;
using Pinfall.Game.Core;

namespace Pinfall.Game.Hazards;

/// <summary>
/// A mine's trip volume: the hero, an animal or "bait" entering it arms the level's registered
/// <see cref="Bomb_Timer"/> and moves the mine to the spent layer. With no live timer bomb
/// registered, nothing changes.
/// </summary>
// The game's own all-lower-case name, which content uses to name the behaviour.
#pragma warning disable CS8981
public sealed class kickmine : Behaviour
{
    protected override void OnTriggerEntered(Collider other)
    {
        if (!TagClasses.IsTarget(other.SceneObject.Tag)) return;
        if (!Bomb_Timer.bomb.IsAlive()) return;
        Bomb_Timer.bomb!.ActiceColider();
        Bomb_Timer.bomb.taggame();
        SceneObject.Layer = Layers.Spent;
    }
}
#pragma warning restore CS8981
