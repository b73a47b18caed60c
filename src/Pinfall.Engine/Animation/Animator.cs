using Pinfall.Engine.Scene;

namespace Pinfall.Engine.Animation;

/// <summary>An animation controller on an object: named triggers move it between the states of its controller asset.</summary>
public sealed class Animator : Component
{
    /// <summary>Whether the controller runs; a disabled controller ignores triggers.</summary>
    public bool Enabled { get; set; } = true;

    /// <summary>Sets the trigger <paramref name="name"/>.</summary>
    public void SetTrigger(string name) { _ = name; }
}
