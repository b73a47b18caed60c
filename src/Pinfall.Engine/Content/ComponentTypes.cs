using System.Reflection;
using Pinfall.Engine.Scene;

namespace Pinfall.Engine.Content;

/// <summary>
/// The component types content may name, by their class name: the engine's own (colliders,
/// rigid bodies, animation controllers, UI elements, ...) and the behaviours of the assemblies
/// handed to the <see cref="ContentLibrary"/>.
/// </summary>
public sealed class ComponentTypes
{
    private readonly Dictionary<string, Type> _byName = new(StringComparer.Ordinal);

    /// <summary>The engine's components and those of <paramref name="assemblies"/>.</summary>
    public ComponentTypes(IEnumerable<Assembly> assemblies)
    {
        foreach (var assembly in assemblies.Prepend(typeof(Component).Assembly).Distinct())
            foreach (var type in assembly.GetTypes())
            {
                if (type.IsAbstract || !typeof(Component).IsAssignableFrom(type) || type.GetConstructor(Type.EmptyTypes) is null) continue;
                if (_byName.TryGetValue(type.Name, out var other) && other != type)
                    throw new InvalidOperationException($"Two component types are both called '{type.Name}': {other.FullName} and {type.FullName}.");
                _byName[type.Name] = type;
            }
    }

    /// <summary>The component type called <paramref name="name"/>, if any.</summary>
    public bool TryGet(string name, out Type type) => _byName.TryGetValue(name, out type!);
}
