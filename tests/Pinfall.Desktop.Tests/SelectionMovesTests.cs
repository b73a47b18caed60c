using System.Numerics;
using Pinfall.Desktop.Hosting;

namespace Pinfall.Desktop.Tests;

public sealed class SelectionMovesTests
{
    //   0 (100,50)              1 (420,50)
    //            2 (250,300)
    //   3 (100,600)   4 (300,610)
    private static readonly Vector2[] Board = [new(100, 50), new(420, 50), new(250, 300), new(100, 600), new(300, 610)];

    [Theory]
    [InlineData(2, SelectionMove.Up, 0)]      // both top targets are up; the one less to the side wins
    [InlineData(2, SelectionMove.Down, 4)]
    [InlineData(3, SelectionMove.Right, 4)]
    [InlineData(4, SelectionMove.Left, 3)]
    [InlineData(0, SelectionMove.Right, 1)]
    [InlineData(0, SelectionMove.Left, 0)]    // nothing there: it stays
    [InlineData(1, SelectionMove.Up, 1)]
    [InlineData(0, SelectionMove.Next, 1)]    // reading order: one line, then the next
    [InlineData(1, SelectionMove.Next, 2)]
    [InlineData(3, SelectionMove.Next, 4)]    // 10 px apart in height: the same line
    [InlineData(4, SelectionMove.Next, 0)]    // wraps
    [InlineData(0, SelectionMove.Previous, 4)]
    [InlineData(-1, SelectionMove.Down, 0)]   // nothing selected yet: the first in reading order
    public void Move_GoesWhereThePlayerLooks(int from, SelectionMove move, int expected) =>
        Assert.Equal(expected, SelectionMoves.Move(Board, from, move));

    [Fact]
    public void Move_AmongNoTargets_SelectsNothing_AndTargetsOnOnePixelStillCycle()
    {
        Assert.Equal(-1, SelectionMoves.Move([], -1, SelectionMove.Next));
        Vector2[] stacked = [new(5, 5), new(5, 5), new(5, 5)];
        Assert.Equal(1, SelectionMoves.Move(stacked, 0, SelectionMove.Next));
        Assert.Equal(2, SelectionMoves.Move(stacked, 1, SelectionMove.Next));
        Assert.Equal(0, SelectionMoves.Move(stacked, 2, SelectionMove.Next));
    }
}
