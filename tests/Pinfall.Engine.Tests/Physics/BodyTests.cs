/*
 * Runs rigid bodies through real physics steps and checks where they end up, how they are turned
 * and how fast they still move. Each test builds its own world with the fixture, sets the bodies
 * up before the first frame, advances whole frames of 1/60 s, then reads the poses back from the
 * transforms. Expected values are therefore speed times frames divided by 60, or heights derived
 * from box sizes over a floor whose top is y = 0. Changes made between two runs of frames must
 * take hold in the next one.
 */
using Pinfall.Engine.Physics;
using Pinfall.Engine.Scene;
using System.Numerics;
using static Pinfall.Engine.Tests.Physics.PhysicsFixture;
using GameScene = Pinfall.Engine.Scene.Scene;

namespace Pinfall.Engine.Tests.Physics;

public sealed class BodyTests
{
    [Theory]
    [InlineData(true, 0.5f)]
    [InlineData(false, 3f)]
    public void Body_DroppedOverFloor_LandsOnlyWithGravity(bool useGravity, float expectedY)
    {
        var (host, scene) = CreateFloorWorld();
        // A deconstructed variable cannot be declared with using, so a second name holds the host
        // and disposes it on leaving, even after a failed assertion.
        using var _ = host;
        var box = AddBox(scene, "box", new Vector3(0f, 3f, 0f));
        box.GetComponent<RigidBody>()!.UseGravity = useGravity;

        host.Frames(120);

        // A 1 m box at rest has its centre half a metre above the floor, hence 0.5; with gravity
        // off it keeps its starting height of 3.
        Assert.Equal(expectedY, box.Transform.Position.Y, 0.03f);
        // The height alone could be met while passing through it, so the box must also have come
        // to rest.
        Assert.True(box.GetComponent<RigidBody>()!.Velocity.Length() < 0.05f);
    }

    [Fact]
    public void Body_ValuesChangedAtRunTime_TakeEffectNextStep()
    {
        var (host, scene) = CreateFloorWorld();
        using var _ = host;
        var box = AddBox(scene, "box", new Vector3(0f, 0.5f, 0f));
        var rb = box.GetComponent<RigidBody>()!;
        host.Frames(30);

        // A teleport: the body starts from where code put it, and falls from there.
        box.Transform.Position = new Vector3(5f, 4f, 0f);
        host.Frames(1);
        Assert.Equal(5f, box.Transform.Position.X, 0.001f);
        Assert.InRange(box.Transform.Position.Y, 3.9f, 4f);

        // Gravity off and a velocity set by code: it glides.
        rb.UseGravity = false;
        // Replacing the whole velocity also wipes out the fall speed gained in the frame after the
        // teleport, so only the glide is left.
        rb.Velocity = new Vector3(0f, 0f, 2f);
        host.Frames(60);
        Assert.InRange(box.Transform.Position.Y, 3.8f, 4f);
        // 60 frames at 2 m/s are one second, so z goes from 0 to 2.
        Assert.Equal(2f, box.Transform.Position.Z, 0.05f);

        // Without its rigid body the box is a static collider: it stays put.
        scene.Destroy(rb);
        // A body that lived on would glide a further 2 m in these frames, to about z = 4.
        host.Frames(60);
        Assert.Equal(2f, box.Transform.Position.Z, 0.05f);
        Assert.InRange(box.Transform.Position.Y, 3.8f, 4f);
    }

