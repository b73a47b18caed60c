using Pinfall.Engine.Physics;
using Pinfall.Engine.Runtime;
using Pinfall.Engine.Scene;
using System.Numerics;
using GameScene = Pinfall.Engine.Scene.Scene;

namespace Pinfall.Engine.Tests.Physics;

/// <summary>Small scene builders for physics tests: real Jitter bodies, fixed 1/60 s frames.</summary>
internal static class PhysicsFixture
{
    /// <summary>A host whose scene holds a static floor (top face at y = 0, 40 m square), tagged "ground".</summary>
    public static (GameHost Host, GameScene Scene) CreateFloorWorld()
    {
        var host = EngineFixture.Host();
        var scene = host.CreateScene("physics");
        var floor = AddBox(scene, "floor", new Vector3(0f, -0.5f, 0f), new Vector3(40f, 1f, 40f), rigid: false);
        floor.Tag = "ground";
        return (host, scene);
    }

    public static (GameHost Host, GameScene Scene) CreateEmptyWorld()
    {
        var host = EngineFixture.Host();
        return (host, host.CreateScene("physics"));
    }

    public static SceneObject AddBox(GameScene scene, string name, Vector3 position, Vector3? size = null, bool rigid = true)
    {
        var obj = scene.CreateObject(name);
        obj.Transform.Position = position;
        obj.AddComponent<BoxCollider>().Size = size ?? Vector3.One;
        if (rigid) obj.AddComponent<RigidBody>();
        return obj;
    }

    public static SceneObject AddSphere(GameScene scene, string name, Vector3 position, float radius = 0.5f, bool rigid = true)
    {
        var obj = scene.CreateObject(name);
        obj.Transform.Position = position;
        obj.AddComponent<SphereCollider>().Radius = radius;
        if (rigid) obj.AddComponent<RigidBody>();
        return obj;
    }

    /// <summary>
    /// A pin as the game makes one: a static capsule 3 m long lying along x (the object turned
    /// so that its up axis is world x), whose behaviour sets the radius to 0.04 on its first frame.
    /// </summary>
    public static PinSlider AddPin(GameScene scene, string name, Vector3 position)
    {
        var obj = scene.CreateObject(name);
        obj.Transform.Position = position;
        obj.Transform.EulerAngles = new Vector3(0f, 0f, 90f);
        var capsule = obj.AddComponent<CapsuleCollider>();
        capsule.Height = 3f;
        return obj.AddComponent<PinSlider>();
    }
}

/// <summary>Slides its object along its own up axis once <see cref="sliding"/> is set, as a pulled pin does.</summary>
public sealed class PinSlider : Behaviour
{
    public bool sliding;
    public float speed = 3f;

    protected internal override void OnFirstFrame() => SceneObject.GetComponent<CapsuleCollider>()!.Radius = 0.04f;

    protected internal override void OnFrame()
    {
        if (sliding) Transform.Position += Transform.Up * speed * Time.DeltaTime;
    }
}

/// <summary>Writes down every contact its object hears, as "kind:other@frame".</summary>
public sealed class ContactRecorder : Behaviour
{
    public readonly List<string> Heard = new();

    protected internal override void OnTriggerEntered(Collider other) => Heard.Add($"trigger:{other.SceneObject.Name}@{Time.FrameCount}");

    protected internal override void OnCollisionBegun(Collider other) => Heard.Add($"collision:{other.SceneObject.Name}@{Time.FrameCount}");
}
