using Pinfall.Engine.Scene;

namespace Pinfall.Bench;

/// <summary>A component holding references into its own template, so a copy pays for resolving them.</summary>
public sealed class BenchLink : Component
{
    public SceneObject? Target;
    public Transform? Anchor;
    public List<Transform> Path = new();
}
