namespace Pinfall.Engine.Scene;

/// <summary>
/// Something attached to a <see cref="SceneObject"/>: a behaviour, a collider, a rigid body, an
/// animation controller, a UI element. Content binds its public fields and settable properties by name.
/// </summary>
public abstract class Component
{
    /// <summary>The object this component is attached to.</summary>
    public SceneObject SceneObject { get; internal set; } = null!;

    /// <summary>The transform of <see cref="SceneObject"/>.</summary>
    public Transform Transform => SceneObject.Transform;

    /// <summary>The scene of <see cref="SceneObject"/>.</summary>
    public Scene Scene => SceneObject.Scene;

    /// <summary>True once the component or its object has been removed at the end of a frame.</summary>
    public bool IsRemoved { get; private set; }

    /// <summary>True from a destroy request until the removal at the end of the frame.</summary>
    public bool IsDestroyPending { get; internal set; }

    /// <summary>Called once when the component is attached, before fields are bound from content.</summary>
    protected internal virtual void OnAttached() { }

    /// <summary>Called when the object becomes active or inactive in the hierarchy, and once at creation when active.</summary>
    protected internal virtual void OnActiveInHierarchyChanged(bool active) { }

    /// <summary>Called once when the component is removed at the end of a frame.</summary>
    protected internal virtual void OnRemoved() { }

    /// <summary>Whether the component has been told its object is active (and not told since that it is not).</summary>
    internal bool ActiveNotified;

    internal void MarkRemoved()
    {
        if (IsRemoved) return;
        IsRemoved = true;
        OnRemoved();
    }

    /// <summary>
    /// Whether a removed component of this kind can be made as new again for a later copy of the
    /// same template (an effect's, <see cref="Template.CopyFor"/>, or a shot's): true only for
    /// kinds whose every field <see cref="Renew"/> sets back to what a new one holds.
    /// </summary>
    internal virtual bool Renewable => false;

    /// <summary>Sets every field back to what a new component holds; only for <see cref="Renewable"/> kinds.</summary>
    private protected virtual void Renew() { }

    /// <summary>A removed component made as new again, ready to be attached by a copy.</summary>
    internal Component Revived()
    {
        IsRemoved = false;
        IsDestroyPending = false;
        ActiveNotified = false;
        Renew();
        return this;
    }
}
