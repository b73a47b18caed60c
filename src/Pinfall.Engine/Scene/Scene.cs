using Pinfall.Engine.Physics;
using Pinfall.Engine.Runtime;
using Pinfall.Engine.Tweening;

namespace Pinfall.Engine.Scene;

/// <summary>
/// A live scene: its root objects, its physics world, its timed routines and tweens, and the
/// deferred destruction queue. Scenes are made by the <see cref="GameHost"/>; the active one is
/// stepped once a frame in the order written on <see cref="GameHost.Step"/>.
/// </summary>
public sealed class Scene
{
    // Room for the effects a level plays at once besides its own roots, so that no copy grows it mid-play.
    private readonly List<SceneObject> _roots = new(64);
    // Sized for a level's worth of bodies and blasts going, so that no removal grows them mid-play.
    private readonly List<SceneObject> _destroyQueue = new(64);
    private readonly List<Component> _componentDestroyQueue = new(64);
    private readonly List<(SceneObject Obj, double Due)> _delayed = new(64);
    // Removed copies made by Template.CopyFor, to be made again from: a few at a time, so a list
    // looked through, with room for a level's worth from the start.
    private readonly List<TimedCopy> _spares = new(16);
    private int _objectCount;

    internal Scene(GameHost host, string name)
    {
        Host = host;
        Name = name;
        Lifecycle = new Lifecycle(this);
        Routines = new RoutineScheduler(this);
        Physics = new PhysicsWorld(this);
        Tweens = new TweenRunner(this);
        PointerInput = new Input.PointerDispatch(this);
    }

    /// <summary>The scene's name ("LevelController" for the play scene).</summary>
    public string Name { get; }

    /// <summary>The host that runs this scene.</summary>
    public GameHost Host { get; }

    /// <summary>The scene's physics world.</summary>
    public PhysicsWorld Physics { get; }

    /// <summary>The scene's tweens.</summary>
    public TweenRunner Tweens { get; }

    /// <summary>The scene's timed routines.</summary>
    public RoutineScheduler Routines { get; }

    internal Lifecycle Lifecycle { get; }

    /// <summary>The scene's pointer handling: UI presses, clicks, drags and taps, and UI hit tests.</summary>
    public Input.PointerDispatch PointerInput { get; }

    /// <summary>The objects at the root of the scene, in order.</summary>
    public IReadOnlyList<SceneObject> Roots => _roots;

    /// <summary>Number of objects alive in the scene, at every depth.</summary>
    public int ObjectCount => _objectCount;

    /// <summary>False once the scene has been unloaded.</summary>
    public bool IsLoaded { get; private set; } = true;

    /// <summary>Makes an empty active object at the root (or under <paramref name="parent"/>).</summary>
    public SceneObject CreateObject(string name, Transform? parent = null)
    {
        var obj = NewObject(name, parent);
        Lifecycle.AwakenTree([obj]);
        return obj;
    }

    /// <summary>Makes an object with no lifecycle calls yet; the content loader awakens whole trees at once.</summary>
    internal SceneObject NewObject(string name, Transform? parent)
    {
        var obj = new SceneObject(this, name);
        obj.Transform.AttachAtCreation(parent);
        _objectCount++;
        return obj;
    }

    /// <summary>A removed copy's object in the scene again, with no lifecycle calls yet, for its template to make again.</summary>
    internal SceneObject ReviveObject(SceneObject obj, string name, Transform? parent)
    {
        obj.Revive(name, parent);
        _objectCount++;
        return obj;
    }

    /// <summary>A removed copy of <paramref name="template"/> to make it again from, or null.</summary>
    internal TimedCopy? TakeSpare(Template template)
    {
        for (int i = _spares.Count - 1; i >= 0; i--)
        {
            var spare = _spares[i];
            if (spare.Template != template) continue;
            _spares[i] = _spares[^1];
            _spares.RemoveAt(_spares.Count - 1);
            return spare;
        }
        return null;
    }

    /// <summary>How many removed copies of <paramref name="template"/> the scene keeps to make it again from.</summary>
    internal int SparesOf(Template template)
    {
        int count = 0;
        foreach (var spare in _spares) if (spare.Template == template) count++;
        return count;
    }

    /// <summary>Removes a copy made ahead, never shown, at once, to be made again from.</summary>
    internal void KeepAsSpare(SceneObject obj) => Remove(obj);

    internal void AddRoot(SceneObject obj) => _roots.Add(obj);

