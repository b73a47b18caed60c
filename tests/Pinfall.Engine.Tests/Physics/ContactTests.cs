using Pinfall.Engine.Physics;
using Pinfall.Engine.Runtime;
using Pinfall.Engine.Scene;
using System.Numerics;
using static Pinfall.Engine.Tests.Physics.PhysicsFixture;
using GameScene = Pinfall.Engine.Scene.Scene;

namespace Pinfall.Engine.Tests.Physics;

public sealed class ContactTests
{
    [Fact]
    public void Trigger_EnteredOncePerEntry_ByBothParties_AgainAfterLeaving()
    {
        var (host, scene) = CreateEmptyWorld();
        using var _ = host;
        var zone = AddBox(scene, "zone", Vector3.Zero, rigid: false);
        zone.GetComponent<BoxCollider>()!.IsTrigger = true;
        var zoneEars = zone.AddComponent<ContactRecorder>();
        // A static collider inside the zone from the start: no rigid body on either side, no events.
        AddBox(scene, "wall", Vector3.Zero, new Vector3(0.2f, 0.2f, 0.2f), rigid: false);
        var ball = AddSphere(scene, "ball", new Vector3(-3f, 0f, 0f), 0.25f);
        var ballEars = ball.AddComponent<ContactRecorder>();
        var rb = ball.GetComponent<RigidBody>()!;
        rb.IsKinematic = true;
        rb.Velocity = new Vector3(3f, 0f, 0f);

        host.Frames(90); // through the zone and out
        Assert.Single(zoneEars.Heard);
        Assert.Equal("trigger:zone", ballEars.Heard.Single().Split('@')[0]);

        rb.Velocity = new Vector3(-3f, 0f, 0f);
        host.Frames(90); // back through it
        Assert.Equal(new[] { "trigger:ball", "trigger:ball" }, zoneEars.Heard.Select(h => h.Split('@')[0]));
        Assert.Equal(2, ballEars.Heard.Count);
    }

    [Fact]
    public void Collision_BeginsOncePerTouch_AndAgainAfterParting()
    {
        var (host, scene) = CreateFloorWorld();
        using var _ = host;
        var floorEars = scene.Find("floor")!.AddComponent<ContactRecorder>();
        var box = AddBox(scene, "box", new Vector3(0f, 2f, 0f));
        var boxEars = box.AddComponent<ContactRecorder>();

        host.Frames(120); // lands and rests
        Assert.Equal("collision:floor", boxEars.Heard.Single().Split('@')[0]);
        Assert.Equal("collision:box", floorEars.Heard.Single().Split('@')[0]);

        box.Transform.Position = new Vector3(0f, 2f, 0f);
        host.Frames(120);
        Assert.Equal(2, boxEars.Heard.Count);
        Assert.Equal(2, floorEars.Heard.Count);
    }

    [Fact]
    public void Collision_BetweenStaticColliders_IsNeverHeard()
    {
        var (host, scene) = CreateFloorWorld();
        using var _ = host;
        var rock = AddBox(scene, "rock", new Vector3(0f, 0.4f, 0f), rigid: false);
        var ears = rock.AddComponent<ContactRecorder>();
        host.Frames(30);
        rock.Transform.Position = new Vector3(0f, 0.3f, 0f); // moved by code into the floor
        host.Frames(30);
        Assert.Empty(ears.Heard);
    }

    [Fact]
    public void FirstContactsOfANewWorld_AllocateAtMostThePairTablesFirstRoom()
    {
        // As the game starts (the runtime's table of type tests grows at moments that change from
        // run to run until it is full); the first world then meets what the process does once (its
        // first contacts' code). Of three more, the least counts: what the process does once can
        // still fall in any of them while other tests run, what every new world does falls in each.
        WarmUp.Run();
        Land();
        long bytes = Math.Min(Land(), Math.Min(Land(), Land()));
        // Without the growth the landing allocated 1.0-1.2 KB; without the bodies' room for their
        // contacts 0.7-0.8 KB; with growth that left a part of the library's pair table empty (the
        // table is split into a part for each processor core, a pair's part following ids the
        // process hands out), 160 B at that part's first pair, by chance.
        Assert.Equal(0, bytes);

        static long Land()
        {
            var (host, scene) = CreateFloorWorld();
            using var _ = host;
            // Two boxes land alone on the floor; a third lands on a fourth.
            AddBox(scene, "alone1", new Vector3(-4f, 1f, 0f));
            AddBox(scene, "alone2", new Vector3(4f, 1f, 0f));
            AddBox(scene, "under", new Vector3(0f, 0.6f, 0f));
            AddBox(scene, "over", new Vector3(0f, 2.5f, 0f));
            host.Frames(1); // the bodies join the world

            long before = GC.GetAllocatedBytesForCurrentThread();
            host.Frames(90);
            return GC.GetAllocatedBytesForCurrentThread() - before;
        }
    }

