/*
 * Builds the node tree of one template or scene from JSON and hands it over through Seal.
 * ParseTemplate and ParseScene each create a parser for a single file, so ids, queued references
 * and defaults are not shared between files. ParseNode and ApplyProperties call each other down
 * the tree, and ParseComponent and SetField fill the component plans. The order is fixed: read all
 * nodes, resolve references, check buttons, then seal. An instance calls back into the library,
 * which may start another parser for the template it names.
 */
using System.Numerics;
using System.Text.Json;
using Pinfall.Engine.Scene;

namespace Pinfall.Engine.Content;

/// <summary>
/// Reads one template or scene file into a sealed <see cref="Template"/>. Every fault is a
/// <see cref="ContentException"/> naming the file, the object path and the field; a file that
/// fails yields nothing. This file reads the nodes and their components; the field values, the
/// references between nodes and the button bindings are read in the partial files beside it.
/// </summary>
internal sealed partial class TemplateParser
{
    /// <summary>
    /// Keys are case-sensitive, and ParseNode refuses others, so a misspelt key stops the load
    /// instead of being ignored. The key "comment" is accepted and not read.
    /// </summary>
    private static readonly HashSet<string> NodeKeys = new(StringComparer.Ordinal)
    {
        "name", "id", "tag", "layer", "active", "position", "rotation", "scale",
        "components", "children", "instance", "overrides", "comment",
    };

    private readonly ContentLibrary _library;
    private readonly string _file;
    /// <summary>
    /// Holds only ids written in this file; those of instanced templates do not enter it.
    /// </summary>
    private readonly Dictionary<string, TemplateNode> _ids = new(StringComparer.Ordinal);
    /// <summary>
    /// Each entry keeps the place where it was written, so a fault found after reading can still
    /// name it. A reference that a later override replaces stays queued and must resolve too.
    /// </summary>
    private readonly List<(ReferenceValue Ref, string ObjectPath, string Field)> _pending = new();
    private TemplateNode _root = null!;
    private bool _isScene;
    /// <summary>
    /// Left at its default for templates and for scenes without defaults; its kind is then
    /// Undefined, which ParseComponent tests. It points into the JSON document and is usable only
    /// while that is open.
    /// </summary>
    private JsonElement _defaults;

    private TemplateParser(ContentLibrary library, string file)
    {
        _library = library;
        _file = file;
    }

    /// <summary>Parses a template file: one root object.</summary>
    public static void ParseTemplate(ContentLibrary library, Template into, JsonElement json)
    {
        var parser = new TemplateParser(library, into.File);
        if (json.ValueKind != JsonValueKind.Object) throw parser.Fault("", null, "a template file holds one object");
        // The root has the empty path, so faults and references below it start at its children's
        // names.
        parser._root = parser.ParseNode(json, "", isTemplateRoot: true);
        parser.ResolveReferences();
        parser.CheckButtons(parser._root, "");
        // Sealing comes last: until then the template has no root, which is how ParseNode
        // recognises one that is still being parsed.
        into.Seal(parser._root, isScene: false);
    }

    /// <summary>
    /// Parses a scene file: <c>{ "objects": [ ... ], "defaults": { ... } }</c>, several roots.
    /// "defaults" (optional) gives, per component type, field values every component of that type
    /// written in the file takes unless it writes the field itself (or, in an override, the
    /// template already sets it): the wiring many buttons share is written once.
    /// </summary>
    public static void ParseScene(ContentLibrary library, Template into, JsonElement json)
    {
        var parser = new TemplateParser(library, into.File) { _isScene = true };
        if (json.ValueKind != JsonValueKind.Object || !json.TryGetProperty("objects", out var objects) || objects.ValueKind != JsonValueKind.Array)
            throw parser.Fault("", null, "a scene file holds { \"objects\": [ ... ] }");
        foreach (var p in json.EnumerateObject())
            if (p.Name is not ("objects" or "defaults" or "comment")) throw parser.Fault("", null, $"unknown key '{p.Name}'");
        if (json.TryGetProperty("defaults", out var defaults))
        {
            if (defaults.ValueKind != JsonValueKind.Object || defaults.EnumerateObject().Any(d => d.Value.ValueKind != JsonValueKind.Object))
                throw parser.Fault("", "defaults", "defaults are { \"ComponentType\": { \"Field\": value, ... }, ... }");
            // Only type and field names are checked here, before any object is read. The values
            // are converted anew for each component that takes them, so a wrong value shows up
            // only when a component uses it.
            foreach (var d in defaults.EnumerateObject())
            {
                if (!library.ComponentTypes.TryGet(d.Name, out var component)) throw parser.Fault("", "defaults", $"unknown component type '{d.Name}'");
                foreach (var f in d.Value.EnumerateObject())
                    if (!component.TryGetMember(f.Name, out _)) throw parser.Fault("", $"defaults.{d.Name}.{f.Name}", "unknown field");
            }
            parser._defaults = defaults;
        }
        // A scene has several top objects, so a node that is not in the file is made to hold them,
        // giving path lookup a single starting point.
        parser._root = new TemplateNode { Name = into.Name };
        foreach (var element in objects.EnumerateArray())
        {
            var node = parser.ParseNode(element, "", isTemplateRoot: false);
            parser._root.Children.Add(node);
        }
        parser.ResolveReferences();
        foreach (var node in parser._root.Children) parser.CheckButtons(node, node.Name);
        into.Seal(parser._root, isScene: true);
    }

