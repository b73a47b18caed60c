using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Pinfall.Engine.Scene;

namespace Pinfall.Engine.Physics;

// Contact events. Jitter has no trigger type: the broad-phase filter claims every pair that
// involves a trigger shape, tests real overlap with the narrow phase and returns false so that
// nothing is solved; comparing each step's overlap set with the last gives "trigger entered".
// Touches come from the bodies' begin-collide events, recorded during the step; a begin counts
// only if the pair was not already touching after the step before (a contact that Jitter drops
// and makes again while the bodies stay together is one touch). Everything is collected first
// and delivered after the step, so handlers may destroy, deactivate or copy objects freely.
public sealed partial class PhysicsWorld
{
    private readonly struct ContactEvent(ColliderEntry a, ColliderEntry b, bool trigger)
    {
        public ColliderEntry A { get; } = a;
        public ColliderEntry B { get; } = b;
        public bool Trigger { get; } = trigger;
    }

    // Sized for a busy level from the start, so that the first contacts of a scene allocate nothing.
    private const int PairCapacity = 128;

    private readonly List<ContactEvent> _events = new(PairCapacity);

    private HashSet<long> _overlapping = new(PairCapacity);
    private HashSet<long> _overlappingNow = new(PairCapacity);
    private readonly List<(ColliderEntry A, ColliderEntry B)> _overlapOrder = new(PairCapacity);

    private HashSet<long> _touching = new(PairCapacity);
    private HashSet<long> _touchingNow = new(PairCapacity);
    private readonly List<(ColliderEntry A, ColliderEntry B)> _begun = new(PairCapacity);

    private readonly Action<Arbiter> _onBeginCollide;

    private void BeginContactRecording()
    {
        _overlappingNow.Clear();
        _overlapOrder.Clear();
        _begun.Clear();
    }

    /// <summary>The broad-phase verdict on a pair: trigger pairs are recorded and never solved.</summary>
    private bool FilterPair(RigidBodyShape sa, RigidBodyShape sb)
    {
        if (EntryOf(sa) is not { } a || EntryOf(sb) is not { } b) return true;
        if (a.Body == b.Body || a.Body.Carries(b.Body) || b.Body.Carries(a.Body)) return false;
        if (!a.Collider.IsTrigger && !b.Collider.IsTrigger) return true;

        if (!a.Body.HasRigidBody && !b.Body.HasRigidBody) return false;
        var ba = sa.RigidBody!;
        var bb = sb.RigidBody!;
        if (NarrowPhase.Overlap(sa, sb, ba.Orientation, bb.Orientation, ba.Position, bb.Position)
            && _overlappingNow.Add(ColliderEntry.PairKey(a, b)))
            _overlapOrder.Add((a, b));
        return false;
    }

    private void OnBeginCollide(Arbiter arbiter)
    {
        ref var data = ref arbiter.Handle.Data;
        if (!_colliderByShape.TryGetValue(data.Key.Key1, out var a) || !_colliderByShape.TryGetValue(data.Key.Key2, out var b)) return;
        if (!a.Body.HasRigidBody && !b.Body.HasRigidBody) return;
        _begun.Add((a, b));
    }

    private void CollectContacts()
    {
        _events.Clear();

        foreach (var (a, b) in _overlapOrder)
            if (!_overlapping.Contains(ColliderEntry.PairKey(a, b)))
                _events.Add(new ContactEvent(a, b, trigger: true));
        (_overlapping, _overlappingNow) = (_overlappingNow, _overlapping);

        // Pairs touching now, seen from the moving side (static bodies only touch moving ones).
        _touchingNow.Clear();
        foreach (var entry in _bodies)
        {
            var body = entry.Body;
            if (body is null || body.MotionType == MotionType.Static) continue;
            foreach (var arbiter in body.Contacts)
            {
                ref var data = ref arbiter.Handle.Data;
                if (_colliderByShape.TryGetValue(data.Key.Key1, out var a) && _colliderByShape.TryGetValue(data.Key.Key2, out var b))
                    _touchingNow.Add(ColliderEntry.PairKey(a, b));
            }
        }
        foreach (var (a, b) in _begun)
            if (_touching.Add(ColliderEntry.PairKey(a, b))) // also keeps a pair begun twice in one step to one event
                _events.Add(new ContactEvent(a, b, trigger: false));
        (_touching, _touchingNow) = (_touchingNow, _touching);
    }

    private void DeliverContacts()
    {
        // Handlers may copy objects in (new colliders join the world at the next step) but never
        // add events: the list is stable while it is walked.
        for (int i = 0; i < _events.Count; i++)
        {
            var e = _events[i];
            Deliver(e.A, e.B.Collider, e.Trigger);
            Deliver(e.B, e.A.Collider, e.Trigger);
        }
        _events.Clear();
    }

    private void Deliver(ColliderEntry party, Collider other, bool trigger)
    {
        var obj = party.Body.Object;
        var components = obj.Components;
        for (int i = 0; i < components.Count; i++)
        {
            // A party deactivated or removed by an earlier handler hears nothing more.
            if (party.Collider.IsRemoved || !obj.ActiveInHierarchy) return;
            if (components[i] is not Behaviour { Created: true, IsRemoved: false } behaviour) continue;
            _scene.Invoke(behaviour, other, trigger ? BehaviourCalls.TriggerEntered : BehaviourCalls.CollisionBegun);
            if (_disposed) return;
        }
    }

    private sealed class ContactFilter(PhysicsWorld world) : IBroadPhaseFilter
    {
        public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB) =>
            proxyA is not RigidBodyShape a || proxyB is not RigidBodyShape b || world.FilterPair(a, b);
    }
}
