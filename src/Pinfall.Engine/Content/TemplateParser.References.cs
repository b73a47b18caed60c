using System.Text.Json;

namespace Pinfall.Engine.Content;

// References between the nodes of one file: recorded while reading, resolved once the whole file is read.
internal sealed partial class TemplateParser
{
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
                // A field of a base type accepts a derived component, and the first match wins.
                // The index stays right in clones because ParseComponent only appends to the list.
                reference.ComponentIndex = target.Components.FindIndex(c => reference.ComponentType.IsAssignableFrom(c.Type));
                if (reference.ComponentIndex < 0) throw Fault(path, field, $"object '{reference.Path}' has no {reference.ComponentType.Name}");
            }
        }
    }

    private TemplateNode? Resolve(string path)
    {
        // A scene's root merely holds the file's objects, so it cannot be named; a template's root
        // can.
        if (path is "" or ".") return _isScene ? null : _root;
        TemplateNode? node = _root;
        var parts = path.Split('/');
        int start = 0;
        if (parts[0].StartsWith('#'))
        {
            if (!_ids.TryGetValue(parts[0][1..], out node)) return null;
            start = 1;
        }
        // For "#door/handle" the walk starts at the node with id "door" and looks for its child
        // "handle".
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
}
