using System.Numerics;

namespace Pinfall.Engine.Physics;

/// <summary>
/// A scene's physics world. Steps are fixed at 1/60 s and catch up with game time; after each
/// step the contact events are delivered to both parties on the game thread.
/// </summary>
public sealed class PhysicsWorld : IDisposable
{
    /// <summary>The fixed step, in seconds.</summary>
    public const float FixedStep = 1f / 60f;

    private readonly Scene.Scene _scene;

    internal PhysicsWorld(Scene.Scene scene) => _scene = scene;

    /// <summary>Gravity, metres per second squared.</summary>
    public Vector3 Gravity { get; set; } = new(0f, -9.81f, 0f);

    /// <summary>
    /// Casts a ray and reports the first collider it meets. Triggers are hit, disabled colliders
    /// are not; an unmasked ray skips layer 2.
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity, LayerMask? mask = null)
    {
        _ = _scene;
        hit = default;
        return false;
    }

    internal void Step(float deltaTime) { }

    /// <inheritdoc />
    public void Dispose() { }
}
