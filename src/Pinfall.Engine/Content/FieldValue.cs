using System.Diagnostics.CodeAnalysis;
using Pinfall.Engine.Scene;

namespace Pinfall.Engine.Content;

/// <summary>A value a copy receives in one field: a constant, a reference into the same template, or a list of either.</summary>
internal abstract class FieldValue
{
    /// <summary>The value for a fresh copy whose objects, in the template's pre-order, are <paramref name="objects"/>.</summary>
    public abstract object? Produce(SceneObject[] objects);

    public virtual bool HasReferences => false;

    public virtual void Remap(Dictionary<TemplateNode, TemplateNode> map) { }

    public abstract FieldValue Clone();
}

/// <summary>A value that is the same for every copy (numbers, strings, vectors, templates, assets).</summary>
internal sealed class ConstantValue : FieldValue
{
    public ConstantValue(object? value) => Value = value;

    public object? Value { get; }

    public override object? Produce(SceneObject[] objects) => Value;

    public override FieldValue Clone() => this;
}

/// <summary>What a reference field holds of the object it names.</summary>
internal enum ReferenceKind
{
    SceneObject,
    Transform,
    Component,
}

/// <summary>A reference to an object of the same template, resolved to the fresh copy's object at every copy.</summary>
internal sealed class ReferenceValue : FieldValue
{
    public ReferenceValue(string path, ReferenceKind kind, Type componentType)
    {
        Path = path;
        Kind = kind;
        ComponentType = componentType;
    }

    public string Path { get; }
    public ReferenceKind Kind { get; }
    public Type ComponentType { get; }
    public TemplateNode? Target { get; set; }
    public int ComponentIndex { get; set; } = -1;

    public override bool HasReferences => true;

    public override object? Produce(SceneObject[] objects)
    {
        if (Target is null) return null;
        var obj = objects[Target.Index];
        return Kind switch
        {
            ReferenceKind.SceneObject => obj,
            ReferenceKind.Transform => obj.Transform,
            _ => obj.Components[ComponentIndex],
        };
    }

    public override void Remap(Dictionary<TemplateNode, TemplateNode> map)
    {
        if (Target is not null && map.TryGetValue(Target, out var copy)) Target = copy;
    }

    public override FieldValue Clone() => new ReferenceValue(Path, Kind, ComponentType) { Target = Target, ComponentIndex = ComponentIndex };
}

/// <summary>A list or array whose items are field values of their own.</summary>
internal sealed class ListValue : FieldValue
{
    public ListValue(Type collectionType, Type elementType, FieldValue[] items)
    {
        CollectionType = collectionType;
        ElementType = elementType;
        Items = items;
    }

    public Type CollectionType { get; }
    public Type ElementType { get; }
    public FieldValue[] Items { get; }

    public override bool HasReferences => Items.Any(i => i.HasReferences);

    // Collections are arrays or List<T> (the parser accepts no other), and List<T>'s constructor
    // is kept for every T by the dependency declared here.
    [DynamicDependency(DynamicallyAccessedMemberTypes.PublicParameterlessConstructor, typeof(List<>))]
    [UnconditionalSuppressMessage("Trimming", "IL2072", Justification = "List<T>'s parameterless constructor is kept by the DynamicDependency above.")]
    public override object? Produce(SceneObject[] objects)
    {
        // Every copy gets its own collection, so a behaviour may change its list freely.
        if (CollectionType.IsArray)
        {
            var array = Array.CreateInstance(ElementType, Items.Length);
            for (int i = 0; i < Items.Length; i++) array.SetValue(Items[i].Produce(objects), i);
            return array;
        }
        var list = (System.Collections.IList)Activator.CreateInstance(CollectionType)!;
        foreach (var item in Items) list.Add(item.Produce(objects));
        return list;
    }

    public override void Remap(Dictionary<TemplateNode, TemplateNode> map)
    {
        foreach (var item in Items) item.Remap(map);
    }

    public override FieldValue Clone() => new ListValue(CollectionType, ElementType, Items.Select(i => i.Clone()).ToArray());
}
