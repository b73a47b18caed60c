using Pinfall.Engine.Scene;

namespace Pinfall.Engine.UI;

/// <summary>A button; a click calls an operation of a behaviour, bound by name in content.</summary>
public sealed class UIButton : Component
{
    /// <summary>Whether the button answers presses.</summary>
    public bool Interactable { get; set; } = true;
}
