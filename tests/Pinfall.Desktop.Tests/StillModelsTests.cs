using System.Numerics;
using Pinfall.Desktop.Rendering;
using Pinfall.Engine;

namespace Pinfall.Desktop.Tests;

/// <summary>
/// What the renderer draws merged: models that stood still for a while, each with the tint it has
/// now; the merge is rebuilt exactly when that set changes, and never in a steady frame.
/// </summary>
public sealed class StillModelsTests
{
    private static readonly object Floor = new(), Pin = new(), Box = new(), Mesh = new();
    private static readonly Matrix4x4 Here = Matrix4x4.CreateTranslation(1f, 2f, 3f);

    // One frame: each object offered at its placement and tint when it stands still; whether the merge was rebuilt.
    private static bool Frame(StillModels still, params (object Owner, Matrix4x4 World, Rgba Tint)[] drawn)
    {
        still.BeginFrame();
        foreach (var (owner, world, tint) in drawn)
            if (still.StandsStill(owner, Mesh, world)) still.Offer(owner, Mesh, world, tint);
        return still.EndFrame();
    }

    private static StillModels Settled(params (object Owner, Matrix4x4 World, Rgba Tint)[] drawn)
    {
        var still = new StillModels();
        for (int i = 0; i < StillModels.StillFrames; i++) Assert.False(Frame(still, drawn), "nothing stands still yet");
        Assert.True(Frame(still, drawn), "the first frame they all stand still builds the merge");
        return still;
    }

    [Fact]
    public void SettledScene_IsMergedOnce_AndSteadyFramesRebuildNothing()
    {
        var still = Settled((Floor, Here, Rgba.White), (Pin, Here, Rgba.White));

        Assert.Equal([Floor, Pin], still.Members.Select(m => m.Owner));
        for (int i = 0; i < 100; i++) Assert.False(Frame(still, (Floor, Here, Rgba.White), (Pin, Here, Rgba.White)));
    }

    public static TheoryData<string, (object, Matrix4x4, Rgba)[]> Changes => new()
    {
        { "the pin starts sliding", [(Floor, Here, Rgba.White), (Pin, Matrix4x4.CreateTranslation(1.01f, 2f, 3f), Rgba.White)] },
        { "the pin is removed", [(Floor, Here, Rgba.White)] },
        { "the pin is tinted", [(Floor, Here, Rgba.White), (Pin, Here, new Rgba(1f, 0.5f, 0.5f, 1f))] },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void Change_LeavesTheMergeOnTheFrameItHappens(string change, (object, Matrix4x4, Rgba)[] next)
    {
        var still = Settled((Floor, Here, Rgba.White), (Pin, Here, Rgba.White));

        Assert.True(Frame(still, next), change);

        Assert.Equal(Floor, still.Members[0].Owner);
        Assert.DoesNotContain(still.Members, m => m.Owner == Pin && m.Tint == Rgba.White);
    }

    [Fact]
    public void BodyComingToRest_JoinsTheMergeOnlyAfterStandingStill()
    {
        var still = Settled((Floor, Here, Rgba.White));
        for (int frame = 0; frame < 30; frame++)
            Assert.False(Frame(still, (Floor, Here, Rgba.White), (Box, Matrix4x4.CreateTranslation(0f, 5f - frame * 0.1f, 0f), Rgba.White)));
        var rest = Matrix4x4.CreateTranslation(0f, 2.1f, 0f);
        for (int i = 0; i < StillModels.StillFrames - 1; i++) Assert.False(Frame(still, (Floor, Here, Rgba.White), (Box, rest, Rgba.White)));

        Assert.True(Frame(still, (Floor, Here, Rgba.White), (Box, rest, Rgba.White)));
        Assert.Equal([Floor, Box], still.Members.Select(m => m.Owner));
    }
}
