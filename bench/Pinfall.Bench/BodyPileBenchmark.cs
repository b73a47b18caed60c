using System.Numerics;
using BenchmarkDotNet.Attributes;
using Pinfall.Engine.Content;
using Pinfall.Engine.Physics;
using Pinfall.Engine.Runtime;

namespace Pinfall.Bench;

/// <summary>
/// One frame of a busy level: 60 bodies (boxes and upright capsules) resting on a static floor and
/// two static ledges, stepped through <see cref="GameHost.Step"/> at 1/60 s. Bodies never sleep, so
/// every frame pays for the whole pile. The pile is settled before measuring.
/// </summary>
[MemoryDiagnoser]
public class BodyPileBenchmark
{
    public const int Bodies = 60;

    private GameHost _host = null!;

    [GlobalSetup]
    public void Setup()
    {
        var library = new ContentLibrary(Path.Combine(Path.GetTempPath(), "pinfall-bench-no-content"));
        _host = new GameHost(new GameHostOptions { Content = library });
        var scene = _host.CreateScene("physics");

        var floor = scene.CreateObject("Floor");
        floor.Transform.Position = new Vector3(0, -0.5f, 0);
        floor.AddComponent<BoxCollider>().Size = new Vector3(40, 1, 10);
        for (int side = -1; side <= 1; side += 2)
        {
            var ledge = scene.CreateObject("Ledge");
            ledge.Transform.Position = new Vector3(side * 9f, 2f, 0);
            ledge.AddComponent<BoxCollider>().Size = new Vector3(6, 0.4f, 4);
        }

        for (int i = 0; i < Bodies; i++)
        {
            int column = i % 12, row = i / 12;
            var body = scene.CreateObject($"Body{i}");
            // Rows 0-2 stand on the floor; rows 3-4 stand on the ledges.
            bool onLedge = row >= 3;
            float x = onLedge ? (column < 6 ? -9f : 9f) + (column % 6 - 2.5f) * 0.9f : (column - 5.5f) * 1.4f;
            float y = onLedge ? 2.2f + 0.5f : 0.5f;
            float z = onLedge ? (row - 3.5f) * 1.5f : (row - 1) * 2f;
            body.Transform.Position = new Vector3(x, y + 0.01f, z);
            if (i % 3 == 2)
            {
                var capsule = body.AddComponent<CapsuleCollider>();
                capsule.Radius = 0.3f;
                capsule.Height = 1f;
            }
            else body.AddComponent<BoxCollider>().Size = new Vector3(0.8f, 1f, 0.8f);
            body.AddComponent<RigidBody>().Mass = 1f + i % 4;
        }

        for (int frame = 0; frame < 120; frame++) _host.Step(GameClock.FixedFrame);
        // A pile that fell through or flew apart would measure something else.
        foreach (var body in scene.AllObjects().Where(o => o.Name.StartsWith("Body", StringComparison.Ordinal)))
            if (body.Transform.Position.Y is < 0f or > 3f || body.GetComponent<RigidBody>()!.Velocity.Length() > 0.5f)
                throw new InvalidOperationException($"{body.Name} is not resting: {body.Transform.Position}");
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public void StepSixtyBodyPile() => _host.Step(GameClock.FixedFrame);
}
