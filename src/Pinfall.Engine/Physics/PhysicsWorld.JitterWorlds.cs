using System.Runtime.CompilerServices;
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JitterBody = Jitter2.Dynamics.RigidBody;

namespace Pinfall.Engine.Physics;

public sealed partial class PhysicsWorld
{
    // Over the 150 levels, 16 boxes leave as little to grow as 32 do; 8 leave more.
    private const int GrowthBoxes = 16;

    // Room for a body's first contacts and connections: a box in a corner has three.
    private const int ContactRoom = 4;

    /// <summary>
    /// Makes a Jitter world as the game makes every one, the warm-up's too (so that the warm-up
    /// runs the code a level will), with its tables grown to a level's size before anything of
    /// the scene joins it.
    /// </summary>
    /// <remarks>
    /// The library sizes its tables by need and has no setting for them, so a new world grew them
    /// at a level's first contacts, islands and moves, in frames of play. A new world is therefore
    /// first put through what a level does, one step each: boxes alone in cells of still walls
    /// (contacts with still bodies, an island each), in a row touching one another (one island of
    /// them all), and apart (the islands split, every box moved); then the boxes and the walls go.
    /// Every world goes through the same, so a copy still plays the same in every copy and every
    /// process; only against a world made without it does it play a little otherwise, as the order
    /// of the solve follows what the tables held before.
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
        const int n = GrowthBoxes;
        var walls = new List<JitterBody>(n + 3);
        void Wall(float width, float height, float x, float y)
        {
            var wall = world.CreateRigidBody();
            wall.AddShape(new BoxShape(width, height, 2f));
            wall.Position = new JVector(x, y, 0f);
            wall.MotionType = MotionType.Static;
            walls.Add(wall);
        }
        // A row of unit cells: a floor at height 0, a ceiling at 1, a wall between every two.
        Wall(n + 2f, 0.2f, n * 0.5f, 0f);
        Wall(n + 2f, 0.2f, n * 0.5f, 1f);
        for (int i = 0; i <= n; i++) Wall(0.2f, 1f, i - 0.5f, 0.5f);

        var boxes = new JitterBody[n];
        for (int i = 0; i < n; i++)
        {
            boxes[i] = world.CreateRigidBody();
            boxes[i].AddShape(new BoxShape(0.95f));
        }
        for (int stage = 0; stage < 3; stage++)
        {
            for (int i = 0; i < n; i++)
            {
                boxes[i].Position = stage switch
                {
                    0 => new JVector(i, 0.5f, 0f), // each in its cell, touching floor, ceiling and both walls
                    1 => new JVector(i * 0.9f, 3f, 0f), // above the cells, each overlapping the next
                    _ => new JVector(i * 2f, 6f, 0f), // higher again, apart
                };
                boxes[i].Velocity = JVector.Zero;
            }
            world.Step(FixedStep, false);
        }
        foreach (var box in boxes) world.Remove(box);
        foreach (var wall in walls) world.Remove(wall);
    }

    // A body's set of its contacts and its list of the moving bodies it touches, which the library
    // makes empty and grows at the body's first contacts, mid-play; given their room when the body
    // is made instead (the library has no setting for it). Room changes no order: both are walked
    // in the order their entries came.
    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "InternalContacts")]
    private static extern ref HashSet<Arbiter> ContactsOf(JitterBody body);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "InternalConnections")]
    private static extern ref List<JitterBody> ConnectionsOf(JitterBody body);
}
