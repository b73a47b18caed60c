using Pinfall.Engine.Animation;
using Pinfall.Engine.Physics;
using Pinfall.Engine.Scene;
using Pinfall.Game.Core;

namespace Pinfall.Game.Hazards;

/// <summary>
/// A bomb that goes off on its first contact with the hero, an animal, "bait" or (by trigger
/// only) "disgr", and kills an animal it touches directly. Three variants: fire (default), spike
/// and flame-thrower (which takes precedence and never goes off). A spike or a mace destroys any
/// variant together with itself.
/// </summary>
public sealed class BombScript : Behaviour
{
    /// <summary>Explosion effect, copied at the bomb's position and rotation.</summary>
    public Template? FireEffect;
    public bool spike;
    /// <summary>Switched on when the spike variant goes off.</summary>
    public Animator? anim;
    public bool flamThrower;

    protected override void OnTriggerEntered(Collider other) => OnContact(other.SceneObject, byTrigger: true);

    protected override void OnCollisionBegun(Collider other) => OnContact(other.SceneObject, byTrigger: false);

    private void OnContact(SceneObject other, bool byTrigger)
    {
        if (SetsOff(other.Tag, byTrigger) && !flamThrower)
        {
            Bombs.GoOff(this, FireEffect, spike, anim);
            if (TagClasses.IsAnimal(other.Tag)) Bombs.KillAnimal(this, other, removeBomb: true);
        }
        if (other.Tag is Tags.Spike or Tags.Mace) Bombs.DestroyWith(this, FireEffect, other);
    }

    private static bool SetsOff(string tag, bool byTrigger) =>
        tag is Tags.Player || TagClasses.IsAnimal(tag) || (byTrigger && tag == Tags.Disgr);
}

/// <summary>What both bomb behaviours do when they go off, kill an animal, or meet a spike or a mace.</summary>
internal static class Bombs
{
    /// <summary>
    /// Fire and spike variants go off: the spike variant runs its animation for one more second
    /// with no collider, so it cannot go off twice; the fire variant replaces itself by its effect.
    /// The flame-thrower variant does nothing.
    /// </summary>
    public static void GoOff(Behaviour bomb, Template? fireEffect, bool spike, Animator? anim)
    {
        var obj = bomb.SceneObject;
        if (spike)
        {
            if (anim is not null) anim.Enabled = true;
            if (obj.GetComponent<Collider>() is { } collider) obj.Scene.Destroy(collider);
            obj.Scene.Destroy(obj, 1f);
            return;
        }
        fireEffect?.CopyFor(obj.Scene, obj.Transform.Position, obj.Transform.Rotation, 2f);
        obj.Scene.Destroy(obj);
    }

    /// <summary>Kills the animal on <paramref name="other"/>, if it is one, and takes its body apart.</summary>
    public static void KillAnimal(Behaviour bomb, SceneObject other, bool removeBomb)
    {
        if (other.GetComponent<Enemies.AnimalScript>() is not { } animal) return;
        animal.Dead();
        var scene = other.Scene;
        if (other.GetComponent<RigidBody>() is { } body) scene.Destroy(body);
        if (other.GetComponent<Collider>() is { } collider) scene.Destroy(collider);
        scene.Destroy(other, 2f);
        if (removeBomb) scene.Destroy(bomb);
    }

    /// <summary>A spike or a mace: the effect copy (when there is one) stays; bomb and spike go at once.</summary>
    public static void DestroyWith(Behaviour bomb, Template? fireEffect, SceneObject other)
    {
        var obj = bomb.SceneObject;
        if (fireEffect is not null) LevelCopy.CopyInto(obj, fireEffect, obj.Transform.Position, obj.Transform.Rotation);
        obj.Scene.Destroy(obj);
        other.Scene.Destroy(other);
    }
}
