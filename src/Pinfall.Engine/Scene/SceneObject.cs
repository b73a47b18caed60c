using System.Runtime.CompilerServices;

namespace Pinfall.Engine.Scene;

/// <summary>
/// A node of a scene: a name, a tag, a layer, an active flag, a transform and components.
/// Objects are made by copying a <see cref="Template"/> or by <see cref="Scene.CreateObject"/>;
/// destroying one is deferred to the end of the frame, after which <see cref="IsAlive"/> is false
/// and every reference to it tests as gone.
/// </summary>
public sealed class SceneObject
{
    private readonly List<Component> _components = new();
    private bool _activeSelf = true;

    internal SceneObject(Scene scene, string name)
    {
        Scene = scene;
        Name = name;
        Transform = new Transform(this);
    }

    /// <summary>The scene the object belongs to.</summary>
    public Scene Scene { get; }

    /// <summary>The object's name; a copy keeps the template's names.</summary>
    public string Name { get; set; }

    /// <summary>One tag, compared by exact equality. "Untagged" unless set.</summary>
    public string Tag { get; set; } = Untagged;

    /// <summary>The tag of an object that was given none.</summary>
    public const string Untagged = "Untagged";

    /// <summary>Layer number, 0 to 31; layer masks filter ray casts by it.</summary>
    public int Layer { get; set; }

    /// <summary>The object's placement.</summary>
    public Transform Transform { get; }

    /// <summary>The components in the order they were added.</summary>
    public IReadOnlyList<Component> Components => _components;

    /// <summary>The object's own active flag.</summary>
    public bool ActiveSelf => _activeSelf;

    /// <summary>Active and under active parents: only then does it run, touch and get drawn.</summary>
    public bool ActiveInHierarchy
    {
        get
        {
            for (var obj = this; ; obj = obj.Transform.Parent!.SceneObject)
            {
                if (!obj._activeSelf || !obj.IsAlive) return false;
                if (obj.Transform.Parent is null) return true;
            }
        }
    }

    /// <summary>False once the object has been removed from the scene at the end of the frame of its destruction.</summary>
    public bool IsAlive { get; private set; } = true;

    /// <summary>True from the call to destroy until the removal at the end of the frame.</summary>
    public bool IsDestroyPending { get; internal set; }

    /// <summary>The copy made by <see cref="Template.CopyFor"/> that this object is, which may be made again from it once removed.</summary>
    internal TimedCopy? TimedCopy { get; set; }

    /// <summary>Removed, and kept by its scene to make a copy again from.</summary>
    internal bool IsSpare { get; set; }

    /// <summary>
    /// Activates or deactivates the object. Deactivating stops its every-frame calls, its contacts,
    /// its colliders and every timed routine owned by a behaviour on it or below it.
    /// Activating runs "on creation" for behaviours that never had it, then "when enabled".
    /// </summary>
    public void SetActive(bool active)
    {
        if (_activeSelf == active || !IsAlive) return;
        var was = ActiveInHierarchy;
        _activeSelf = active;
        OnHierarchyActiveMaybeChanged(was);
    }

