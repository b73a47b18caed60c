using System.Numerics;
using Pinfall.Desktop.Rendering;
using Pinfall.Engine;
using static Pinfall.Desktop.Rendering.StillModels;

namespace Pinfall.Desktop.Tests;

/// <summary>
/// What the renderer draws merged: models that have not moved since they appeared, from their
/// second frame, and models that moved once they have stood still for a while, each with the tint
/// it has now. A model leaving is hidden in the merge on the frame it leaves; the merge is rebuilt only
/// when one joins, and steady frames change nothing.
/// </summary>
public sealed class StillModelsTests
{
    private static readonly object Floor = new(), Pin = new(), Box = new(), Mesh = new();
    private static readonly Matrix4x4 Here = Matrix4x4.CreateTranslation(1f, 2f, 3f);
    private static readonly Matrix4x4 Along = Matrix4x4.CreateTranslation(1.01f, 2f, 3f);

    // One frame: each object offered at its placement and tint when it stands still; what the frame did.
    private static Change Frame(StillModels still, params (object Owner, Matrix4x4 World, Rgba Tint)[] drawn)
    {
        still.BeginFrame();
        foreach (var (owner, world, tint) in drawn)
            if (still.StandsStill(owner, Mesh, world)) still.Offer(owner, Mesh, world, tint);
        return still.EndFrame();
    }

    private static StillModels Settled(params (object Owner, Matrix4x4 World, Rgba Tint)[] drawn)
    {
        var still = new StillModels();
        Assert.Equal(Change.None, Frame(still, drawn)); // the frame they appear
        Assert.Equal(Change.Rebuilt, Frame(still, drawn)); // the first frame they all stand still
        return still;
    }

    [Fact]
    public void SettledScene_IsMergedOnce_AndSteadyFramesChangeNothing()
    {
        var still = Settled((Floor, Here, Rgba.White), (Pin, Here, Rgba.White));

        Assert.Equal([Floor, Pin], still.Members.Select(m => m.Owner));
        for (int i = 0; i < 100; i++) Assert.Equal(Change.None, Frame(still, (Floor, Here, Rgba.White), (Pin, Here, Rgba.White)));
    }

    public static TheoryData<string, (object, Matrix4x4, Rgba)[], Change> Changes => new()
    {
        { "the pin starts sliding", [(Floor, Here, Rgba.White), (Pin, Along, Rgba.White)], Change.Shrunk },
        { "the pin is removed", [(Floor, Here, Rgba.White)], Change.Shrunk },
        { "the pin is tinted", [(Floor, Here, Rgba.White), (Pin, Here, new Rgba(1f, 0.5f, 0.5f, 1f))], Change.Rebuilt },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void Change_TakesThePinOutOfTheMergeOnTheFrameItHappens(string change, (object, Matrix4x4, Rgba)[] next, Change expected)
    {
        var still = Settled((Floor, Here, Rgba.White), (Pin, Here, Rgba.White));

        Assert.Equal(expected, Frame(still, next));

        var drawnWhite = still.Members.Where((m, i) => !still.Left.Contains(i) && m.Tint == Rgba.White).Select(m => m.Owner);
        Assert.True(drawnWhite.SequenceEqual([Floor]), change);
    }

    [Fact]
    public void BodyMergedAfterComingToRest_StaysOutOfTheMergeWhenItMovesAndStopsAgain()
    {
        var still = Settled((Floor, Here, Rgba.White));
        Assert.Equal(Change.None, Frame(still, (Floor, Here, Rgba.White), (Box, Along, Rgba.White)));
        for (int i = 0; i <= StillFrames; i++) Frame(still, (Floor, Here, Rgba.White), (Box, Here, Rgba.White));
        Assert.Contains(Box, still.Members.Select(m => m.Owner));

        Assert.Equal(Change.Shrunk, Frame(still, (Floor, Here, Rgba.White), (Box, Along, Rgba.White)));
        for (int i = 0; i < 3 * StillFrames; i++) Assert.Equal(Change.None, Frame(still, (Floor, Here, Rgba.White), (Box, Along, Rgba.White)));
    }

    [Fact]
    public void BodyMergedFromItsStart_ThatSettles_JoinsAgainOnceItStandsStill()
    {
        var still = Settled((Floor, Here, Rgba.White), (Box, Here, Rgba.White));
        Assert.Equal(Change.Shrunk, Frame(still, (Floor, Here, Rgba.White), (Box, Along, Rgba.White)));

        for (int i = 0; i < StillFrames - 1; i++) Assert.Equal(Change.None, Frame(still, (Floor, Here, Rgba.White), (Box, Along, Rgba.White)));
        Assert.Equal(Change.Rebuilt, Frame(still, (Floor, Here, Rgba.White), (Box, Along, Rgba.White)));
    }

    [Fact]
    public void BodyComingToRest_JoinsTheMergeOnlyAfterStandingStill()
    {
        var still = Settled((Floor, Here, Rgba.White));
        for (int frame = 0; frame < 30; frame++)
            Assert.Equal(Change.None, Frame(still, (Floor, Here, Rgba.White), (Box, Matrix4x4.CreateTranslation(0f, 5f - frame * 0.1f, 0f), Rgba.White)));
        var rest = Matrix4x4.CreateTranslation(0f, 2.1f, 0f);
        for (int i = 0; i < StillFrames - 1; i++) Assert.Equal(Change.None, Frame(still, (Floor, Here, Rgba.White), (Box, rest, Rgba.White)));

        Assert.Equal(Change.Rebuilt, Frame(still, (Floor, Here, Rgba.White), (Box, rest, Rgba.White)));
        Assert.Equal([Floor, Box], still.Members.Select(m => m.Owner));
    }
}