    [Fact]
    public void Kinematic_MovesByItsVelocities_AndPushesWhatItMeets()
    {
        var (host, scene) = CreateFloorWorld();
        using var _ = host;
        var pusher = AddBox(scene, "pusher", new Vector3(-2f, 0.5f, 0f));
        var push = pusher.GetComponent<RigidBody>()!;
        push.IsKinematic = true;
        push.Velocity = new Vector3(1f, 0f, 0f);
        var crate = AddBox(scene, "crate", new Vector3(0f, 0.5f, 0f));
        // The mace hangs 5 m away along z and turns about z, so it stays clear of the pusher and
        // the crate.
        var mace = AddBox(scene, "mace", new Vector3(0f, 3f, 5f), new Vector3(0.2f, 2f, 0.2f));
        var swing = mace.GetComponent<RigidBody>()!;
        swing.IsKinematic = true;
        swing.AngularVelocity = new Vector3(0f, 0f, MathF.PI / 2f);

        host.Frames(60);

        // One second at 1 m/s takes the pusher from -2 to -1, where its front face at -0.5 just
        // reaches the crate; up to here it has moved freely.
        Assert.Equal(-1f, pusher.Transform.Position.X, 0.01f);
        Assert.Equal(3f, mace.Transform.Position.Y, 0.001f); // no gravity on a kinematic body
        // A quaternion holds the sine of half the angle, so a turn of pi/2 shows as sin(pi/4),
        // about 0.707.
        Assert.Equal(MathF.Sin(MathF.PI / 4f), mace.Transform.Rotation.Z, 0.01f); // a quarter turn about z

        host.Frames(120);
        Assert.Equal(1f, pusher.Transform.Position.X, 0.02f);
        // The pusher's centre at 1 puts its front face at 1.5, so the crate's centre belongs at 2
        // or beyond; 1.9 leaves room for a slight overlap.
        Assert.True(crate.Transform.Position.X > 1.9f, $"the crate was pushed ahead, at {crate.Transform.Position.X}");
    }

    /// <summary>
    /// Each row gives the body only motion that its own constraint forbids: a spin with rotation
    /// frozen, or a speed along x with x and z frozen.
    /// </summary>
    [Theory]
    [InlineData(Freeze.Rotation, 0f, 5f)]
    [InlineData(Freeze.PositionX | Freeze.PositionZ, 3f, 0f)]
    public void Freeze_FrozenAxes_DoNotMove(Freeze freeze, float speedX, float spinY)
    {
        var (host, scene) = CreateFloorWorld();
        using var _ = host;
        var box = AddBox(scene, "box", new Vector3(0f, 0.5f, 0f));
        var rb = box.GetComponent<RigidBody>()!;
        rb.Constraints = freeze;
        rb.Velocity = new Vector3(speedX, 0f, 0f);
        rb.AngularVelocity = new Vector3(0f, spinY, 0f);

        host.Frames(30);

        Assert.Equal(0f, box.Transform.Position.X, 0.001f);
        // W is the cosine of half the angle, so this limit allows a turn of about half a degree.
        Assert.True(box.Transform.Rotation.W > 0.99999f, $"turned to {box.Transform.Rotation}");
    }

    [Fact]
    public void Freeze_PlaneBodyStruckAskew_StaysInItsPlaneUnturnedAndSlides()
    {
        // As the game's bombs and people are held: on the z = 0 plane, never turning. A ball
        // striking it off centre and across the plane pushes it along x only.
        var (host, scene) = CreateFloorWorld();
        using var _ = host;
        var box = AddBox(scene, "box", new Vector3(0f, 0.5f, 0f));
        var rb = box.GetComponent<RigidBody>()!;
        rb.Constraints = Freeze.PositionZ | Freeze.Rotation;
        // The ball meets the box's left face after about 0.18 s, near z = -0.27 and above the
        // box's centre, so an unconstrained box would be both turned and pushed along z.
        var ball = AddSphere(scene, "ball", new Vector3(-2f, 0.8f, -0.6f), 0.4f);
        ball.GetComponent<RigidBody>()!.Velocity = new Vector3(6f, 0f, 1.8f);

        host.Frames(90);

        var p = box.Transform.Position;
        Assert.True(p.X > 0.05f, $"the box was pushed along x, to {p}");
        Assert.Equal(0f, p.Z, 1e-5f);
        Assert.Equal(0.5f, p.Y, 0.01f);
        // Compared without tolerance, like the two speeds below: the frozen parts must be exactly
        // zero, not merely small.
        Assert.Equal(Quaternion.Identity, box.Transform.Rotation);
        Assert.Equal(0f, rb.Velocity.Z);
        Assert.Equal(Vector3.Zero, rb.AngularVelocity);
    }

