using System.Numerics;

namespace Pinfall.Game.Core;

/// <summary>Moves by transform that the behaviours share.</summary>
public static class Motion
{
    /// <summary>
    /// The point <paramref name="maxStep"/> along the line from <paramref name="from"/> to
    /// <paramref name="to"/>, or <paramref name="to"/> itself once it is that close: a move at a
    /// steady speed never overshoots its goal.
    /// </summary>
    public static Vector3 MoveTowards(Vector3 from, Vector3 to, float maxStep)
    {
        var delta = to - from;
        float length = delta.Length();
        return length <= maxStep || length == 0f ? to : from + delta / length * maxStep;
    }
}
