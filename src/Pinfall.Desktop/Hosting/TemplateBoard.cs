using System.Numerics;
using Pinfall.Desktop.Rendering;
using Pinfall.Engine.Content;
using Pinfall.Engine.Runtime;
using Pinfall.Engine.Scene;
using Raylib_cs;

namespace Pinfall.Desktop.Hosting;

/// <summary>
/// The fitting screen (<c>--templates</c>): one copy of every template under content/templates,
/// laid out in rows by what each reaches, standing on its row's line, named below, with its
/// colliders outlined over the models. The scene is never stepped: each copy shows exactly what a
/// level gets the moment it copies the template (behaviours created, nothing fallen or moved), so
/// a model can be held against the colliders that physics will use.
/// </summary>
public sealed class TemplateBoard
{
    private const float Gap = 0.6f;
    private const float LabelRoom = 0.55f;
    private const float MinSlot = 1.5f;

    private readonly Scene _scene;
    private readonly List<(SceneObject Copy, string Label, Vector3 Foot)> _copies = new();

    /// <summary>Fills a fresh scene of <paramref name="host"/> with the templates whose folder or name holds <paramref name="filter"/> (all when null).</summary>
    public TemplateBoard(GameHost host, string? filter, float aspect)
    {
        _scene = host.CreateScene("Templates");
        var names = Names(host.Content, filter);
        var placed = new List<(SceneObject Copy, string Name, WorldBox Box)>();
        foreach (var name in names)
        {
            SceneObject copy;
            try
            {
                copy = host.Content.GetTemplate(name).Instantiate(_scene);
            }
            catch (ContentException e)
            {
                host.Log.Error($"Template '{name}' cannot be copied: {e.Message}");
                continue;
            }
            placed.Add((copy, name, Extents.OfTree(copy)));
        }
        Count = placed.Count;
        Bounds = Layout(placed, aspect);
    }

    /// <summary>Number of templates on the board.</summary>
    public int Count { get; }

    /// <summary>What the board covers, labels included, for framing.</summary>
    public WorldBox Bounds { get; }

    /// <summary>The board's copies: each template's root object and its name.</summary>
    public IEnumerable<(SceneObject Copy, string Name)> Copies => _copies.Select(c => (c.Copy, c.Label));

    /// <summary>The templates under content/templates whose folder or name holds <paramref name="filter"/>, by folder then name.</summary>
    public static IReadOnlyList<string> Names(ContentLibrary content, string? filter) =>
        content.TemplateNames
            .Select(n => (Name: n, File: content.GetTemplate(n).File.Replace('\\', '/')))
            .Where(t => t.File.StartsWith("templates/", StringComparison.Ordinal))
            .Where(t => filter is null || t.File.Contains(filter, StringComparison.OrdinalIgnoreCase))
            .OrderBy(t => t.File, StringComparer.Ordinal)
            .Select(t => t.Name)
            .ToArray();

    /// <summary>Outlines the colliders and marks each copy's origin; call inside 3D mode, after the models.</summary>
    public void DrawOutlines()
    {
        ColliderOutlines.Draw(_scene);
        Rlgl.DisableDepthTest();
        foreach (var (copy, _, _) in _copies) ColliderOutlines.Cross(copy.Transform.Position, 0.12f, Color.White);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthTest();
    }

    /// <summary>Writes each template's name under it.</summary>
    public void DrawLabels(TextRenderer text, Camera3D camera, Letterbox area)
    {
        float size = MathF.Max(9f, area.Height / 70f);
        foreach (var (_, label, foot) in _copies)
        {
            var at = Raylib.GetWorldToScreenEx(GlFrame.ToGl(foot + new Vector3(0, -LabelRoom * 0.45f, 0)), camera, area.Width, area.Height);
            text.DrawCentred(label, at, size, Color.White, bold: true);
        }
    }

    // Rows of copies, left to right, each standing on its row's line with its box centred in a
    // slot as wide as it needs; the number of columns is the one that fills a view of the given
    // aspect best.
    private WorldBox Layout(List<(SceneObject Copy, string Name, WorldBox Box)> placed, float aspect)
    {
        if (placed.Count == 0) return new WorldBox(new Vector3(-1, -1, -1), new Vector3(1, 1, 1));
        int best = 1;
        float bestScale = 0f;
        for (int columns = 1; columns <= placed.Count; columns++)
        {
            var size = Arrange(placed, columns, apply: false);
            float scale = MathF.Min(aspect / size.X, 1f / size.Y);
            if (scale > bestScale)
            {
                bestScale = scale;
                best = columns;
            }
        }
        var total = Arrange(placed, best, apply: true);
        return new WorldBox(new Vector3(-total.X / 2f, -total.Y, -1f), new Vector3(total.X / 2f, 0f, 1f));
    }

    private Vector2 Arrange(List<(SceneObject Copy, string Name, WorldBox Box)> placed, int columns, bool apply)
    {
        // Slot widths per row; the board is as wide as its widest row and each row is centred.
        var rows = placed.Chunk(columns).ToArray();
        float width = rows.Max(r => r.Sum(p => Slot(p.Box)));
        float top = 0f;
        foreach (var row in rows)
        {
            float height = row.Max(p => p.Box.Size.Y) + LabelRoom + Gap;
            float rowWidth = row.Sum(p => Slot(p.Box));
            float x = -rowWidth / 2f;
            float line = top - Gap / 2f - row.Max(p => p.Box.Size.Y);
            foreach (var (copy, name, box) in row)
            {
                float slot = Slot(box);
                if (apply)
                {
                    // Move the copy so its box sits centred in the slot on the row's line.
                    var shift = new Vector3(x + slot / 2f - box.Centre.X, line - box.Min.Y, -box.Centre.Z);
                    copy.Transform.Position += shift;
                    _copies.Add((copy, name, new Vector3(x + slot / 2f, line, 0f)));
                }
                x += slot;
            }
            top -= height;
        }
        return new Vector2(width, -top);
    }

    // Room for the copy and for its name under it.
    private static float Slot(WorldBox box) => MathF.Max(box.Size.X + Gap, MinSlot);
}