    /// <summary>
    /// Gives a node a label for fault paths before it has been validated, so it must cope with any
    /// JSON: the name, else the template instanced, else "?".
    /// </summary>
    private static string NameOf(JsonElement element) =>
        element.ValueKind == JsonValueKind.Object && element.TryGetProperty("name", out var n) && n.ValueKind == JsonValueKind.String ? n.GetString()!
        : element.ValueKind == JsonValueKind.Object && element.TryGetProperty("instance", out var i) && i.ValueKind == JsonValueKind.String ? i.GetString()!
        : "?";

    private static string Join(string path, string name) => path.Length == 0 ? name : path + "/" + name;

    private ContentException Fault(string objectPath, string? field, string problem, Exception? inner = null) =>
        new(_file, objectPath, field, problem, inner);

    private TemplateNode ParseNode(JsonElement json, string parentPath, bool isTemplateRoot)
    {
        // This path is provisional. An instance without a name goes by its template's name until
        // the copy is made, and then by the name of the template's root object, which may differ.
        var path = isTemplateRoot ? "" : Join(parentPath, NameOf(json));
        if (json.ValueKind != JsonValueKind.Object) throw Fault(path, null, "an object must be a JSON object");
        foreach (var p in json.EnumerateObject())
            if (!NodeKeys.Contains(p.Name)) throw Fault(path, null, $"unknown key '{p.Name}'");

        TemplateNode node;
        bool isInstance = json.TryGetProperty("instance", out var instance);
        if (isInstance)
        {
            if (instance.ValueKind != JsonValueKind.String) throw Fault(path, null, "'instance' names a template");
            var name = instance.GetString()!;
            Template source;
            try { source = _library.GetTemplate(name); }
            catch (ContentException e) { throw Fault(path, null, $"instance of '{name}' cannot be loaded: {e.Message}", e); }
            catch (KeyNotFoundException) { throw Fault(path, null, $"instance of unknown template '{name}'"); }
            // GetTemplate returns a template that is still being parsed, and its root is null
            // until it is sealed. This also catches a longer circle, where A instances B and B
            // instances A.
            if (source.Root is null) throw Fault(path, null, $"template '{name}' instances itself");
            var map = new Dictionary<TemplateNode, TemplateNode>();
            // The library keeps the source for other users, so changes go to a clone. References
            // are remapped only after cloning, since one may point at a node that is copied later,
            // and the map must be complete by then.
            node = source.Root.Clone(map);
            node.Remap(map);
            StripIds(node);
        }
        else node = new TemplateNode();

        if (json.TryGetProperty("name", out var nameJson)) node.Name = String(nameJson, path, "name");
        else if (!isInstance) throw Fault(path, null, "an object needs a name");
        if (!isTemplateRoot) path = Join(parentPath, node.Name);
        // For an instance, components are merged into those of the template; for a new object,
        // each entry adds a component, so one type may occur twice.
        ApplyProperties(node, json, path, isInstance);

        if (json.TryGetProperty("overrides", out var overrides))
        {
            if (!isInstance) throw Fault(path, null, "'overrides' belongs to an instance");
            if (overrides.ValueKind != JsonValueKind.Object) throw Fault(path, null, "'overrides' maps a path to changes");
            // Overrides come after the instance's own properties, so they can reach children added
            // there and win over values set there. They apply in file order, and the path "" or
            // "." means the instance's root.
            foreach (var o in overrides.EnumerateObject())
            {
                var target = FindByPath(node, o.Name) ?? throw Fault(path, null, $"override of '{o.Name}', which the instance does not have");
                if (o.Value.ValueKind != JsonValueKind.Object) throw Fault(Join(path, o.Name), null, "an override is an object");
                foreach (var p in o.Value.EnumerateObject())
                    if (p.Name is "name" or "instance" or "overrides" or "id")
                        throw Fault(Join(path, o.Name), null, $"'{p.Name}' cannot be overridden");
                ApplyProperties(target, o.Value, Join(path, o.Name), merge: true);
            }
        }
        return node;
    }

