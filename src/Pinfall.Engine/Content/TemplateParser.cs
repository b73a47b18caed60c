using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Pinfall.Engine.Physics;
using Pinfall.Engine.Scene;

namespace Pinfall.Engine.Content;

/// <summary>
/// Reads one template or scene file into a sealed <see cref="Template"/>. Every fault is a
/// <see cref="ContentException"/> naming the file, the object path and the field; a file that
/// fails yields nothing.
/// </summary>
internal sealed class TemplateParser
{
    private static readonly HashSet<string> NodeKeys = new(StringComparer.Ordinal)
    {
        "name", "id", "tag", "layer", "active", "position", "rotation", "scale",
        "components", "children", "instance", "overrides", "comment",
    };

    private readonly ContentLibrary _library;
    private readonly string _file;
    private readonly Dictionary<string, TemplateNode> _ids = new(StringComparer.Ordinal);
    private readonly List<(ReferenceValue Ref, string ObjectPath, string Field)> _pending = new();
    private TemplateNode _root = null!;
    private bool _isScene;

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
        parser._root = parser.ParseNode(json, "", isTemplateRoot: true);
        parser.ResolveReferences();
        parser.CheckButtons(parser._root, "");
        into.Seal(parser._root, isScene: false);
    }

    /// <summary>Parses a scene file: <c>{ "objects": [ ... ] }</c>, several roots.</summary>
    public static void ParseScene(ContentLibrary library, Template into, JsonElement json)
    {
        var parser = new TemplateParser(library, into.File) { _isScene = true };
        if (json.ValueKind != JsonValueKind.Object || !json.TryGetProperty("objects", out var objects) || objects.ValueKind != JsonValueKind.Array)
            throw parser.Fault("", null, "a scene file holds { \"objects\": [ ... ] }");
        foreach (var p in json.EnumerateObject())
            if (p.Name is not ("objects" or "comment")) throw parser.Fault("", null, $"unknown key '{p.Name}'");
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

    private static string NameOf(JsonElement element) =>
        element.ValueKind == JsonValueKind.Object && element.TryGetProperty("name", out var n) && n.ValueKind == JsonValueKind.String ? n.GetString()!
        : element.ValueKind == JsonValueKind.Object && element.TryGetProperty("instance", out var i) && i.ValueKind == JsonValueKind.String ? i.GetString()!
        : "?";

    private static string Join(string path, string name) => path.Length == 0 ? name : path + "/" + name;

    private ContentException Fault(string objectPath, string? field, string problem, Exception? inner = null) =>
        new(_file, objectPath, field, problem, inner);

    private TemplateNode ParseNode(JsonElement json, string parentPath, bool isTemplateRoot)
    {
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
            if (source.Root is null) throw Fault(path, null, $"template '{name}' instances itself");
            var map = new Dictionary<TemplateNode, TemplateNode>();
            node = source.Root.Clone(map);
            node.Remap(map);
            StripIds(node);
        }
        else node = new TemplateNode();

        if (json.TryGetProperty("name", out var nameJson)) node.Name = String(nameJson, path, "name");
        else if (!isInstance) throw Fault(path, null, "an object needs a name");
        if (!isTemplateRoot) path = Join(parentPath, node.Name);
        ApplyProperties(node, json, path, isInstance);

        if (json.TryGetProperty("overrides", out var overrides))
        {
            if (!isInstance) throw Fault(path, null, "'overrides' belongs to an instance");
            if (overrides.ValueKind != JsonValueKind.Object) throw Fault(path, null, "'overrides' maps a path to changes");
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

        var plan = merge ? node.Components.FirstOrDefault(c => c.Type == type) : null;
        if (plan is null)
        {
            plan = new ComponentPlan(type, component.Create);
            node.Components.Add(plan);
        }
        foreach (var p in json.EnumerateObject())
        {
            if (p.Name == "type") continue;
            var fieldName = $"{typeName}.{p.Name}";
            var member = MemberBinding.Find(type, p.Name) ?? throw Fault(path, fieldName, "unknown field");
            plan.Set(new FieldPlan(member, Convert(p.Value, member.ValueType, path, fieldName)));
        }
    }

    private FieldValue Convert(JsonElement json, Type type, string path, string field)
    {
        if (json.ValueKind == JsonValueKind.Null)
        {
            if (type.IsValueType) throw Fault(path, field, $"null is not a {type.Name}");
            return new ConstantValue(null);
        }
        if (type == typeof(SceneObject)) return Reference(json, ReferenceKind.SceneObject, type, path, field);
        if (type == typeof(Transform)) return Reference(json, ReferenceKind.Transform, type, path, field);
        if (typeof(Component).IsAssignableFrom(type)) return Reference(json, ReferenceKind.Component, type, path, field);

        var element = ElementTypeOf(type);
        if (element is not null)
        {
            if (json.ValueKind != JsonValueKind.Array) throw Fault(path, field, "expected a list");
            var items = json.EnumerateArray().Select((e, i) => Convert(e, element, path, $"{field}[{i}]")).ToArray();
            return new ListValue(type, element, items);
        }
        return new ConstantValue(Constant(json, type, path, field));
    }

    private static Type? ElementTypeOf(Type type)
    {
        if (type.IsArray) return type.GetElementType();
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>)) return type.GetGenericArguments()[0];
        return null;
    }

    private object? Constant(JsonElement json, Type type, string path, string field)
    {
        var nullable = Nullable.GetUnderlyingType(type);
        if (nullable is not null) type = nullable;
        if (type == typeof(bool)) return Bool(json, path, field);
        if (type == typeof(int))
        {
            if (json.ValueKind != JsonValueKind.Number || !json.TryGetInt32(out var i)) throw Fault(path, field, "expected a whole number");
            return i;
        }
        if (type == typeof(float)) return Float(json, path, field);
        if (type == typeof(double))
        {
            if (json.ValueKind != JsonValueKind.Number) throw Fault(path, field, "expected a number");
            return json.GetDouble();
        }
        if (type == typeof(string)) return String(json, path, field);
        if (type == typeof(Vector3)) return Vector(json, path, field);
        if (type == typeof(Vector2))
        {
            var v = Floats(json, 2, path, field);
            return new Vector2(v[0], v[1]);
        }
        if (type == typeof(Quaternion)) return Angles.FromEuler(Vector(json, path, field));
        if (type == typeof(Rgba)) return Colour(json, path, field);
        if (type == typeof(LayerMask)) return Mask(json, path, field);
        if (type.IsEnum)
        {
            if (json.ValueKind == JsonValueKind.String && Enum.TryParse(type, json.GetString(), ignoreCase: false, out var e) && Enum.IsDefined(type, e!))
                return e;
            if (json.ValueKind == JsonValueKind.String && type.IsDefined(typeof(FlagsAttribute), false))
            {
                int bits = 0;
                foreach (var part in json.GetString()!.Split(',', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries))
                {
                    if (!Enum.TryParse(type, part, false, out var flag)) throw Fault(path, field, $"'{part}' is not a {type.Name}");
                    bits |= System.Convert.ToInt32(flag, CultureInfo.InvariantCulture);
                }
                return Enum.ToObject(type, bits);
            }
            throw Fault(path, field, $"expected one of {string.Join(", ", Enum.GetNames(type))}");
        }
        if (type == typeof(Template))
        {
            var name = String(json, path, field);
            try { return _library.GetTemplate(name); }
            catch (KeyNotFoundException) { throw Fault(path, field, $"unknown template '{name}'"); }
            catch (ContentException e) { throw Fault(path, field, $"template '{name}' cannot be loaded: {e.Message}", e); }
        }
        if (_library.TryGetAssetLoader(type, out var loader))
        {
            var name = String(json, path, field);
            try { return loader(name); }
            catch (KeyNotFoundException) { throw Fault(path, field, $"unknown {type.Name} '{name}'"); }
            catch (ContentException e) { throw Fault(path, field, $"{type.Name} '{name}' cannot be loaded: {e.Message}", e); }
        }
        throw Fault(path, field, $"content cannot set a field of type {type.Name}");
    }

    private ReferenceValue Reference(JsonElement json, ReferenceKind kind, Type type, string path, string field)
    {
        if (json.ValueKind != JsonValueKind.String) throw Fault(path, field, "a reference is the path of an object in the same file, or #id");
        var reference = new ReferenceValue(json.GetString()!, kind, type);
        _pending.Add((reference, path, field));
        return reference;
    }

    private void ResolveReferences()
    {
        foreach (var (reference, path, field) in _pending)
        {
            var target = Resolve(reference.Path) ?? throw Fault(path, field, $"no object '{reference.Path}' in this file");
            reference.Target = target;
            if (reference.Kind == ReferenceKind.Component)
            {
                reference.ComponentIndex = target.Components.FindIndex(c => reference.ComponentType.IsAssignableFrom(c.Type));
                if (reference.ComponentIndex < 0) throw Fault(path, field, $"object '{reference.Path}' has no {reference.ComponentType.Name}");
            }
        }
    }

    // A button's click binding names a behaviour class and a method; both must exist on the target.
    private void CheckButtons(TemplateNode node, string path)
    {
        foreach (var plan in node.Components)
        {
            if (plan.Type != typeof(UI.UIButton)) continue;
            FieldValue? Field(string name) => plan.Fields.FirstOrDefault(f => f.Member.Name == name)?.Value;
            if ((Field("Method") as ConstantValue)?.Value is not string method || method.Length == 0) continue;
            var target = (Field("Target") as ReferenceValue)?.Target ?? node;
            var behaviour = (Field("Component") as ConstantValue)?.Value as string;
            if (string.IsNullOrEmpty(behaviour)) throw Fault(path, "UIButton.Component", $"no behaviour class is named for the method '{method}'");
            var type = target.Components.FirstOrDefault(c => c.Type.Name == behaviour && typeof(Behaviour).IsAssignableFrom(c.Type))?.Type
                ?? throw Fault(path, "UIButton.Component", $"the target '{target.Name}' has no behaviour '{behaviour}'");
            bool withArgument = (Field("Argument") as ConstantValue)?.Value is int;
            if (UI.UIButton.FindOperation(type, method, withArgument, out var problem) is null) throw Fault(path, "UIButton.Method", problem);
        }
        foreach (var child in node.Children) CheckButtons(child, Join(path, child.Name));
    }

    private TemplateNode? Resolve(string path)
    {
        if (path is "" or ".") return _isScene ? null : _root;
        TemplateNode? node = _root;
        var parts = path.Split('/');
        int start = 0;
        if (parts[0].StartsWith('#'))
        {
            if (!_ids.TryGetValue(parts[0][1..], out node)) return null;
            start = 1;
        }
        for (int i = start; i < parts.Length && node is not null; i++) node = node.FindChild(parts[i]);
        return node;
    }

    private static TemplateNode? FindByPath(TemplateNode root, string path)
    {
        if (path is "" or ".") return root;
        TemplateNode? node = root;
        foreach (var part in path.Split('/'))
        {
            node = node.FindChild(part);
            if (node is null) return null;
        }
        return node;
    }

    // Ids inside an instanced template belong to that template; the outer file cannot see them.
    private static void StripIds(TemplateNode node)
    {
        node.Id = null;
        foreach (var child in node.Children) StripIds(child);
    }

    private bool Bool(JsonElement json, string path, string field) => json.ValueKind switch
    {
        JsonValueKind.True => true,
        JsonValueKind.False => false,
        _ => throw Fault(path, field, "expected true or false"),
    };

    private float Float(JsonElement json, string path, string field)
    {
        if (json.ValueKind != JsonValueKind.Number) throw Fault(path, field, "expected a number");
        var f = json.GetSingle();
        if (!float.IsFinite(f)) throw Fault(path, field, "the number is out of range");
        return f;
    }

    private string String(JsonElement json, string path, string field) =>
        json.ValueKind == JsonValueKind.String ? json.GetString()! : throw Fault(path, field, "expected a string");

    private float[] Floats(JsonElement json, int count, string path, string field)
    {
        if (json.ValueKind != JsonValueKind.Array || json.GetArrayLength() != count) throw Fault(path, field, $"expected {count} numbers");
        return json.EnumerateArray().Select(e => Float(e, path, field)).ToArray();
    }

    private Vector3 Vector(JsonElement json, string path, string field)
    {
        var v = Floats(json, 3, path, field);
        return new Vector3(v[0], v[1], v[2]);
    }

    private Rgba Colour(JsonElement json, string path, string field)
    {
        if (json.ValueKind == JsonValueKind.String && Rgba.TryParse(json.GetString()!, out var c)) return c;
        if (json.ValueKind == JsonValueKind.Array && json.GetArrayLength() is 3 or 4)
        {
            var v = json.EnumerateArray().Select(e => Float(e, path, field)).ToArray();
            return new Rgba(v[0], v[1], v[2], v.Length == 4 ? v[3] : 1f);
        }
        throw Fault(path, field, "a colour is \"#RRGGBB\", \"#RRGGBBAA\" or [r, g, b, a] from 0 to 1");
    }

    private LayerMask Mask(JsonElement json, string path, string field)
    {
        if (json.ValueKind == JsonValueKind.Number && json.TryGetInt32(out var bits)) return new LayerMask(bits);
        if (json.ValueKind == JsonValueKind.Array)
        {
            int v = 0;
            foreach (var e in json.EnumerateArray())
            {
                if (e.ValueKind != JsonValueKind.Number || !e.TryGetInt32(out var l) || l < 0 || l > 31) throw Fault(path, field, "a layer is a whole number from 0 to 31");
                v |= 1 << l;
            }
            return new LayerMask(v);
        }
        throw Fault(path, field, "a layer mask is a list of layer numbers");
    }
}