    [Fact]
    public void Freeze_SomeTurns_KeepsOnlyTheTurnAboutTheFreeAxis()
    {
        // With no floor and no gravity nothing touches the box, so only the constraints and the
        // slowing of its spin shape the result.
        var (host, scene) = CreateEmptyWorld();
        using var _ = host;
        var box = AddBox(scene, "box", Vector3.Zero);
        var rb = box.GetComponent<RigidBody>()!;
        rb.UseGravity = false;
        rb.Constraints = Freeze.RotationX | Freeze.RotationY;
        rb.AngularVelocity = new Vector3(2f, 3f, 1f);

        host.Frames(30);

        var q = box.Transform.Rotation;
        Assert.Equal(0f, q.X, 1e-4f);
        Assert.Equal(0f, q.Y, 1e-4f);
        // 1 rad/s for 0.5 s is 0.5 rad, and Z holds the sine of half of that, about 0.247.
        Assert.InRange(q.Z, 0.15f, MathF.Sin(0.25f)); // up to half a radian about z in 0.5 s (turning dies down a little)
        Assert.Equal(0f, rb.AngularVelocity.X);
        Assert.Equal(0f, rb.AngularVelocity.Y);
        Assert.InRange(rb.AngularVelocity.Z, 0.5f, 1f);
    }

    [Fact]
    public void Pins_TwoParallel_HoldABoxUntilPulledOut()
    {
        var (host, scene) = CreateFloorWorld();
        using var _ = host;
        // The pins lie 0.3 m either side of the centre, within the box's half depth of 0.5, so
        // both carry it. With a radius of 0.04 their tops are at 2.04 and the box rests at about
        // 2.54.
        var front = AddPin(scene, "pin front", new Vector3(0f, 2f, -0.3f));
        var back = AddPin(scene, "pin back", new Vector3(0f, 2f, 0.3f));
        var box = AddBox(scene, "box", new Vector3(0f, 6f, 0f));

        host.Frames(180);
        var resting = box.Transform.Position;
        host.Frames(120);

        Assert.InRange(resting.Y, 2.5f, 2.56f); // on the thin pins, not fallen through
        Assert.True(Vector3.Distance(resting, box.Transform.Position) < 0.01f, "the box sits still on the pins");

        // At 3 m/s a pin's trailing end needs 2 m, about 0.67 s, to clear the box; the rest of the
        // two seconds is for the fall.
        front.sliding = back.sliding = true;
        host.Frames(120);

        Assert.Equal(0.5f, box.Transform.Position.Y, 0.05f); // dropped onto the floor
    }

    [Fact]
    public void Steps_SameSceneTwice_GivesIdenticalPoses()
    {
        // The lists are compared item by item with exact float equality, so a difference in the
        // last bit fails the test.
        Assert.Equal(Run(), Run());

        static List<(Vector3, Quaternion)> Run()
        {
            var (host, scene) = CreateFloorWorld();
            using var _ = host;
            var bodies = new List<SceneObject>();
            for (int i = 0; i < 6; i++)
            {
                // Growing offsets and tilts make an uneven pile with many contacts at once, where
                // any dependence on processing order would show.
                var box = AddBox(scene, $"box{i}", new Vector3(0.13f * i, 1f + 1.1f * i, 0.07f * i));
                box.Transform.EulerAngles = new Vector3(7f * i, 11f * i, 3f * i);
                bodies.Add(box);
            }
            bodies.Add(AddSphere(scene, "ball", new Vector3(-3f, 0.5f, 0f)));
            bodies[^1].GetComponent<RigidBody>()!.Velocity = new Vector3(4f, 0f, 0.1f);
            host.Frames(240);
            // Positions and rotations are copied out as values, so they outlast the host that is
            // disposed on return.
            return bodies.ConvertAll(b => (b.Transform.Position, b.Transform.Rotation));
        }
    }
}
