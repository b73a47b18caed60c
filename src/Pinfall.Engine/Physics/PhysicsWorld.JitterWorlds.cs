using System.Runtime.CompilerServices;
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JitterBody = Jitter2.Dynamics.RigidBody;

namespace Pinfall.Engine.Physics;

public sealed partial class PhysicsWorld
{
    // Over the 150 levels, 32 balls leave a little less to grow and take twice as long; 8 leave more.
    private const int GrowthBalls = 16;

    // Room for a body's first contacts and connections: a box in a corner has three.
    private const int ContactRoom = 4;

    /// <summary>
    /// Makes a Jitter world as the game makes every one, the warm-up's too (so that the warm-up
    /// runs the code a level will), with its tables grown to a level's size before anything of
    /// the scene joins it.
    /// </summary>
    /// <remarks>
    /// The library sizes its tables by need and has no setting for them, so a new world grew them
    /// at a level's first contacts and islands, in frames of play. A new world is therefore first
    /// put through what a level does, one step each: balls resting alone on a floor (contacts with
    /// a still body, an island each), then in a row touching one another (one island of them all),
    /// then in one clump, each touching every other (120 pairs: the library keeps its pairs in a
    /// table split into a part for each processor core, a pair's part following ids the process
    /// hands out, and a part still empty makes room at its first pair); then the balls and the
    /// floor go. Every world goes through the same, so a copy still plays the same in every copy
    /// and every process; only against a world made without it does it play a little otherwise,
    /// as the order of the solve follows what the tables held before.
    /// </remarks>
    private static World NewJitterWorld()
    {
        var world = new World
        {
            AllowDeactivation = false,
            // The regular solve's order can differ from one process to the next: a level would then
            // play otherwise than the replay, the hint or the level check's proof made of it.
            SolveMode = SolveMode.Deterministic,
        };
        GrowTables(world);
        return world;
    }

    private static void GrowTables(World world)
    {
        var floor = world.CreateRigidBody();
        floor.AddShape(new BoxShape(GrowthBalls + 2f, 0.2f, 2f));
        floor.Position = new JVector(GrowthBalls * 0.5f, 0f, 0f);
        floor.MotionType = MotionType.Static;
        var balls = new JitterBody[GrowthBalls];
        for (int i = 0; i < balls.Length; i++)
        {
            balls[i] = world.CreateRigidBody();
            balls[i].AddShape(new SphereShape(0.475f));
        }
        for (int stage = 0; stage < 3; stage++)
        {
            for (int i = 0; i < balls.Length; i++)
            {
                // Each alone on the floor; then in a row above it, each overlapping the next; then
                // all in one clump far above, each overlapping every other.
                balls[i].Position = stage switch
                {
                    0 => new JVector(i, 0.5f, 0f),
                    1 => new JVector(i * 0.9f, 3f, 0f),
                    _ => new JVector(i * 0.01f, 10f + (i % 4) * 0.01f, (i / 4) * 0.01f),
                };
                balls[i].Velocity = JVector.Zero;
            }
            world.Step(FixedStep, false);
        }
        foreach (var ball in balls) world.Remove(ball);
        world.Remove(floor);
    }

    // Bodies for what joins a world after its first step (a shot, an object switched on again):
    // the library makes a body with its tables, 0.6-0.7 KB, so a world makes these at the end of
    // the step its first bodies join in, with nothing in them, still, and hands them out in the
    // order made. They are made after the level's own, so that its bodies are made as before.
    private const int BodiesAhead = 8;
    private readonly Queue<JitterBody> _bodiesAhead = new(BodiesAhead);
    private bool _bodiesMadeAhead;

    private void MakeBodiesAhead()
    {
        _bodiesMadeAhead = true;
        for (int i = 0; i < BodiesAhead; i++)
        {
            var body = NewBody(_world!);
            body.MotionType = MotionType.Static;
            _bodiesAhead.Enqueue(body);
        }
    }

    /// <summary>A new body of <paramref name="world"/> with room for its first contacts, connections and shapes.</summary>
    private static JitterBody NewBody(World world)
    {
        var body = world.CreateRigidBody();
        ContactsOf(body).EnsureCapacity(ContactRoom);
        ConnectionsOf(body).Capacity = ContactRoom;
        ShapesOf(body).Capacity = ShapeRoom;
        return body;
    }

    // Room for a body's shapes: a timer bomb has a box and, switched on when armed, a volume.
    private const int ShapeRoom = 2;

    // A body's set of its contacts and its list of the moving bodies it touches, which the library
    // makes empty and grows at the body's first contacts, mid-play, and its list of shapes, made
    // with room for one and grown when a second is switched on; given their room when the body is
    // made instead (the library has no setting for it). Room changes no order: each is walked in
    // the order its entries came.
    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "InternalContacts")]
    private static extern ref HashSet<Arbiter> ContactsOf(JitterBody body);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "InternalConnections")]
    private static extern ref List<JitterBody> ConnectionsOf(JitterBody body);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "InternalShapes")]
    private static extern ref List<RigidBodyShape> ShapesOf(JitterBody body);
}
