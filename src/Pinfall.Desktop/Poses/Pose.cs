using System.Numerics;
using System.Runtime.CompilerServices;
using Pinfall.Desktop.Models;

namespace Pinfall.Desktop.Poses;

/// <summary>Turns of every part (indexed by <see cref="PartRole"/>) about its joint.</summary>
[InlineArray(PartTurns.Length)]
public struct PartTurns
{
    /// <summary>Number of part roles.</summary>
    public const int Length = 11;

    private Quaternion _first;
}

/// <summary>A pose of a rigged model: how the whole stands (turn about the feet, then a lift) and how each part is turned.</summary>
public struct Pose
{
    /// <summary>Turn of the whole model about its origin.</summary>
    public Quaternion Root;

    /// <summary>Offset of the whole model after the turn, in model space.</summary>
    public Vector3 Lift;

    /// <summary>Turn of each part about its joint.</summary>
    public PartTurns Parts;

    /// <summary>Standing still, every part at rest.</summary>
    public static Pose Rest
    {
        get
        {
            var p = new Pose { Root = Quaternion.Identity };
            for (int i = 0; i < PartTurns.Length; i++) p.Parts[i] = Quaternion.Identity;
            return p;
        }
    }

    /// <summary>Sets the turn of <paramref name="role"/>.</summary>
    public void Set(PartRole role, Quaternion turn) => Parts[(int)role] = turn;

    /// <summary>Part way from <paramref name="a"/> to <paramref name="b"/>.</summary>
    public static Pose Blend(in Pose a, in Pose b, float t)
    {
        var p = new Pose
        {
            Root = Quaternion.Slerp(a.Root, b.Root, t),
            Lift = Vector3.Lerp(a.Lift, b.Lift, t),
        };
        for (int i = 0; i < PartTurns.Length; i++) p.Parts[i] = Quaternion.Slerp(a.Parts[i], b.Parts[i], t);
        return p;
    }
}

/// <summary>
/// Where an object's animation stands: its current state and how long it has been in it, the
/// state before and how long ago the change was, so a pose can blend out of the old one.
/// </summary>
/// <param name="Current">The current state's name (a trigger name).</param>
/// <param name="StateTime">Seconds in the current state.</param>
/// <param name="Previous">The state before, or null.</param>
/// <param name="PreviousTime">Seconds the previous state had run when it ended.</param>
public readonly record struct PoseState(string Current, float StateTime, string? Previous = null, float PreviousTime = 0f);
