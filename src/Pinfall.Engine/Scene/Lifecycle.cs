using System.Runtime.InteropServices;

namespace Pinfall.Engine.Scene;

/// <summary>
/// The per-scene bookkeeping of the component lifecycle: creation order, pending first frames,
/// activation and deactivation. Every call into a behaviour goes through <see cref="Scene.Invoke"/>
/// so that a fault in one behaviour is reported and does not stop the frame.
/// </summary>
internal sealed class Lifecycle
{
    private readonly Scene _scene;
    private readonly List<Behaviour> _behaviours = new();
    private List<Behaviour> _toStart = new();
    // The batch being started, swapped with the pending list each frame so that behaviours left
    // waiting on an inactive object cost no new list every frame.
    private List<Behaviour> _starting = new();
    private bool _needsCompaction;
    // Lists for the objects an activation reaches, kept between calls; a handler that turns
    // another object on or off takes the next one.
    private readonly Stack<List<SceneObject>> _spareLists = new();

    public Lifecycle(Scene scene) => _scene = scene;

    public int BehaviourCount => _behaviours.Count;

    public void Register(Component component)
    {
        if (component is Behaviour behaviour)
        {
            _behaviours.Add(behaviour);
            _toStart.Add(behaviour);
        }
    }

    /// <summary>"On creation" (once) and "when enabled" for a component of an active object.</summary>
    public void Awaken(Component component)
    {
        if (component.IsRemoved || component.ActiveNotified || !component.SceneObject.ActiveInHierarchy) return;
        component.ActiveNotified = true;
        component.OnActiveInHierarchyChanged(true);
        if (component is not Behaviour b) return;
        if (!b.Created)
        {
            b.Created = true;
            b.AnswersTaps = Behaviour.AnswersTapsOf(b.GetType());
            _scene.Invoke(b, BehaviourCalls.Created);
        }
        // OnCreated may have deactivated the object again; then "when enabled" waits.
        if (!b.IsRemoved && b.ActiveNotified && b.SceneObject.ActiveInHierarchy) _scene.Invoke(b, BehaviourCalls.Enabled);
    }

    /// <summary>Awakens every component of the given objects that are active, in the given order.</summary>
    public void AwakenTree(ReadOnlySpan<SceneObject> objectsInOrder)
    {
        foreach (var obj in objectsInOrder)
        {
            if (!obj.ActiveInHierarchy) continue;
            var components = obj.Components;
            for (int i = 0; i < components.Count; i++) Awaken(components[i]);
        }
    }

    public void ActiveChanged(SceneObject root, bool active)
    {
        var affected = _spareLists.Count > 0 ? _spareLists.Pop() : new List<SceneObject>();
        Collect(root, affected);
        if (active) AwakenTree(CollectionsMarshal.AsSpan(affected));
        else TurnOff(affected);
        affected.Clear();
        _spareLists.Push(affected);
    }

    private void TurnOff(List<SceneObject> affected)
    {
        foreach (var obj in affected)
        {
            var components = obj.Components;
            for (int i = 0; i < components.Count; i++)
            {
                var c = components[i];
                if (!c.ActiveNotified) continue;
                c.ActiveNotified = false;
                c.OnActiveInHierarchyChanged(false);
                if (c is Behaviour b)
                {
                    _scene.Routines.StopOwnedBy(b);
                    if (b.Created) _scene.Invoke(b, BehaviourCalls.Disabled);
                }
            }
        }
    }

    // The root changed state; children that are inactive themselves did not.
    private static void Collect(SceneObject obj, List<SceneObject> into)
    {
        into.Add(obj);
        var t = obj.Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i).SceneObject;
            if (child.ActiveSelf) Collect(child, into);
        }
    }

    public void RunFirstFrames()
    {
        if (_toStart.Count == 0) return;
        var batch = _toStart;
        _toStart = _starting;
        _starting = batch;
        for (int i = 0; i < batch.Count; i++)
        {
            var b = batch[i];
            if (b.IsRemoved) continue;
            if (!b.SceneObject.ActiveInHierarchy || !b.Created)
            {
                _toStart.Add(b); // starts in the first frame in which it is active
                continue;
            }
            b.Started = true;
            _scene.Invoke(b, BehaviourCalls.FirstFrame);
        }
        batch.Clear();
    }

    public void RunEveryFrame()
    {
        int count = _behaviours.Count; // behaviours made during this phase start next frame
        for (int i = 0; i < count; i++)
        {
            var b = _behaviours[i];
            if (!b.Started || b.IsRemoved || !b.SceneObject.ActiveInHierarchy) continue;
            _scene.Invoke(b, BehaviourCalls.Frame);
        }
    }

    public void NoteRemoval() => _needsCompaction = true;

    public void Compact()
    {
        if (!_needsCompaction) return;
        _needsCompaction = false;
        DropRemoved(_behaviours);
        DropRemoved(_toStart);
    }

    // As RemoveAll would, without the predicate's delegate that its first call makes.
    private static void DropRemoved(List<Behaviour> list)
    {
        int kept = 0;
        for (int i = 0; i < list.Count; i++)
            if (!list[i].IsRemoved) list[kept++] = list[i];
        list.RemoveRange(kept, list.Count - kept);
    }
}
