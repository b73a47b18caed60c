using System.Numerics;
using Pinfall.Engine.Physics;
using Pinfall.Engine.Scene;
using Pinfall.Game.Core;

namespace Pinfall.Game.Hazards;

/// <summary>
/// A flying spike. At rest it waits for a contact (anything but "disgr"): it switches off its own
/// collider and the other's and flies to it. Released by a pin or in the content, it flies to
/// <see cref="resachPos"/>. It flies at 30 units per second, follows a moving target, and within
/// 0.1 of it is destroyed 1 s later and the target 2 s later. A spike whose target vanishes
/// before it arrives stops where it is, still flying, for good.
/// </summary>
public sealed class spkieScript : Behaviour
{
    /// <summary>Flying.</summary>
    public bool start;
    /// <summary>The target the spike flies to.</summary>
    public Transform? resachPos;

    private const float FlightSpeed = 30f;

    protected override void OnFrame()
    {
        if (!start || !resachPos.IsAlive()) return;
        var target = resachPos!.Position;
        Transform.Position = Motion.MoveTowards(Transform.Position, target, FlightSpeed * Time.DeltaTime);
        if (Vector3.Distance(Transform.Position, target) < 0.1f)
        {
            Destroy(SceneObject, 1f);
            Destroy(resachPos.SceneObject, 2f);
            start = false;
        }
    }

    protected override void OnTriggerEntered(Collider other)
    {
        if (other.SceneObject.Tag == Tags.Disgr || start) return;
        if (SceneObject.GetComponent<Collider>() is { } own) own.Enabled = false;
        other.Enabled = false;
        start = true;
        resachPos = other.Transform;
    }
}
