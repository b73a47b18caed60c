using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Pinfall.Engine.Physics;

// Ray casts through Jitter's dynamic tree. The pre-filter keeps out what the ray must not see
// (disabled, inactive or removed colliders, masked layers) before any shape is tested.
public sealed partial class PhysicsWorld
{
    private readonly DynamicTree.RayCastFilterPre _rayPre;
    private readonly DynamicTree.RayCastFilterPost _rayPost;
    private LayerMask _rayMask;

    /// <summary>
    /// Casts a ray and reports the nearest collider it meets within <paramref name="maxDistance"/>
    /// (none: unlimited). Triggers are hit; disabled colliders and colliders of inactive objects
    /// are not; an unmasked ray skips layer 2. A collider the ray starts inside is not hit, so a
    /// sight ray cast from within its caster's own collider sees past it. Objects moved or made
    /// this frame are seen where they are now.
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity, LayerMask? mask = null)
    {
        hit = default;
        var length = direction.Length();
        if (_world is null || _disposed || !(length > 0f) || !(maxDistance > 0f)) return false;

        SynchronizeForQuery();
        var dir = direction / length;
        _rayMask = mask ?? LayerMask.Default;
        var tree = _world.DynamicTree;
        IDynamicTreeProxy? proxy;
        JVector normal;
        float lambda;
        bool found = float.IsPositiveInfinity(maxDistance)
            ? tree.RayCast(J(origin), J(dir), _rayPre, _rayPost, out proxy, out normal, out lambda)
            : tree.RayCast(J(origin), J(dir), maxDistance, _rayPre, _rayPost, out proxy, out normal, out lambda);
        if (!found || proxy is not RigidBodyShape shape || EntryOf(shape) is not { } entry) return false;

        hit = new RaycastHit(entry.Collider, origin + dir * lambda, normal, lambda);
        return true;
    }

    private bool RayPreFilter(IDynamicTreeProxy proxy) =>
        proxy is RigidBodyShape shape
        && EntryOf(shape) is { } entry
        && entry.Collider.IsLive
        && _rayMask.Contains(entry.Body.Object.Layer);

    private static bool RayPostFilter(DynamicTree.RayCastResult result) =>
        result.Lambda > 0f && result.Normal != JVector.Zero;
}
