/*
 * Finds by reflection the public member a name in content refers to, and writes values to it. The
 * constructors are private, so Find is the way in: it searches once for each pair of type and name
 * and keeps the answer in a static cache. Set then writes through whichever kind of member was
 * found.
 */
using System.Diagnostics.CodeAnalysis;
using System.Reflection;

namespace Pinfall.Engine.Content;

/// <summary>A public field or settable property that content may set, found by its exact name.</summary>
internal sealed class MemberBinding
{
    private static readonly Dictionary<(Type, string), MemberBinding?> Cache = new();
    private readonly FieldInfo? _field;
    private readonly PropertyInfo? _property;

    private MemberBinding(FieldInfo field)
    {
        _field = field;
        Name = field.Name;
        ValueType = field.FieldType;
    }

    private MemberBinding(PropertyInfo property)
    {
        _property = property;
        Name = property.Name;
        ValueType = property.PropertyType;
    }

    public string Name { get; }
    public Type ValueType { get; }

    public void Set(object target, object? value)
    {
        // Each constructor fills exactly one of the two, so when the field is null the property is
        // not.
        if (_field is not null) _field.SetValue(target, value);
        else _property!.SetValue(target, value);
    }

    /// <summary>The public instance field, or else the public settable property, called <paramref name="name"/>.</summary>
    public static MemberBinding? Find([DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicFields | DynamicallyAccessedMemberTypes.PublicProperties)] Type type, string name)
    {
        lock (Cache)
        {
            if (Cache.TryGetValue((type, name), out var known)) return known;
            MemberBinding? found = null;
            var field = type.GetField(name, BindingFlags.Public | BindingFlags.Instance);
            // A readonly field does not count, and a property counts only when its setter is
            // public.
            if (field is not null && !field.IsInitOnly) found = new MemberBinding(field);
            else
            {
                var property = type.GetProperty(name, BindingFlags.Public | BindingFlags.Instance);
                if (property?.SetMethod is { IsPublic: true }) found = new MemberBinding(property);
            }
            // A miss is kept as null, so an unknown name costs one search, not one per call.
            Cache[(type, name)] = found;
            return found;
        }
    }
}
