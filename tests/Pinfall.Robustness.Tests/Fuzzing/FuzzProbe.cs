using System.Numerics;
using Pinfall.Engine;
using Pinfall.Engine.Animation;
using Pinfall.Engine.Audio;
using Pinfall.Engine.Physics;
using Pinfall.Engine.Scene;

namespace Pinfall.Robustness.Tests.Fuzzing;

/// <summary>
/// A plain component with a field of every kind content can set, so mutated fixtures reach every
/// value reader of the loader. It has no behaviour hooks: copies of it touch no static state and
/// can be made on several threads at once.
/// </summary>
public sealed class FuzzProbe : Component
{
    public SceneObject? Target;
    public Transform? Anchor;
    public Collider? Hit;
    public List<Transform> Path = new();
    public SceneObject[] Group = [];
    public Template? Spawn;
    public AudioClip? Clip;
    public AnimatorController? Brain;
    public LayerMask Mask;
    public Rgba Colour = Rgba.White;
    public Freeze Locks;
    public CapsuleAxis Axis { get; set; } = CapsuleAxis.Y;
    public Quaternion Turn = Quaternion.Identity;
    public Vector2 Size2;
    public double Weight;
    public int Count;
    public int? Optional;
    public float Speed;
    public bool Flag;
    public string Label { get; set; } = "";
    public List<int> Numbers = new();
}
