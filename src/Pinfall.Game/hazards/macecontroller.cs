using System.Numerics;
using Pinfall.Engine.Physics;
using Pinfall.Engine.Scene;

namespace Pinfall.Game.Hazards;

/// <summary>
/// A swinging mace on a kinematic body turning about world z. The swing flips when the z
/// component of the rotation quaternion passes ±<see cref="angular"/> (sin of half the angle:
/// 0.5 turns back at ±60°); between the thresholds the body keeps its angular velocity.
/// </summary>
// The game's own all-lower-case name, which content uses to name the behaviour.
#pragma warning disable CS8981
public sealed class macecontroller : Behaviour
{
    public RigidBody? rig;
    /// <summary>Angular speed of the swing about world z, radians per second.</summary>
    public float velocity;
    /// <summary>Threshold on the rotation quaternion's z component.</summary>
    public float angular;

    protected override void OnFirstFrame()
    {
        rig = SceneObject.GetComponent<RigidBody>();
        if (rig is not null) rig.AngularVelocity = new Vector3(0f, 0f, velocity);
    }

    protected override void OnFrame()
    {
        if (rig is null) return;
        var q = Transform.Rotation;
        if (q.Z > angular) rig.AngularVelocity = new Vector3(0f, 0f, -velocity);
        else if (q.Z < -angular) rig.AngularVelocity = new Vector3(0f, 0f, velocity);
    }
}
#pragma warning restore CS8981