    /// <summary>
    /// Applies the keys that are present and leaves the rest alone: a new node keeps its defaults,
    /// an instance or override target what the template gave it. Components and children are added
    /// to the existing ones, not put in their place.
    /// </summary>
    private void ApplyProperties(TemplateNode node, JsonElement json, string path, bool merge)
    {
        if (json.TryGetProperty("id", out var id))
        {
            node.Id = String(id, path, "id");
            if (!_ids.TryAdd(node.Id, node)) throw Fault(path, "id", $"id '{node.Id}' is used twice");
        }
        if (json.TryGetProperty("tag", out var tag)) node.Tag = String(tag, path, "tag");
        if (json.TryGetProperty("layer", out var layer))
        {
            if (layer.ValueKind != JsonValueKind.Number || !layer.TryGetInt32(out var l) || l < 0 || l > 31) throw Fault(path, "layer", "a layer is a whole number from 0 to 31");
            node.Layer = l;
        }
        if (json.TryGetProperty("active", out var active)) node.Active = Bool(active, path, "active");
        if (json.TryGetProperty("position", out var position)) node.Position = Vector(position, path, "position");
        if (json.TryGetProperty("rotation", out var rotation)) node.Rotation = Angles.FromEuler(Vector(rotation, path, "rotation"));
        if (json.TryGetProperty("scale", out var scale))
            node.Scale = scale.ValueKind == JsonValueKind.Number ? new Vector3(Float(scale, path, "scale")) : Vector(scale, path, "scale");

        if (json.TryGetProperty("components", out var components))
        {
            if (components.ValueKind != JsonValueKind.Array) throw Fault(path, null, "'components' is a list");
            foreach (var c in components.EnumerateArray()) ParseComponent(node, c, path, merge);
        }
        if (json.TryGetProperty("children", out var children))
        {
            if (children.ValueKind != JsonValueKind.Array) throw Fault(path, null, "'children' is a list");
            foreach (var c in children.EnumerateArray())
            {
                var child = ParseNode(c, path, isTemplateRoot: false);
                node.Children.Add(child);
            }
        }
    }

    private void ParseComponent(TemplateNode node, JsonElement json, string path, bool merge)
    {
        if (json.ValueKind != JsonValueKind.Object || !json.TryGetProperty("type", out var typeJson) || typeJson.ValueKind != JsonValueKind.String)
            throw Fault(path, null, "a component is an object with a \"type\"");
        var typeName = typeJson.GetString()!;
        if (!_library.ComponentTypes.TryGet(typeName, out var component)) throw Fault(path, typeName, $"unknown component type '{typeName}'");
        var type = component.Type;

        // When merging, the first component of exactly this type is changed; a derived type does
        // not match. If there is none, a new one goes at the end, which keeps the indexes held by
        // resolved references valid.
        var plan = merge ? node.Components.FirstOrDefault(c => c.Type == type) : null;
        if (plan is null)
        {
            plan = new ComponentPlan(component);
            node.Components.Add(plan);
        }
        // A field written twice keeps its last value, because Set replaces by member name.
        foreach (var p in json.EnumerateObject())
            if (p.Name != "type") SetField(plan, typeName, p, path);
        // By now the plan holds every field the component writes, so a default fills only the rest.
        if (_defaults.ValueKind == JsonValueKind.Object && _defaults.TryGetProperty(typeName, out var defaults))
            foreach (var d in defaults.EnumerateObject())
                if (!plan.Fields.Any(f => f.Member.Name == d.Name)) SetField(plan, typeName, d, path);
    }

    private void SetField(ComponentPlan plan, string typeName, JsonProperty field, string path)
    {
        var fieldName = $"{typeName}.{field.Name}";
        // The member's type, not the form of the JSON, decides how the value is read: 5 becomes an
        // int, a float or a layer mask.
        if (!plan.Kind.TryGetMember(field.Name, out var member)) throw Fault(path, fieldName, "unknown field");
        plan.Set(new FieldPlan(member, Convert(field.Value, member.ValueType, path, fieldName)));
    }
}