    /// <summary>First component of type <typeparamref name="T"/> that has not been removed, or null.</summary>
    // Inlined so that the type test is compiled for the caller's T (a plain type compare for a
    // sealed component) instead of the shared code's run-time lookup of T: behaviours ask for
    // components every frame.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public T? GetComponent<T>() where T : class
    {
        var components = _components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is T t && !components[i].IsRemoved) return t;
        return null;
    }

    /// <summary>All live components of type <typeparamref name="T"/>, in component order.</summary>
    public List<T> GetComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in _components)
            if (c is T t && !c.IsRemoved) list.Add(t);
        return list;
    }

    /// <summary>This object and every object below it, depth first in child order.</summary>
    public IEnumerable<SceneObject> Descendants()
    {
        var stack = new Stack<Transform>();
        stack.Push(Transform);
        while (stack.Count > 0)
        {
            var t = stack.Pop();
            yield return t.SceneObject;
            for (int i = t.ChildCount - 1; i >= 0; i--) stack.Push(t.GetChild(i));
        }
    }

    /// <summary>First component of type <typeparamref name="T"/> on this object or its descendants (depth first), or null.</summary>
    public T? GetComponentInChildren<T>() where T : class
    {
        var own = GetComponent<T>();
        if (own is not null) return own;
        for (int i = 0; i < Transform.ChildCount; i++)
        {
            var found = Transform.GetChild(i).SceneObject.GetComponentInChildren<T>();
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>
    /// Adds a component made by code. It gets "on creation" and "when enabled" at once when the
    /// object is active, and its first-frame call next frame.
    /// </summary>
    public T AddComponent<T>() where T : Component, new()
    {
        var component = AttachNew<T>();
        if (ActiveInHierarchy) Scene.Lifecycle.Awaken(component);
        return component;
    }

    /// <summary>Sets the active flag of an object that has not been awakened yet.</summary>
    internal void InitActive(bool active) => _activeSelf = active;

    internal T AttachNew<T>() where T : Component, new() => (T)Attach(new T());

    /// <summary>Attaches <paramref name="component"/>; one not <paramref name="listed"/> gets no lifecycle calls (a spare's, made ahead).</summary>
    internal Component Attach(Component component, bool listed = true)
    {
        _components.Add(component);
        return Joined(component, listed);
    }

    /// <summary>Attaches <paramref name="component"/> in the place of the removed one at <paramref name="index"/>, for a copy made again.</summary>
    internal Component Reattach(int index, Component component)
    {
        _components[index] = component;
        return Joined(component);
    }

    private Component Joined(Component component, bool listed = true)
    {
        component.SceneObject = this;
        component.OnAttached();
        if (listed) Scene.Lifecycle.Register(component);
        return component;
    }

    /// <summary>A removed object in the scene again, under <paramref name="parent"/>, for a copy made again.</summary>
    internal void Revive(string name, Transform? parent)
    {
        IsAlive = true;
        IsDestroyPending = false;
        IsSpare = false;
        Name = name;
        Transform.AttachAtCreation(parent);
    }

    internal void OnHierarchyActiveMaybeChanged(bool wasActive)
    {
        var now = ActiveInHierarchy;
        if (now == wasActive) return;
        Scene.Lifecycle.ActiveChanged(this, now);
    }

    internal void MarkRemoved()
    {
        IsAlive = false;
        foreach (var c in _components) c.MarkRemoved();
    }

    internal void DetachComponent(Component component) => Lists.RemoveSame(_components, component);

    /// <inheritdoc />
    public override string ToString() => $"{Name} [{Tag}]";
}

/// <summary>The existence test every reference and slot can use, also on null.</summary>
public static class Existence
{
    /// <summary>True when <paramref name="obj"/> is not null and has not been removed.</summary>
    public static bool IsAlive(this SceneObject? obj) => obj is not null && obj.IsAlive;

    /// <summary>True when <paramref name="component"/> is not null, not removed, and its object has not been removed.</summary>
    public static bool IsAlive(this Component? component) => component is not null && !component.IsRemoved && component.SceneObject.IsAlive;

    /// <summary>True when <paramref name="transform"/> is not null and its object has not been removed.</summary>
    public static bool IsAlive(this Transform? transform) => transform is not null && transform.SceneObject.IsAlive;

    /// <summary><paramref name="obj"/> while it is alive, otherwise null: the live read of a reference or slot.</summary>
    public static SceneObject? Live(this SceneObject? obj) => obj.IsAlive() ? obj : null;

    /// <summary><paramref name="component"/> while it is alive, otherwise null: the live read of a reference or slot.</summary>
    public static T? Live<T>(this T? component) where T : Component => component.IsAlive() ? component : null;
}
