using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Pinfall.Engine.Physics;

public sealed partial class PhysicsWorld
{
    /// <summary>
    /// Runs the physics library's contact code once, in a world of its own that is thrown away,
    /// so that its first use in a level does not compile it: the solver's contact methods are
    /// always compiled at run time, never ahead, and their first touch cost a level's third
    /// frame 8-10 ms in a release. A box, a ball and a capsule fall onto a floor, land, rest and are pulled
    /// apart again, and the box loses its shape. Part of <see cref="Runtime.WarmUp.Run"/>; no scene's world is touched.
    /// </summary>
    internal static void WarmUp()
    {
        using var world = NewJitterWorld();
        var floor = world.CreateRigidBody();
        floor.AddShape(new BoxShape(4f, 0.2f, 4f));
        floor.MotionType = MotionType.Static;

        RigidBodyShape[] falling = [new BoxShape(0.3f), new SphereShape(0.2f), new CapsuleShape(0.1f, 0.3f)];
        var bodies = new Jitter2.Dynamics.RigidBody[falling.Length];
        for (int i = 0; i < falling.Length; i++)
        {
            bodies[i] = world.CreateRigidBody();
            bodies[i].AddShape(falling[i]);
            bodies[i].Position = new JVector(i - 1f, 0.4f, 0f);
        }
        for (int step = 0; step < 30; step++) world.Step(FixedStep, false);
        foreach (var body in bodies) body.Position += new JVector(0f, 2f, 0f);
        world.Step(FixedStep, false);
        // The library's first removal of a shape makes, by reflection, the comparer it finds the
        // shape with: 2-3 KB inside the frame in which a level first loses a collider.
        bodies[0].RemoveShape(falling[0], MassInertiaUpdateMode.Preserve);
    }
}