    internal void RemoveRoot(SceneObject obj) => Lists.RemoveSame(_roots, obj);

    /// <summary>Every live object of the scene, depth first, in child order.</summary>
    public IEnumerable<SceneObject> AllObjects() => _roots.ToArray().SelectMany(r => r.Descendants());

    /// <summary>Destroys <paramref name="obj"/> and its children at the end of the frame (or of the frame in which the delay runs out).</summary>
    public void Destroy(SceneObject obj, float delay = 0f)
    {
        if (!obj.IsAlive) return;
        if (delay > 0f)
        {
            _delayed.Add((obj, Host.Clock.Time + delay));
            return;
        }
        if (obj.IsDestroyPending) return;
        obj.IsDestroyPending = true;
        _destroyQueue.Add(obj);
    }

    /// <summary>Removes <paramref name="component"/> from its object at the end of the frame.</summary>
    public void Destroy(Component component)
    {
        if (component.IsRemoved || component.IsDestroyPending) return;
        component.IsDestroyPending = true;
        _componentDestroyQueue.Add(component);
    }

    /// <summary>End of frame: delayed destructions that are due join the queue, then everything queued is removed.</summary>
    internal void EndFrame()
    {
        if (_delayed.Count > 0)
        {
            var now = Host.Clock.Time + GameClock.TimeEpsilon;
            for (int i = 0; i < _delayed.Count; i++)
            {
                if (_delayed[i].Due > now) continue;
                var obj = _delayed[i].Obj;
                _delayed.RemoveAt(i--);
                if (obj.IsAlive && !obj.IsDestroyPending)
                {
                    obj.IsDestroyPending = true;
                    _destroyQueue.Add(obj);
                }
            }
        }

        for (int i = 0; i < _componentDestroyQueue.Count; i++)
        {
            var c = _componentDestroyQueue[i];
            if (c.IsRemoved) continue;
            c.MarkRemoved();
            c.SceneObject.DetachComponent(c);
            Lifecycle.NoteRemoval();
        }
        _componentDestroyQueue.Clear();

        // Removing may be requested by OnRemoved hooks; loop until the queue is empty.
        for (int i = 0; i < _destroyQueue.Count; i++) Remove(_destroyQueue[i]);
        _destroyQueue.Clear();
        Lifecycle.Compact();
        Routines.Compact();
    }

    private void Remove(SceneObject obj)
    {
        if (!obj.IsAlive) return;
        obj.Transform.DetachForRemoval();
        MarkRemoved(obj.Transform);
        Lifecycle.NoteRemoval();
        if (obj.TimedCopy is { } copy && IsLoaded && copy.Template.CanMakeAgainFrom(obj)) KeepSpare(copy);
    }

    // A copy removed before its time leaves its timed removal behind: that must not reach the copy made again.
    private void KeepSpare(TimedCopy copy)
    {
        for (int i = _delayed.Count - 1; i >= 0; i--)
            if (ReferenceEquals(_delayed[i].Obj, copy.Objects[0])) _delayed.RemoveAt(i);
        copy.Objects[0].IsSpare = true;
        _spares.Add(copy);
    }

    // The subtree, depth first in child order as Descendants walks it, with nothing allocated.
    // Only the root leaves its parent, and marking a component removed only notes the change for
    // physics, so the children are walked as they were.
    private void MarkRemoved(Transform t)
    {
        t.SceneObject.MarkRemoved();
        _objectCount--;
        for (int i = 0; i < t.ChildCount; i++) MarkRemoved(t.GetChild(i));
    }

    /// <summary>Removes every object: the scene is gone and every reference into it tests as gone.</summary>
    internal void Unload()
    {
        if (!IsLoaded) return;
        IsLoaded = false;
        foreach (var root in _roots.ToList()) Remove(root);
        _delayed.Clear();
        _destroyQueue.Clear();
        _componentDestroyQueue.Clear();
        Routines.Clear();
        Tweens.Clear();
        Physics.Dispose();
    }

    /// <summary>Calls into a behaviour, reporting a fault to the host instead of letting it stop the frame.</summary>
    internal void Invoke<T>(T target, Action<T> call) where T : Component
    {
        try { call(target); }
        catch (Exception e) when (!Host.ThrowOnFault) { Host.ReportFault(target, e); }
    }

    internal void Invoke<T, TArg>(T target, TArg arg, Action<T, TArg> call) where T : Component
    {
        try { call(target, arg); }
        catch (Exception e) when (!Host.ThrowOnFault) { Host.ReportFault(target, e); }
    }
}
