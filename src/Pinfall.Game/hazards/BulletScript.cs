using Pinfall.Engine.Physics;
using Pinfall.Engine.Scene;
using Pinfall.Game.Core;
using Pinfall.Game.UI;

namespace Pinfall.Game.Hazards;

/// <summary>
/// A projectile of a cannon or a gunman: flies straight along its forward axis at
/// <see cref="speed"/> (set by whoever copies it, before its first frame) and is switched off,
/// never destroyed, by its first trigger contact with anything not tagged "pipe". It kills by
/// the tag its template gives it, in the victims' own contact rules.
/// </summary>
public sealed class BulletScript : Behaviour
{
    /// <summary>Flight speed along the forward axis, units per second.</summary>
    public float speed = 3f;

    // A shot is made ahead with its shooter, and made again as new from it.
    protected override bool Renews => true;

    protected override void OnRenewed() => speed = 3f;

    protected override void OnFirstFrame()
    {
        AudioManager.Instance.Live()?.OnAudioGun();
    }

    protected override void OnFrame() => Transform.Position += Transform.Forward * (speed * Time.DeltaTime);

    protected override void OnTriggerEntered(Collider other)
    {
        if (other.SceneObject.Tag != Tags.Pipe) SceneObject.SetActive(false);
    }
}
