using System.Numerics;
using Pinfall.Desktop.Rendering;
using Pinfall.Engine.Content;
using Pinfall.Engine.Runtime;
using Pinfall.Engine.Scene;
using Raylib_cs;

namespace Pinfall.Desktop.Hosting.Developer;

/// <summary>
/// The fitting screen (<c>--templates</c>): one copy of every template under content/templates
/// that has a model or a collider,
/// on pages of at most <see cref="PageSize"/> from one folder each, laid out in rows, standing on
/// its row's line, named below, with its colliders outlined over the models. A press on the right
/// half of the screen (or the right arrow, page down or space) turns to the next page, on the left
/// half (or the left arrow, page up) to the one before. The scene is never stepped: each copy
/// shows exactly what a level gets the moment it copies the template (behaviours created, nothing
/// fallen or moved), so a model can be held against the colliders that physics will use.
/// </summary>
public sealed class TemplateBoard
{
    private const float Gap = 0.6f;
    private const float LabelRoom = 0.55f;
    private const float MinSlot = 1.5f;
    private const float PageApart = 200f;
    private const float TitleRoom = 1.1f;

    /// <summary>The most templates a page holds, so each stays large enough to read.</summary>
    public const int PageSize = 8;

    private readonly GameHost _host;
    private readonly Scene _scene;
    private readonly List<(SceneObject Copy, string Label, Vector3 Foot)> _copies = new();
    private readonly List<(int First, int Count, string Title, WorldBox Bounds)> _pages = new();
    private readonly HashSet<SceneObject> _inactive = new();
    private int _page;

    /// <summary>Fills a fresh scene of <paramref name="host"/> with the templates whose folder or name holds <paramref name="filter"/> (all when null).</summary>
    public TemplateBoard(GameHost host, string? filter, float aspect)
    {
        _host = host;
        _scene = host.CreateScene("Templates");
        var names = Names(host.Content, filter);
        var placed = new List<(SceneObject Copy, string Name, WorldBox Box)>();
        var folders = new List<string>();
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
            // A template with nothing to hold against a collider (a UI panel, laid out in canvas
            // units) has no place on the board.
            if (!HasBody(copy))
            {
                _scene.Destroy(copy);
                continue;
            }
            placed.Add((copy, name, Extents.OfTree(copy)));
            if (!copy.ActiveSelf) _inactive.Add(copy);
            folders.Add(Folder(host.Content, name));
        }
        Count = placed.Count;
        // Pages: each folder's templates in runs of at most a page, each run laid out on its own
        // stretch of the board, far from the others.
        int start = 0;
        while (start < placed.Count)
        {
            int end = start;
            while (end < placed.Count && folders[end] == folders[start]) end++;
            int runs = (end - start + PageSize - 1) / PageSize;
            int per = (end - start + runs - 1) / runs;
            for (int run = 0; run < runs; run++)
            {
                int first = start + run * per, count = Math.Min(per, end - first);
                var shift = new Vector3(_pages.Count * PageApart, 0, 0);
                int before = _copies.Count;
                var box = Layout(placed.GetRange(first, count), aspect);
                for (int i = before; i < _copies.Count; i++)
                {
                    _copies[i].Copy.Transform.Position += shift;
                    _copies[i] = _copies[i] with { Foot = _copies[i].Foot + shift };
                }
                string title = runs > 1 ? $"{folders[start]} {run + 1}/{runs}" : folders[start];
                // Headroom over the top row for the page's title.
                _pages.Add((first, count, title, new WorldBox(box.Min + shift, box.Max + shift + new Vector3(0, TitleRoom, 0))));
            }
            start = end;
        }
        Page = 0;
    }

    /// <summary>Number of templates on the board.</summary>
    public int Count { get; }

    /// <summary>Number of pages.</summary>
    public int PageCount => _pages.Count;

    /// <summary>The copies on the page on show.</summary>
    public IEnumerable<(SceneObject Copy, string Name)> PageCopies =>
        _pages.Count == 0 ? [] : _copies.Skip(_pages[_page].First).Take(_pages[_page].Count).Select(c => (c.Copy, c.Label));

    /// <summary>The page on show: only its copies are active (those a template makes inactive stay so).</summary>
    public int Page
    {
        get => _page;
        set
        {
            _page = _pages.Count == 0 ? 0 : ((value % _pages.Count) + _pages.Count) % _pages.Count;
            for (int p = 0; p < _pages.Count; p++)
                for (int i = _pages[p].First; i < _pages[p].First + _pages[p].Count; i++)
                    _copies[i].Copy.SetActive(p == _page && !_inactive.Contains(_copies[i].Copy));
        }
    }

    /// <summary>What the page on show covers, labels included, for framing.</summary>
    public WorldBox Bounds => _pages.Count == 0 ? new WorldBox(new Vector3(-1, -1, -1), new Vector3(1, 1, 1)) : _pages[_page].Bounds;

    /// <summary>Turns the page for a press or an arrow key; call once a frame.</summary>
    public void Update(float areaWidth)
    {
        var pointer = _host.Pointer;
        bool next = Raylib.IsKeyPressed(KeyboardKey.Right) || Raylib.IsKeyPressed(KeyboardKey.PageDown) || Raylib.IsKeyPressed(KeyboardKey.Space);
        bool previous = Raylib.IsKeyPressed(KeyboardKey.Left) || Raylib.IsKeyPressed(KeyboardKey.PageUp);
        if (pointer.WentDown)
        {
            if (pointer.Position.X >= areaWidth / 2f) next = true;
            else previous = true;
        }
        if (next) Page++;
        else if (previous) Page--;
    }

    /// <summary>Whether <paramref name="root"/>'s tree holds a model or a collider, the things the board shows.</summary>
    public static bool HasBody(SceneObject root) =>
        root.Descendants().Prepend(root).Any(o => o.Components.Any(c => c is Pinfall.Engine.Scene.Model { Kind.Length: > 0 } or Pinfall.Engine.Physics.Collider));

    private bool IsOnPage(int index) => _pages.Count > 0 && index >= _pages[_page].First && index < _pages[_page].First + _pages[_page].Count;

    private static string Folder(ContentLibrary content, string name)
    {
        var file = content.GetTemplate(name).File.Replace('\\', '/');
        var parts = file.Split('/');
        return parts.Length > 2 ? parts[1] : "templates";
    }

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
        for (int i = 0; i < _copies.Count; i++)
            if (_copies[i].Copy.ActiveSelf) ColliderOutlines.Cross(_copies[i].Copy.Transform.Position, 0.12f, Color.White);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthTest();
    }

    /// <summary>Writes each template's name under it.</summary>
    public void DrawLabels(TextRenderer text, Camera3D camera, Letterbox area)
    {
        float size = MathF.Max(9f, area.Height / 70f);
        if (_pages.Count > 0)
        {
            var (first, count, title, _) = _pages[_page];
            text.DrawCentred($"{title}  -  page {_page + 1} of {_pages.Count}", new Vector2(area.Width / 2f, size * 1.6f), size * 1.4f, Color.White, bold: true);
            text.DrawCentred("press right or left (or the arrow keys) to turn the page", new Vector2(area.Width / 2f, size * 3.2f), size, new Color(220, 230, 255, 255));
        }
        for (int i = 0; i < _copies.Count; i++)
        {
            var (copy, label, foot) = _copies[i];
            if (!IsOnPage(i)) continue;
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
