/*
 * Casts rays into small scenes and checks which collider answers, and at what distance, point and
 * normal. Expected distances come from the ray's start minus the near face of the collider, so a 1
 * m box centred at z 4 is hit from the origin at 3.5. Several tests cast straight after a change
 * with no frame in between, because a cast must see the scene as it is now; destruction is the
 * exception and needs a frame. Two tests also count the bytes allocated on the current thread, and
 * both run a warm-up pass before they start counting.
 */
using Pinfall.Engine.Physics;
using Pinfall.Engine.Runtime;
using Pinfall.Engine.Scene;
using System.Numerics;
using static Pinfall.Engine.Tests.Physics.PhysicsFixture;
using GameScene = Pinfall.Engine.Scene.Scene;

namespace Pinfall.Engine.Tests.Physics;

public sealed class RaycastTests
{
    /// <summary>
    /// Along +z from the origin: an inactive box at z 1, a disabled one at 2, one on layer 2 at 3,
    /// a trigger on layer 9 at 4 and a solid box on layer 0 at 6 (all 1 m boxes, tagged by name).
    /// </summary>
    private static (GameHost, GameScene) CreateRow()
    {
        var (host, scene) = CreateEmptyWorld();
        Add("inactive", 1f, 0).SetActive(false);
        Add("disabled", 2f, 0).GetComponent<BoxCollider>()!.Enabled = false;
        Add("ignored", 3f, LayerMask.IgnoreRaycastLayer);
        Add("trigger", 4f, 9).GetComponent<BoxCollider>()!.IsTrigger = true;
        Add("solid", 6f, 0);
        return (host, scene);

        // Puts a static box on the ray's path, with its tag equal to its name so that a hit can be
        // checked by either.
        SceneObject Add(string name, float z, int layer)
        {
            var obj = AddBox(scene, name, new Vector3(0f, 0f, z), rigid: false);
            obj.Layer = layer;
            obj.Tag = name;
            return obj;
        }
    }

    /// <summary>
    /// Columns are ray length, mask (null for the cast's default), expected tag (null for a miss)
    /// and distance. By default layer 2 is passed over while triggers count, so the trigger at 4
    /// answers at 3.5. A length of 3 stops short of it, and a length of 5 stops short of the solid
    /// box's face at 5.5. With every layer in the mask the layer 2 box answers first, while the
    /// inactive and disabled boxes stay unseen.
    /// </summary>
    public static TheoryData<float, int?, string?, float> Rays => new()
    {
        { float.PositiveInfinity, null, "trigger", 3.5f },
        { 3f, null, null, 0f },
        { 10f, LayerMask.Of(2).Value, "ignored", 2.5f },
        { float.PositiveInfinity, LayerMask.Of(0).Value, "solid", 5.5f },
        { 5f, LayerMask.Of(0).Value, null, 0f },
        { float.PositiveInfinity, LayerMask.Everything.Value, "ignored", 2.5f },
    };

    [Theory]
    [MemberData(nameof(Rays))]
    public void Raycast_LengthAndMask_ReportNearestVisibleHit(float length, int? mask, string? expectedTag, float expectedDistance)
    {
        var (host, scene) = CreateRow();
        using var _ = host;

        // The direction is 2 long on purpose: distances must still come out in metres, 3.5 for the
        // trigger and not 1.75.
        bool found = scene.Physics.Raycast(Vector3.Zero, new Vector3(0f, 0f, 2f), out var hit, length, mask is null ? null : new LayerMask(mask.Value));

        Assert.Equal(expectedTag is not null, found);
        if (!found) return;
        Assert.Equal(expectedTag, hit.Tag);
        Assert.Equal(expectedTag, hit.SceneObject.Name);
        Assert.Same(hit.SceneObject.GetComponent<BoxCollider>(), hit.Collider);
        Assert.Equal(expectedDistance, hit.Distance, 0.01f);
        Assert.True(Vector3.Distance(new Vector3(0f, 0f, expectedDistance), hit.Point) < 0.01f);
        // The normal faces back towards the start of the ray.
        Assert.True(Vector3.Distance(-Vector3.UnitZ, hit.Normal) < 0.01f);
    }

