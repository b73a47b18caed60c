using Pinfall.Desktop.Hosting;

namespace Pinfall.Desktop.Tests;

public sealed class ControlsTests
{
    [Fact]
    public void StickMoves_CountAPushOnce_AndAgainOnlyAfterComingBack()
    {
        var controls = new Controls();
        (float X, float Y, Command Expected)[] frames =
        [
            (0.2f, 0f, Command.None),
            (0.7f, 0f, Command.Right),      // leans past the push
            (0.9f, 0f, Command.None),       // still held: no repeat
            (0.4f, 0f, Command.None),       // eased, not back
            (0.7f, 0f, Command.None),       // so no new push
            (0.1f, 0f, Command.None),       // back near the middle
            (0.8f, 0.8f, Command.Right | Command.Down),
            (0.8f, -0.1f, Command.None),    // down re-armed, right still held
            (0.8f, -0.7f, Command.Up),
            (-0.7f, -0.7f, Command.Left),   // straight across: left is new, up still held
        ];
        foreach (var (x, y, expected) in frames)
            Assert.Equal(expected, controls.StickMoves(x, y));
    }
}
