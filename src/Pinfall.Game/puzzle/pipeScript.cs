using System.Numerics;
using Pinfall.Engine.Scene;
using Pinfall.Game.Core;

namespace Pinfall.Game.Puzzle;

/// <summary>
/// A pipe's entry volume (tagged "pipe"). The hero's entry sets <see cref="otherPos"/> and
/// <see cref="moveCenter"/>; while the pull is on, the pipe draws the traveller to its own centre,
/// until within 0.1 or until the travel routine ends the pull at 1.5 s.
/// </summary>
public sealed class pipeScript : Behaviour
{
    /// <summary>The exit point: where the traveller is put.</summary>
    public SceneObject? teleportPos;
    /// <summary>The traveller being pulled to the pipe's centre.</summary>
    public SceneObject? otherPos;
    /// <summary>The pull is active.</summary>
    public bool moveCenter;

    private const float PullSpeed = 0.7f;

    protected override void OnFrame()
    {
        if (!moveCenter || !otherPos.IsAlive()) return;
        var traveller = otherPos!.Transform;
        var centre = Transform.Position;
        traveller.Position = Motion.MoveTowards(traveller.Position, centre, PullSpeed * Time.DeltaTime);
        if (Vector3.Distance(traveller.Position, centre) < 0.1f) moveCenter = false;
    }
}
