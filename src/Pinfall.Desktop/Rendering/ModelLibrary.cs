using System.Numerics;
using Pinfall.Desktop.Models;
using Pinfall.Engine.Runtime;

namespace Pinfall.Desktop.Rendering;

/// <summary>One uploaded part of a model.</summary>
/// <param name="Role">What the part is.</param>
/// <param name="Pivot">The joint, in model space.</param>
/// <param name="Mesh">Its mesh on the card.</param>
/// <param name="Opacity">1 for a solid part; less for a see-through one.</param>
public sealed record GpuPart(PartRole Role, Vector3 Pivot, GpuMesh Mesh, float Opacity = 1f)
{
    /// <summary>True when the part is see-through and belongs to the late, blended pass.</summary>
    public bool Translucent => Opacity < 1f;
}

/// <summary>A model kind ready to draw: its parts, rig and bounds.</summary>
public sealed class GpuModel
{
    internal GpuModel(string kind, ModelDraft draft)
    {
        Kind = kind;
        Rig = draft.Rig;
        Unlit = draft.Unlit;
        CastsShadow = ModelKinds.CastsShadow(kind);
        Parts = draft.Parts.Where(p => p.Mesh.VertexCount > 0).Select(p => new GpuPart(p.Role, p.Pivot, GpuMesh.Upload(p.Mesh), p.Opacity)).ToArray();
        HasTranslucentParts = Parts.Any(p => p.Translucent);
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var part in Parts)
        {
            min = Vector3.Min(min, part.Mesh.Bounds.Min);
            max = Vector3.Max(max, part.Mesh.Bounds.Max);
        }
        BoundsMin = Parts.Count > 0 ? min : Vector3.Zero;
        BoundsMax = Parts.Count > 0 ? max : Vector3.Zero;
    }

    /// <summary>The kind's name.</summary>
    public string Kind { get; }

    /// <summary>The pose family.</summary>
    public Rig Rig { get; }

    /// <summary>Drawn without light.</summary>
    public bool Unlit { get; }

    /// <summary>Whether the model drops a contact shadow on the ledge beneath it.</summary>
    public bool CastsShadow { get; }

    /// <summary>The parts, body first.</summary>
    public IReadOnlyList<GpuPart> Parts { get; }

    /// <summary>True when some part is see-through.</summary>
    public bool HasTranslucentParts { get; }

    /// <summary>Lower corner of the model's bounds in model space.</summary>
    public Vector3 BoundsMin { get; }

    /// <summary>Upper corner of the model's bounds in model space.</summary>
    public Vector3 BoundsMax { get; }
}

/// <summary>
/// The model kinds on the card: each is built and uploaded once, at its first use, and shared by
/// every object that shows it. An unknown kind gets the marker model and one log line.
/// </summary>
public sealed class ModelLibrary : IDisposable
{
    private readonly Dictionary<string, GpuModel> _models = new(StringComparer.Ordinal);
    private readonly ILog _log;
    private GpuModel? _missing;

    /// <summary>A library that reports unknown kinds to <paramref name="log"/>.</summary>
    public ModelLibrary(ILog log) => _log = log;

    /// <summary>The model of <paramref name="kind"/>.</summary>
    public GpuModel Get(string kind)
    {
        if (_models.TryGetValue(kind, out var known)) return known;
        var draft = ModelKinds.Build(kind);
        GpuModel model;
        if (draft is null)
        {
            _log.Error($"No model of kind '{kind}'; drawing the marker cube.");
            model = _missing ??= new GpuModel("?", ModelKinds.Missing());
        }
        else
        {
            model = new GpuModel(kind, draft);
        }
        _models[kind] = model;
        return model;
    }

    /// <summary>Builds every known kind now, so the first level does not stutter.</summary>
    public void Preload()
    {
        foreach (var kind in ModelKinds.All) Get(kind);
    }

    /// <inheritdoc />
    public void Dispose()
    {
        foreach (var mesh in _models.Values.Append(_missing).OfType<GpuModel>().Distinct().SelectMany(m => m.Parts).Select(p => p.Mesh)) mesh.Dispose();
        _models.Clear();
    }
}
