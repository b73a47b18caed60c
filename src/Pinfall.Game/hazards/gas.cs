using Pinfall.Engine.Physics;
using Pinfall.Engine.Scene;
using Pinfall.Game.Core;
using Pinfall.Game.Enemies;

namespace Pinfall.Game.Hazards;

/// <summary>
/// A gas cloud: kills "enemy" animals that it touches. Once it has touched "ground" it also takes
/// their bodies apart at once; before that the animal's own death does.
/// </summary>
// The game's own all-lower-case name, which content uses to name the behaviour.
#pragma warning disable CS8981
public sealed class gas : Behaviour
{
    private bool ground;

    protected override void OnTriggerEntered(Collider other)
    {
        var obj = other.SceneObject;
        if (obj.Tag == Tags.Ground) ground = true;
        if (obj.Tag != Tags.Enemy || obj.GetComponent<AnimalScript>() is not { } animal) return;
        animal.Dead();
        if (ground)
        {
            if (obj.GetComponent<RigidBody>() is { } body) Destroy(body);
            if (obj.GetComponent<Collider>() is { } collider) Destroy(collider);
        }
        Destroy(obj, 2f);
    }
}
#pragma warning restore CS8981
