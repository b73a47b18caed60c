using Pinfall.Engine.Scene;
using System.Numerics;
using static Pinfall.Engine.Tests.Physics.PhysicsFixture;
using GameScene = Pinfall.Engine.Scene.Scene;

namespace Pinfall.Engine.Tests.Physics;

/// <summary>
/// A level is copied into one scene again and again (a retry, the next level): each copy must
/// step exactly as the first copy in a new scene does, whatever the copies before it did.
/// </summary>
public sealed class AttemptTests
{
    [Theory]
    [InlineData(1)] // the old copy goes at the end of a frame, the new one comes before the next step
    [InlineData(7)] // frames with nothing in the world between the copies
    public void NextCopy_InOneScene_StepsAsTheFirstCopyInANewScene(int framesBetween)
    {
        List<(Vector3, Quaternion)> first;
        using (var fresh = EngineFixture.Host())
            first = Attempt(fresh.CreateScene("play"), fresh, pullFrontFirst: true, out _);

        using var host = EngineFixture.Host();
        var scene = host.CreateScene("play");
        Attempt(scene, host, pullFrontFirst: false, out var oldCopy, boxes: 8); // another level, another order
        scene.Destroy(oldCopy);
        host.Frames(framesBetween);
        var again = Attempt(scene, host, pullFrontFirst: true, out _);

        Assert.Equal(first, again);
    }

    // A small level: a floor, two pins holding a stack of boxes and a ball, the pins pulled one
    // after the other; the poses of what moved at the end.
    private static List<(Vector3, Quaternion)> Attempt(GameScene scene, Pinfall.Engine.Runtime.GameHost host, bool pullFrontFirst, out SceneObject root, int boxes = 5)
    {
        root = scene.CreateObject("level");
        var floor = AddBox(scene, "floor", new Vector3(0f, -0.5f, 0f), new Vector3(40f, 1f, 40f), rigid: false);
        floor.Transform.SetParent(root.Transform);
        var front = AddPin(scene, "pin front", new Vector3(0f, 2f, -0.3f));
        var back = AddPin(scene, "pin back", new Vector3(0f, 2f, 0.3f));
        front.Transform.SetParent(root.Transform);
        back.Transform.SetParent(root.Transform);
        var moving = new List<SceneObject>();
        for (int i = 0; i < boxes; i++)
        {
            var box = AddBox(scene, $"box{i}", new Vector3(0.11f * i, 3f + 1.05f * i, 0.05f * i), new Vector3(0.5f, 0.5f, 0.5f));
            box.Transform.EulerAngles = new Vector3(5f * i, 9f * i, 2f * i);
            moving.Add(box);
        }
        var ball = AddSphere(scene, "ball", new Vector3(-2f, 0.3f, 0f), radius: 0.3f);
        ball.GetComponent<Pinfall.Engine.Physics.RigidBody>()!.Velocity = new Vector3(2f, 0f, 0.05f);
        moving.Add(ball);
        foreach (var m in moving) m.Transform.SetParent(root.Transform);

        host.Frames(90);
        (pullFrontFirst ? front : back).sliding = true;
        host.Frames(30);
        (pullFrontFirst ? back : front).sliding = true;
        host.Frames(150);
        return moving.ConvertAll(m => (m.Transform.Position, m.Transform.Rotation));
    }
}
