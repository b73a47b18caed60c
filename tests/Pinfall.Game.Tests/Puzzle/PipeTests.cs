using System.Numerics;
using Pinfall.Game.Puzzle;

namespace Pinfall.Game.Tests.Puzzle;

public sealed class PipeTests
{
    [Fact]
    public void Pull_DrawsTheTravellerToTheCentreAtPointSevenAndStopsWithinATenth()
    {
        using var game = new GameHarness();
        var stage = new Stage(game);
        var pipe = stage.Spawn("pipe", new Vector3(0, 0, 0)).Transform.GetChild(0).SceneObject.GetComponent<pipeScript>()!;
        var traveller = game.Scene.CreateObject("Traveller");
        var centre = pipe.Transform.Position;
        traveller.Transform.Position = centre + new Vector3(-0.5f, 0, 0);
        pipe.otherPos = traveller;
        pipe.moveCenter = true;

        game.Frames(30);
        Assert.Equal(-0.5f + 0.35f, traveller.Transform.Position.X - centre.X, 3);
        Assert.True(pipe.moveCenter);

        game.Frames(60);
        Assert.False(pipe.moveCenter);
        float left = Vector3.Distance(traveller.Transform.Position, centre);
        Assert.InRange(left, 0.09f, 0.1f);
    }
}
