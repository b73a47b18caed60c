using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using Pinfall.Engine.Scene;

namespace Pinfall.Engine.Content;

/// <summary>One object of a parsed template: what a copy of it gets.</summary>
internal sealed class TemplateNode
{
    public string Name = "Object";
    public string? Id;
    public string Tag = SceneObject.Untagged;
    public int Layer;
    public bool Active = true;
    public Vector3 Position;
    public Quaternion Rotation = Quaternion.Identity;
    public Vector3 Scale = Vector3.One;
    public readonly List<ComponentPlan> Components = new();
    public readonly List<TemplateNode> Children = new();

    /// <summary>Position in the owning template's pre-order list; set when the template is sealed.</summary>
    public int Index = -1;
    public int ParentIndex = -1;

    /// <summary>A deep copy; <paramref name="map"/> receives old to new for every node, so references can follow.</summary>
    public TemplateNode Clone(Dictionary<TemplateNode, TemplateNode> map)
    {
        var copy = new TemplateNode
        {
            Name = Name, Id = Id, Tag = Tag, Layer = Layer, Active = Active,
            Position = Position, Rotation = Rotation, Scale = Scale,
        };
        map[this] = copy;
        foreach (var c in Components) copy.Components.Add(c.Clone());
        foreach (var child in Children) copy.Children.Add(child.Clone(map));
        return copy;
    }

    /// <summary>Points every reference of this subtree that targets an old node at its copy.</summary>
    public void Remap(Dictionary<TemplateNode, TemplateNode> map)
    {
        foreach (var c in Components)
            foreach (var f in c.Fields) f.Value.Remap(map);
        foreach (var child in Children) child.Remap(map);
    }

    public TemplateNode? FindChild(string name)
    {
        foreach (var child in Children)
            if (child.Name == name) return child;
        return null;
    }
}

/// <summary>A component of a template node: its type and the fields content sets on it.</summary>
internal sealed class ComponentPlan(ComponentType kind)
{
    public ComponentType Kind { get; } = kind;

    [DynamicallyAccessedMembers(ComponentTypes.Bound)]
    public Type Type => Kind.Type;

    public readonly List<FieldPlan> Fields = new();

    public ComponentPlan Clone()
    {
        var copy = new ComponentPlan(Kind);
        foreach (var f in Fields) copy.Fields.Add(new FieldPlan(f.Member, f.Value.Clone()));
        return copy;
    }

    /// <summary>Sets or replaces the value of one field.</summary>
    public void Set(FieldPlan field)
    {
        int i = Fields.FindIndex(f => f.Member.Name == field.Member.Name);
        if (i >= 0) Fields[i] = field;
        else Fields.Add(field);
    }
}

/// <summary>One field value of a component plan.</summary>
internal sealed record FieldPlan(ComponentMember Member, FieldValue Value);
