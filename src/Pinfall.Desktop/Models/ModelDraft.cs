using System.Numerics;
using Pinfall.Desktop.Rendering;

namespace Pinfall.Desktop.Models;

/// <summary>How a model's parts move: which pose family drives it.</summary>
public enum Rig
{
    /// <summary>A rigid thing: one part, no pose.</summary>
    None,

    /// <summary>A person: body, two arms, two legs.</summary>
    Biped,

    /// <summary>A four-legged animal: body, four legs.</summary>
    Quadruped,

    /// <summary>A bird: body, two legs, wings flap with the body.</summary>
    Bird,
}

/// <summary>What a part of a model is, for the poses.</summary>
public enum PartRole
{
    /// <summary>The body with head (and everything rigid).</summary>
    Body,

    /// <summary>Left arm (at -x), pivoting at the shoulder.</summary>
    ArmLeft,

    /// <summary>Right arm (at +x), the weapon arm.</summary>
    ArmRight,

    /// <summary>Left leg, pivoting at the hip.</summary>
    LegLeft,

    /// <summary>Right leg.</summary>
    LegRight,

    /// <summary>Front left leg of an animal.</summary>
    FrontLeft,

    /// <summary>Front right leg of an animal.</summary>
    FrontRight,

    /// <summary>Back left leg of an animal.</summary>
    BackLeft,

    /// <summary>Back right leg of an animal.</summary>
    BackRight,

    /// <summary>A part that turns slowly about its y axis on its own (a coin).</summary>
    Spin,

    /// <summary>A part that swells and shrinks gently on its own (a gas cloud).</summary>
    Breathe,
}

/// <summary>One part of a model before upload: triangles, what it is and the point it turns about.</summary>
/// <param name="Role">What the part is.</param>
/// <param name="Pivot">The joint, in model space.</param>
/// <param name="Mesh">The part's triangles, in model space.</param>
/// <param name="Opacity">1 for a solid part; less for a see-through one (a cloud, flames), drawn after every solid part.</param>
public sealed record PartDraft(PartRole Role, Vector3 Pivot, MeshBuilder Mesh, float Opacity = 1f);

/// <summary>A model before upload: its parts and how they move. Built without a window, so tests can look at it.</summary>
public sealed class ModelDraft
{
    /// <summary>A draft of <paramref name="rig"/> with no parts yet.</summary>
    public ModelDraft(Rig rig = Rig.None, bool unlit = false)
    {
        Rig = rig;
        Unlit = unlit;
    }

    /// <summary>The pose family.</summary>
    public Rig Rig { get; }

    /// <summary>Drawn without light (backdrops).</summary>
    public bool Unlit { get; }

    /// <summary>The parts, body first.</summary>
    public List<PartDraft> Parts { get; } = new();

    /// <summary>Adds a part built by <paramref name="build"/>, see-through when <paramref name="opacity"/> is below 1.</summary>
    public ModelDraft Part(PartRole role, Vector3 pivot, Action<MeshBuilder> build, float opacity = 1f)
    {
        var b = new MeshBuilder();
        build(b);
        Parts.Add(new PartDraft(role, pivot, b, Math.Clamp(opacity, 0f, 1f)));
        return this;
    }

    /// <summary>Adds the rigid body part.</summary>
    public ModelDraft Body(Action<MeshBuilder> build) => Part(PartRole.Body, Vector3.Zero, build);

    /// <summary>Total number of triangles.</summary>
    public int TriangleCount => Parts.Sum(p => p.Mesh.Indices.Count / 3);
}
