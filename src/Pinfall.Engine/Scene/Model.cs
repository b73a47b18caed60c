using System.Numerics;

namespace Pinfall.Engine.Scene;

/// <summary>
/// What the desktop draws for an object: a model from the game's model library by kind ("hero",
/// "pin", "bomb.fire", ...), tinted, placed at an offset in the object's local space. The engine
/// only carries it; the renderer knows the shapes.
/// </summary>
public sealed class Model : Component
{
    /// <summary>The model kind in the desktop's model library.</summary>
    public string Kind { get; set; } = "";

    /// <summary>Multiplies the model's own colours.</summary>
    public Rgba Tint { get; set; } = Rgba.White;

    /// <summary>Where the model stands in the object's local space.</summary>
    public Vector3 Offset { get; set; }

    /// <summary>Extra scale of the model, on top of the object's scale.</summary>
    public Vector3 Scale { get; set; } = Vector3.One;

    /// <summary>Whether the model is drawn.</summary>
    public bool Visible { get; set; } = true;

    internal override bool Renewable => true;

    private protected override void Renew() => (Kind, Tint, Offset, Scale, Visible) = ("", Rgba.White, Vector3.Zero, Vector3.One, true);
}