    [Fact]
    public void Raycast_CollidersTakenOutOfPhysics_AreSkippedUntilBack()
    {
        var (host, scene) = CreateRow();
        using var _ = host;
        // Restricting the cast to layer 0 leaves out the ignored box and the trigger, so the
        // answer is the nearest of inactive, disabled and solid that is in the world.
        string? First() => scene.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit, mask: LayerMask.Of(0)) ? hit.Tag : null;

        Assert.Equal("solid", First());
        scene.Find("disabled")!.GetComponent<BoxCollider>()!.Enabled = true;
        Assert.Equal("disabled", First());
        var inactive = scene.Roots.Single(o => o.Name == "inactive");
        inactive.SetActive(true);
        Assert.Equal("inactive", First());

        // One box loses only its collider and the other goes as a whole object; either way it must
        // stop blocking the ray.
        scene.Destroy(inactive.GetComponent<BoxCollider>()!);
        scene.Destroy(scene.Find("disabled")!);
        // Destruction is carried out at the end of a frame, so one has to pass before the cast.
        host.Frames(1);
        Assert.Equal("solid", First());
    }

    [Fact]
    public void Raycast_BetweenSteps_SeesWhatMovedOrChangedSinceTheLastCast()
    {
        // Casts that follow one another see each change made between them: a moved object, a
        // moved parent, a resized collider, a new object, and a collider carried by a body that
        // the last step moved.
        var (host, scene) = CreateEmptyWorld();
        using var _ = host;
        var parent = scene.CreateObject("parent");
        var child = AddBox(scene, "child", new Vector3(0f, 0f, 5f), rigid: false);
        child.Transform.SetParent(parent.Transform);
        var faller = AddBox(scene, "faller", new Vector3(3f, 10f, 0f));
        // The rider has no body of its own and hangs 2 m along z from the faller, leaving a 1 m
        // gap so that a vertical ray at z = 2 meets the rider alone.
        var rider = AddBox(scene, "rider", new Vector3(3f, 10f, 2f), rigid: false);
        rider.Transform.SetParent(faller.Transform);
        // A miss gives null, and reading Value from it then throws, so a miss fails the test as
        // surely as a wrong distance.
        float? Distance(Vector3 from, Vector3 along) => scene.Physics.Raycast(from, along, out var hit) ? hit.Distance : null;

        Assert.Equal(4.5f, Distance(Vector3.Zero, Vector3.UnitZ)!.Value, 0.01f);
        // The same cast repeated with nothing changed must give the same answer.
        Assert.Equal(4.5f, Distance(Vector3.Zero, Vector3.UnitZ)!.Value, 0.01f);
        child.Transform.Position = new Vector3(0f, 0f, 7f);
        Assert.Equal(6.5f, Distance(Vector3.Zero, Vector3.UnitZ)!.Value, 0.01f);
        // The child is carried from 7 to 6 by its parent, so its near face is at 5.5.
        parent.Transform.Position = new Vector3(0f, 0f, -1f);
        Assert.Equal(5.5f, Distance(Vector3.Zero, Vector3.UnitZ)!.Value, 0.01f);
        // Half of the new depth of 3 is 1.5, which brings the face of the box at 6 forward to 4.5.
        child.GetComponent<BoxCollider>()!.Size = new Vector3(1f, 1f, 3f);
        Assert.Equal(4.5f, Distance(Vector3.Zero, Vector3.UnitZ)!.Value, 0.01f);
        AddBox(scene, "new", new Vector3(0f, 0f, 2f), rigid: false);
        Assert.Equal(1.5f, Distance(Vector3.Zero, Vector3.UnitZ)!.Value, 0.01f);

        host.Frames(60); // the faller drops; the collider it carries goes with it
        var riderTop = rider.Transform.Position.Y + 0.5f;
        // Makes sure the body really moved; otherwise the last cast would prove nothing about
        // following it.
        Assert.True(riderTop < 7f, $"the faller fell, the rider's top is at {riderTop}");
        Assert.Equal(20f - riderTop, Distance(new Vector3(3f, 20f, 2f), -Vector3.UnitY)!.Value, 0.01f);
    }

    [Fact]
    public void Raycast_StartingInsideACollider_SeesPastIt()
    {
        var (host, scene) = CreateRow();
        using var _ = host;
        // The ray starts at the centre of the trigger box, whose layer is in the mask, so only the
        // start inside it can explain its being passed over.
        Assert.True(scene.Physics.Raycast(new Vector3(0f, 0f, 4f), Vector3.UnitZ, out var hit, mask: LayerMask.Everything));
        Assert.Equal("solid", hit.Tag);
    }

    [Theory]
    [InlineData(CapsuleAxis.X)]
    [InlineData(CapsuleAxis.Y)]
    [InlineData(CapsuleAxis.Z)]
    public void Capsule_LiesAlongItsDirection_ScaledByItsObject(CapsuleAxis axis)
    {
        var (host, scene) = CreateEmptyWorld();
        using var _ = host;
        var obj = scene.CreateObject("capsule");
        obj.Transform.LocalScale = new Vector3(2f, 2f, 2f);
        var capsule = obj.AddComponent<CapsuleCollider>();
        capsule.Direction = axis;
        capsule.Radius = 0.25f;
        capsule.Height = 2f;
        var along = axis switch { CapsuleAxis.X => Vector3.UnitX, CapsuleAxis.Y => Vector3.UnitY, _ => Vector3.UnitZ };
        // Any axis at right angles to the capsule will do; y serves for all but the upright one.
        var across = axis == CapsuleAxis.Y ? Vector3.UnitX : Vector3.UnitY;

        Assert.True(scene.Physics.Raycast(along * 10f, -along, out var end));
        Assert.True(scene.Physics.Raycast(across * 10f, -across, out var side));

        // Height includes the round ends: 2 m scaled by 2 reaches 2 m from the centre, so a ray
        // from 10 travels 8.
        Assert.Equal(8f, end.Distance, 0.01f); // half of 2 m, scaled by 2
        Assert.Equal(9.5f, side.Distance, 0.01f); // radius 0.25, scaled by 2
    }

    // How far along x each collider reaches from its object, at scale 1.
    public static TheoryData<string, float> Growers => new()
    {
        { "box", 0.5f },
        { "sphere", 0.5f },
        { "capsule", 0.5f },
        { "capsule along z, off centre", 0.75f },
    };

    /// <summary>
    /// Reach is measured at scale 1 and must grow with the object, centre offset included. The
    /// off-centre capsule reaches 0.25 + 0.5 = 0.75, so at scale 2 it reaches 1.5 and is seen from
    /// 10 at 8.5.
    /// </summary>
    [Theory]
    [MemberData(nameof(Growers))]
    public void AColliderThatGrowsAndShrinks_IsSeenAtItsNewSizeAtOnce_AndKeepsItsShape(string kind, float reach)
    {
        var (host, scene) = CreateEmptyWorld();
        using var _ = host;
        var obj = scene.CreateObject("grower");
        switch (kind)
        {
            case "box": obj.AddComponent<BoxCollider>(); break;
            case "sphere": obj.AddComponent<SphereCollider>(); break;
            case "capsule": obj.AddComponent<CapsuleCollider>(); break;
            default:
                var capsule = obj.AddComponent<CapsuleCollider>();
                capsule.Direction = CapsuleAxis.Z;
                capsule.Center = new Vector3(0.25f, 0f, 0f);
                break;
        }
        obj.AddComponent<RigidBody>().UseGravity = false;
            // The sizes go up and down by turns, so a shape that adapts in one direction only
            // would be caught.
            float[] scales = [1f, 1.5f, 0.5f, 2f, 0.25f];
        // Two slots per scale, before and after a step, made once here so that the measured rounds
        // only overwrite them.
        var seen = new float[scales.Length * 2];

        void GrowAndLook()
        {
            for (int i = 0; i < scales.Length; i++)
            {
                // A miss is stored as NaN, which matches no expected distance and so fails the
                // final check.
                obj.Transform.LocalScale = new Vector3(scales[i]);
                // Seen before any step, and after one.
                seen[2 * i] = scene.Physics.Raycast(new Vector3(10f, 0f, 0f), -Vector3.UnitX, out var before) ? before.Distance : float.NaN;
                host.Frames(1);
                seen[2 * i + 1] = scene.Physics.Raycast(new Vector3(10f, 0f, 0f), -Vector3.UnitX, out var after) ? after.Distance : float.NaN;
            }
        }

        // The first round takes the one-time costs, so that they are not counted below.
        GrowAndLook();
        // A shape made anew at each change would allocate in every round; the least of three leaves
        // out what something else in the test process now and then allocates on this thread (2.7 KB
        // in one run of ten).
        long least = long.MaxValue;
        for (int round = 0; round < 3; round++)
        {
            long bytes = GC.GetAllocatedBytesForCurrentThread();
            GrowAndLook();
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - bytes);
        }
        Assert.Equal(0, least);
        // Checks the values left by the last round, after the counting is over. Dividing the index
        // by 2 pairs both looks with their scale: slots 6 and 7 belong to scale 2, where the plain
        // box gives 10 - 0.5 * 2 = 9.
        for (int i = 0; i < seen.Length; i++) Assert.Equal(10f - reach * scales[i / 2], seen[i], 0.01f);
    }

    [Fact]
    public void StillCollider_SwitchedOffAndOn_IsSeenOnlyWhileOn_WhereAndAsItNowIs_AndMakesNothingNew()
    {
        var (host, scene) = CreateEmptyWorld();
        using var _ = host;
        var obj = AddBox(scene, "box", Vector3.Zero, rigid: false);
        var box = obj.GetComponent<BoxCollider>()!;

        Assert.Equal(9.5f, Seen());
        obj.SetActive(false);
        Assert.Null(Seen());
        obj.Transform.Position = new Vector3(2f, 0f, 0f); // moved while off
        obj.SetActive(true);
        // The centre is now at 2 and the face at 2.5, so the box came back where it was moved to
        // while off.
        Assert.Equal(7.5f, Seen());
        box.Enabled = false;
        Assert.Null(Seen());
        box.Size = new Vector3(3f, 1f, 1f); // resized while off
        box.Enabled = true;
        // A width of 3 puts the face at 2 + 1.5 = 3.5, hence 6.5.
        Assert.Equal(6.5f, Seen());

        // One uncounted cycle absorbs what the first switching costs.
        Cycle();
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 5; i++) Cycle();
        // A body or a shape made anew at each switch (a vent's volume, every cycle) would allocate.
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - bytes);
        Assert.Equal(6.5f, Seen());

        // Runs a frame before casting, so each switch has been through a step, and rounds to two
        // decimals so that the callers can compare exactly.
        float? Seen()
        {
            host.Frames(1);
            return scene.Physics.Raycast(new Vector3(10f, 0f, 0f), -Vector3.UnitX, out var hit) ? MathF.Round(hit.Distance, 2) : null;
        }

        // Switches off and on by both routes, the object and then the collider, with a frame after
        // each so that an off and an on cannot cancel out before physics sees them.
        void Cycle()
        {
            obj.SetActive(false);
            host.Frames(1);
            obj.SetActive(true);
            host.Frames(1);
            box.Enabled = false;
            host.Frames(1);
            box.Enabled = true;
            host.Frames(1);
        }
    }
}
