/*
 * Checks timing and motion of poison vents, maces, stones and flying spikes by stepping the game
 * and reading their state between frames. Expected values come from the fixed step of 1/60 s, so
 * times turn into frame counts and speeds into distances per frame. The stone test differs: it
 * follows a static slot as its holder is destroyed and replaced.
 */
using System.Numerics;
using Pinfall.Engine.Physics;
using Pinfall.Engine.Scene;
using Pinfall.Game.Hazards;
using Pinfall.Game.Tests.Puzzle;

namespace Pinfall.Game.Tests.Hazards;

public sealed class PoisonTests
{
    [Theory]
    [InlineData(2f)]
    [InlineData(0f)]
    public void Vent_IsOnForOnePointTwoSecondsThenOffForTimeZero_FromItsFirstFrame(float off)
    {
        using var game = new GameHarness();
        new Stage(game);
        var vent = game.Spawn("poison").GetComponent<Poison>()!;
        vent.time_0 = off;
        // Both objects start switched off, so finding them on after frame 1 shows that the script
        // did it.
        vent.COLDER!.SetActive(false);
        vent.Effect_!.SetActive(false);

        var on = new List<bool>();
        // 300 frames reach past the longest round, 72 on and 120 off, so the off-phase counted
        // below ends with the vent coming on again and not with the end of the list.
        for (int i = 0; i < 300; i++)
        {
            game.Frames(1);
            Assert.Equal(vent.COLDER.ActiveSelf, vent.Effect_.ActiveSelf);
            on.Add(vent.COLDER.ActiveSelf);
        }

        // Frame 1 starts the first on-phase; it lasts 1.2 s = 72 frames.
        Assert.All(on.Take(72), Assert.True);
        // Index 72 is frame 73, the first after the on-phase.
        Assert.False(on[72]);
        int offFrames = on.Skip(72).TakeWhile(o => !o).Count();
        // 2 s give 120 off frames. A time of zero still gives one, so the vent flickers off for a
        // frame rather than staying on.
        Assert.Equal(off == 0f ? 1 : (int)(off * 60), offFrames);
    }
}

public sealed class MaceTests
{
    [Theory]
    [InlineData(0.31f, -2f)]
    [InlineData(-0.31f, 2f)]
    [InlineData(0.29f, 0f)]
    [InlineData(-0.29f, 0f)]
    [InlineData(0f, 0f)]
    public void Swing_FlipsOnlyWhenTheQuaternionZPassesTheThreshold(float qz, float expected)
    {
        using var game = new GameHarness();
        new Stage(game);
        var mace = game.Spawn("mace", Vector3.Zero).GetComponent<macecontroller>()!;
        mace.velocity = 2f;
        mace.angular = 0.3f;
        // The first frame sets the mace turning at velocity. It has to pass before the body is
        // held still, or that starting speed would be taken for a flip.
        game.Frames(1);
        Assert.Equal(new Vector3(0, 0, 2f), mace.rig!.AngularVelocity);

        // Between the thresholds the body keeps whatever it turns at; held still here, so that
        // the physics step of the frame does not move it off the angle under test.
        mace.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 2f * MathF.Asin(qz));
        mace.rig.AngularVelocity = Vector3.Zero;
        game.Frames(1);

        // Past the threshold the speed is set against the lean, -2 for a positive z and 2 for a
        // negative one. Zero means that the script wrote nothing.
        Assert.Equal(expected, mace.rig.AngularVelocity.Z);
    }

    [Fact]
    public void Swing_InRealPhysics_TurnsBackAtSixtyDegreesEitherWay()
    {
        using var game = new GameHarness();
        new Stage(game);
        var mace = game.Spawn("mace", new Vector3(0, 4, 0)).GetComponent<macecontroller>()!;
        float low = 0f, high = 0f;
        for (int i = 0; i < 240; i++)
        {
            game.Frames(1);
            float z = mace.Transform.Rotation.Z;
            low = MathF.Min(low, z);
            high = MathF.Max(high, z);
        }
        // Sixty degrees give sin(30°) = 0.5. The body may overshoot before it turns back, and 0.55
        // allows about 67 degrees.
        Assert.InRange(high, 0.5f, 0.55f);
        Assert.InRange(low, -0.55f, -0.5f);
    }
}

public sealed class StoneTests
{
    [Fact]
    public void Stone_FirstCreatedWhileNoneLivesIsRegistered()
    {
        using var game = new GameHarness();
        new Stage(game);
        var first = game.Spawn("stone", new Vector3(0, 1, 0)).GetComponent<StoneDestroy>()!;
        var second = game.Spawn("stone", new Vector3(2, 1, 0)).GetComponent<StoneDestroy>()!;
        // The second stone does not displace a living holder.
        Assert.Same(first, StoneDestroy.Instance);

        game.Scene.Destroy(first.SceneObject);
        game.Frames(1);
        // The slot's holder is gone by now, so the new stone takes its place; the second one,
        // though alive, does not move up.
        var third = game.Spawn("stone", new Vector3(4, 1, 0)).GetComponent<StoneDestroy>()!;
        Assert.Same(third, StoneDestroy.Instance);
        Assert.NotSame(second, StoneDestroy.Instance);
    }
}

public sealed class FlyingSpikeTests
{
    [Fact]
    public void Released_FliesAtThirtyFollowingItsTarget_SpikeGoesOneSecondAndTargetTwoSecondsAfterArrival()
    {
        using var game = new GameHarness();
        new Stage(game);
        var spike = game.Spawn("spike.flying", new Vector3(0, 5, 0)).GetComponent<spkieScript>()!;
        var target = game.Scene.CreateObject("Target");
        target.Transform.Position = new Vector3(3, 5, 0);
        spike.resachPos = target.Transform;
        spike.start = true;

        // At 30 units a second the spike covers 0.5 a frame, so four frames bring it to x = 2.
        game.Frames(4);
        Assert.Equal(2f, spike.Transform.Position.X, 3);
        target.Transform.Position = new Vector3(3, 6, 0); // it follows a moving target
        // From (2, 5) to (3, 6) is about 1.41, so the spike arrives in the third of these frames
        // and ends exactly on the target.
        game.Frames(4);
        Assert.False(spike.start);
        Assert.Equal(target.Transform.Position, spike.Transform.Position);

        game.Seconds(1f);
        Assert.False(spike.SceneObject.IsAlive());
        Assert.True(target.IsAlive());
        game.Seconds(1f);
        Assert.False(target.IsAlive());
    }

    [Fact]
    public void Released_WhoseTargetVanishesOnTheWay_StopsWhereItIsAndStaysFlying()
    {
        using var game = new GameHarness();
        new Stage(game);
        var spike = game.Spawn("spike.flying", new Vector3(0, 5, 0)).GetComponent<spkieScript>()!;
        var target = game.Scene.CreateObject("Target");
        target.Transform.Position = new Vector3(10, 5, 0);
        spike.resachPos = target.Transform;
        spike.start = true;

        // Two frames bring the spike to about x = 1, far short of the target at 10, so it is still
        // in flight when the target goes.
        game.Frames(2);
        game.Scene.Destroy(target);
        game.Frames(1);
        var stopped = spike.Transform.Position;
        // Three seconds outlast the one-second removal after an arrival, so a spike still alive
        // has not counted the loss of its target as arriving.
        game.Seconds(3f);

        Assert.True(spike.SceneObject.IsAlive());
        Assert.True(spike.start);
        Assert.Equal(stopped, spike.Transform.Position);
    }
}
