using Pinfall.Engine.Physics;
using Pinfall.Engine.Scene;
using Pinfall.Game.Core;

namespace Pinfall.Game.Hazards;

/// <summary>A box the hero breaks by walking into it, by trigger or by collision; nothing else touches it.</summary>
// The game's own all-lower-case name, which content uses to name the behaviour.
#pragma warning disable CS8981
public sealed class removebox : Behaviour
{
    protected override void OnTriggerEntered(Collider other) => Break(other);

    protected override void OnCollisionBegun(Collider other) => Break(other);

    private void Break(Collider other)
    {
        if (other.SceneObject.Tag == Tags.Player) Destroy(SceneObject);
    }
}
#pragma warning restore CS8981