    [Fact]
    public void ColliderSwitchedOnAsATrigger_MakesNothingNew_AndASolidOneTurnedTriggerLetsGo()
    {
        var (host, scene) = CreateFloorWorld();
        using var _ = host;
        // A bomb resting on the floor with a volume around it, off until it is armed, and a ball
        // resting within the volume's reach.
        var bomb = AddBox(scene, "bomb", new Vector3(0f, 0.5f, 0f));
        var volume = bomb.AddComponent<SphereCollider>();
        volume.Radius = 1.5f;
        volume.Enabled = false;
        var entered = bomb.AddComponent<BallCounter>();
        AddSphere(scene, "ball", new Vector3(1f, 0.25f, 0f), 0.25f);
        // A ledge the ball on it rests on, until the ledge turns into a volume.
        var ledge = AddBox(scene, "ledge", new Vector3(6f, 1f, 0f), new Vector3(2f, 0.2f, 2f), rigid: false);
        var resting = AddSphere(scene, "resting", new Vector3(6f, 1.4f, 0f), 0.25f);
        host.Frames(60);
        Assert.Equal(0, entered.Count);

        long before = GC.GetAllocatedBytesForCurrentThread();
        volume.IsTrigger = true;
        volume.Enabled = true;
        host.Frames(2);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(1, entered.Count);

        Assert.InRange(resting.Transform.Position.Y, 1.3f, 1.5f);
        ledge.GetComponent<BoxCollider>()!.IsTrigger = true;
        host.Frames(30);
        Assert.True(resting.Transform.Position.Y < 0.5f, $"still at {resting.Transform.Position.Y}");
    }

    /// <summary>Counts the times the ball enters its object's trigger volume, with nothing allocated.</summary>
    private sealed class BallCounter : Behaviour
    {
        public int Count;

        protected internal override void OnTriggerEntered(Collider other)
        {
            if (other.SceneObject.Name == "ball") Count++;
        }
    }

    [Fact]
    public void Handlers_DestroyingOrDeactivatingTheOtherParty_AreSafe()
    {
        var (host, scene) = CreateFloorWorld();
        using var _ = host;
        var pit = AddBox(scene, "pit", new Vector3(0f, 0.5f, 0f), new Vector3(6f, 1f, 2f), rigid: false);
        pit.GetComponent<BoxCollider>()!.IsTrigger = true;
        var eater = pit.AddComponent<Eater>();
        var doomed = AddSphere(scene, "doomed", new Vector3(-1.5f, 2f, 0f), 0.25f);
        var sleeper = AddSphere(scene, "sleeper", new Vector3(1.5f, 2f, 0f), 0.25f);
        var doomedEars = doomed.AddComponent<ContactRecorder>();
        // Which party of a pair hears first is the physics library's order; the sleeper also
        // switches itself off on entering, so either way its recorder's turn comes after it is off.
        sleeper.AddComponent<SwitchOffOnEntering>();
        var sleeperEars = sleeper.AddComponent<ContactRecorder>();

        host.Frames(120);

        Assert.Equal(new[] { "doomed", "sleeper" }, eater.Ate.Order());
        Assert.False(doomed.IsAlive);
        Assert.Single(doomedEars.Heard); // destruction waits for the end of the frame
        Assert.Empty(sleeperEars.Heard); // deactivated before its turn: hears nothing
        Assert.False(scene.Physics.Raycast(new Vector3(-1.5f, 5f, 0f), -Vector3.UnitY, out var hit, mask: LayerMask.Of(0)) && hit.SceneObject.Name == "doomed");

        // Back in the world inside the pit: its overlap ended while it was away, so it begins anew.
        sleeper.SetActive(true);
        host.Frames(2);
        Assert.Equal(new[] { "doomed", "sleeper", "sleeper" }, eater.Ate.Order());
    }

    private sealed class SwitchOffOnEntering : Behaviour
    {
        protected internal override void OnTriggerEntered(Collider other) => SceneObject.SetActive(false);
    }

    /// <summary>Destroys what falls in on the left, deactivates what falls in on the right, and copies a marker each time.</summary>
    private sealed class Eater : Behaviour
    {
        public readonly List<string> Ate = new();

        protected internal override void OnTriggerEntered(Collider other)
        {
            var obj = other.SceneObject;
            Ate.Add(obj.Name);
            if (obj.Transform.Position.X < 0f) Destroy(obj);
            else obj.SetActive(false);
            Scene.CreateObject("marker").AddComponent<SphereCollider>().IsTrigger = true;
        }
    }
}
