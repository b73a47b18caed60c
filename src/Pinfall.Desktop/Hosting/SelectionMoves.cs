using System.Numerics;

namespace Pinfall.Desktop.Hosting;

/// <summary>A way the keyboard or pad moves the selection.</summary>
public enum SelectionMove
{
    /// <summary>To the nearest target above.</summary>
    Up,
    /// <summary>To the nearest target below.</summary>
    Down,
    /// <summary>To the nearest target on the left.</summary>
    Left,
    /// <summary>To the nearest target on the right.</summary>
    Right,
    /// <summary>To the next target in reading order (top to bottom, then left to right), round to the first.</summary>
    Next,
    /// <summary>To the previous target in reading order, round to the last.</summary>
    Previous,
}

/// <summary>
/// Where a move of the selection goes among targets on screen, by their pixels (origin top
/// left, y down). A direction goes to the target whose offset lies within 63 degrees either side
/// of the direction and scores least, the distance along the direction plus twice the distance
/// across it, so that a target straight ahead beats a nearer one off to the side; with none
/// there the selection stays. Next and Previous walk the reading order and wrap.
/// </summary>
public static class SelectionMoves
{
    /// <summary>Pixels within which two targets count as on one line of the reading order.</summary>
    public const float SameLine = 12f;

    /// <summary>
    /// The index the selection moves to from <paramref name="from"/> among <paramref name="points"/>,
    /// or <paramref name="from"/> when it stays. A <paramref name="from"/> of -1 (nothing selected)
    /// goes to the first target in reading order.
    /// </summary>
    public static int Move(IReadOnlyList<Vector2> points, int from, SelectionMove move)
    {
        if (points.Count == 0) return -1;
        if (from < 0 || from >= points.Count) return First(points);
        return move switch
        {
            SelectionMove.Next => Cycle(points, from, +1),
            SelectionMove.Previous => Cycle(points, from, -1),
            _ => Towards(points, from, Direction(move)),
        };
    }

    /// <summary>Whether <paramref name="a"/> comes before <paramref name="b"/> in reading order.</summary>
    public static bool ReadsBefore(Vector2 a, Vector2 b) =>
        MathF.Abs(a.Y - b.Y) > SameLine ? a.Y < b.Y : a.X < b.X;

    private static int First(IReadOnlyList<Vector2> points)
    {
        int first = 0;
        for (int i = 1; i < points.Count; i++)
            if (ReadsBefore(points[i], points[first])) first = i;
        return first;
    }

    private static Vector2 Direction(SelectionMove move) => move switch
    {
        SelectionMove.Up => -Vector2.UnitY,
        SelectionMove.Down => Vector2.UnitY,
        SelectionMove.Left => -Vector2.UnitX,
        _ => Vector2.UnitX,
    };

    private static int Towards(IReadOnlyList<Vector2> points, int from, Vector2 direction)
    {
        var origin = points[from];
        int best = from;
        float bestScore = float.PositiveInfinity;
        for (int i = 0; i < points.Count; i++)
        {
            if (i == from) continue;
            var d = points[i] - origin;
            float along = Vector2.Dot(d, direction);
            float across = MathF.Abs(d.X * direction.Y - d.Y * direction.X);
            if (along < 1f || across > along * 2f) continue;
            float score = along + 2f * across;
            if (score < bestScore)
            {
                bestScore = score;
                best = i;
            }
        }
        return best;
    }

    // The neighbour in reading order without sorting: the nearest target after (or before) this one.
    private static int Cycle(IReadOnlyList<Vector2> points, int from, int step)
    {
        var origin = points[from];
        int best = -1, wrap = -1;
        for (int i = 0; i < points.Count; i++)
        {
            if (i == from) continue;
            var p = points[i];
            bool ahead = step > 0 ? Before(origin, p, from, i) : Before(p, origin, i, from);
            if (ahead)
            {
                if (best < 0 || (step > 0 ? Before(p, points[best], i, best) : Before(points[best], p, best, i))) best = i;
            }
            else if (wrap < 0 || (step > 0 ? Before(p, points[wrap], i, wrap) : Before(points[wrap], p, wrap, i)))
            {
                wrap = i;
            }
        }
        return best >= 0 ? best : wrap >= 0 ? wrap : from;
    }

    // Reading order with the index as the last tie-break, so that targets on one pixel still cycle.
    private static bool Before(Vector2 a, Vector2 b, int ia, int ib)
    {
        if (ReadsBefore(a, b)) return true;
        if (ReadsBefore(b, a)) return false;
        return ia < ib;
    }
}
