using System.Numerics;
using System.Text.Json.Nodes;
using Pinfall.Game.Puzzle;

namespace Pinfall.LevelForge;

/// <summary>
/// One object of a level: an instance of a content template at a place in the plane z = 0, with
/// only the values that differ from the template written out. <see cref="Extent"/> is the
/// half-size of what it shows, so that the camera can frame it.
/// </summary>
public class Thing
{
    private readonly Dictionary<string, JsonObject> _components = new();
    private readonly Dictionary<string, JsonObject> _overrides = new();

    internal Thing(string template, string name, float x, float y, Vector2 extent)
    {
        Template = template;
        Name = name;
        Position = new Vector2(x, y);
        Extent = extent;
    }

    /// <summary>The content template this is an instance of.</summary>
    public string Template { get; }

    /// <summary>The object's name: unique in its level, the path other objects refer to it by.</summary>
    public string Name { get; }

    /// <summary>Position in the plane z = 0.</summary>
    public Vector2 Position { get; }

    /// <summary>Half-size of its visible part around <see cref="Bounds"/>' centre.</summary>
    public Vector2 Extent { get; internal set; }

    /// <summary>Offset of the visible part's centre from <see cref="Position"/>.</summary>
    public Vector2 Centre { get; internal set; }

    /// <summary>Euler rotation in degrees; null keeps the template's.</summary>
    public Vector3? Rotation { get; internal set; }

    /// <summary>Local scale; null keeps the template's.</summary>
    public Vector3? Scale { get; internal set; }

    /// <summary>A tag other than the template's.</summary>
    public string? Tag { get; internal set; }

    /// <summary>Why it is there, written as the instance's comment (a decoy's reason).</summary>
    public string? Comment { get; internal set; }

    /// <summary>The box it fills on screen, for framing.</summary>
    public (Vector2 Min, Vector2 Max) Bounds => (Position + Centre - Extent, Position + Centre + Extent);

    /// <summary>Extra points that must stay in frame (way-points, exits).</summary>
    internal List<Vector2> FramePoints { get; } = new();

    /// <summary>
    /// Sets <paramref name="field"/> (named with <c>nameof</c>, so a renamed field breaks the build)
    /// of the instance's component <typeparamref name="TComponent"/>.
    /// </summary>
    internal void Set<TComponent>(string field, JsonNode? value) =>
        Fields(_components, typeof(TComponent).Name)[Checked<TComponent>(field)] = value;

    /// <summary>Sets <paramref name="field"/> of component <typeparamref name="TComponent"/> on the descendant at <paramref name="path"/>.</summary>
    internal void SetOn<TComponent>(string path, string field, JsonNode? value)
    {
        var component = typeof(TComponent).Name;
        var o = Override(path);
        var list = o["components"] as JsonArray;
        if (list is null) o["components"] = list = new JsonArray();
        var plan = list.OfType<JsonObject>().FirstOrDefault(c => (string?)c["type"] == component);
        if (plan is null) list.Add(plan = new JsonObject { ["type"] = component });
        plan[Checked<TComponent>(field)] = value;
    }

    // nameof checks that a member of that name exists somewhere; this checks it is the component's.
    private static string Checked<TComponent>(string field) =>
        typeof(TComponent).GetField(field) is not null || typeof(TComponent).GetProperty(field) is not null
            ? field
            : throw new InvalidOperationException($"{typeof(TComponent).Name} has no public member '{field}'");

    /// <summary>The override of the descendant at <paramref name="path"/>, made on first use.</summary>
    internal JsonObject Override(string path)
    {
        if (!_overrides.TryGetValue(path, out var o)) _overrides[path] = o = new JsonObject();
        return o;
    }

    private static JsonObject Fields(Dictionary<string, JsonObject> map, string component)
    {
        if (!map.TryGetValue(component, out var o)) map[component] = o = new JsonObject { ["type"] = component };
        return o;
    }

    /// <summary>The instance node as the level file holds it.</summary>
    internal virtual JsonObject ToJson()
    {
        var node = new JsonObject { ["instance"] = Template, ["name"] = Name };
        if (Comment is not null) node["comment"] = Comment;
        if (Tag is not null) node["tag"] = Tag;
        node["position"] = Json.Vector(Position.X, Position.Y, 0);
        if (Rotation is { } r) node["rotation"] = Json.Vector(r.X, r.Y, r.Z);
        if (Scale is { } s) node["scale"] = s.X == s.Y && s.Y == s.Z ? Json.Number(s.X) : Json.Vector(s.X, s.Y, s.Z);
        if (_components.Count > 0) node["components"] = new JsonArray(_components.Values.Select(c => (JsonNode)c.DeepClone()).ToArray());
        if (_overrides.Count > 0)
        {
            var o = new JsonObject();
            foreach (var (path, changes) in _overrides) o[path] = changes.DeepClone();
            node["overrides"] = o;
        }
        return node;
    }
}

/// <summary>Which way a pin slides out when tapped (along its own up axis).</summary>
public enum Slide { Left, Right, Up, Down }

/// <summary>A pin: a rod the player taps; it slides out along its length and drops what it held.</summary>
public sealed class Pin : Thing
{
    internal Pin(string name, float x, float y, Slide slide, float length)
        : base("pin", name, x, y, Vector2.Zero)
    {
        SlideWay = slide;
        Length = length;
        bool across = slide is Slide.Left or Slide.Right;
        Extent = across ? new Vector2(length / 2, 0.1f) : new Vector2(0.1f, length / 2);
        Rotation = slide switch
        {
            Slide.Left => new Vector3(0, 0, 90),
            Slide.Right => new Vector3(0, 0, -90),
            Slide.Down => new Vector3(0, 0, 180),
            _ => null,
        };
        if (MathF.Abs(length - 3f) > 1e-4f) Scale = new Vector3(1, length / 3f, 1);
    }

    /// <summary>Which way it slides.</summary>
    public Slide SlideWay { get; }

    /// <summary>Length end to end.</summary>
    public float Length { get; }

    /// <summary>Pulling it counts toward the level's target (<c>AddCount</c>).</summary>
    public Pin Counts()
    {
        Set<pinScript>(nameof(pinScript.AddCount), true);
        return this;
    }

    /// <summary>Marks a pin the solution leaves alone: a lure toward a wrong order, for <paramref name="why"/>.</summary>
    public Pin Decoy(string why)
    {
        Comment = "decoy: " + why;
        return this;
    }

    /// <summary>The first list-bearing pin tapped in an attempt destroys these objects (<c>removeList</c>).</summary>
    public Pin Removes(params Thing[] things)
    {
        Set<pinScript>(nameof(pinScript.removeList), new JsonArray(things.Select(t => (JsonNode)t.Name).ToArray()));
        return this;
    }

    /// <summary>Pulling it sets <paramref name="spike"/> flying to its target (<c>spike</c>, <c>spS</c>).</summary>
    public Pin Releases(Thing spike)
    {
        Set<pinScript>(nameof(pinScript.spike), true);
        Set<pinScript>(nameof(pinScript.spS), spike.Name);
        return this;
    }
}
