using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using System.Runtime.CompilerServices;
using Pinfall.Engine.Scene;

namespace Pinfall.Engine.Content;

/// <summary>A component type content may name, with what a copy needs to make one and set it up.</summary>
public sealed class ComponentType
{
    private readonly Dictionary<string, ComponentMember> _members = new(StringComparer.Ordinal);

    internal ComponentType([DynamicallyAccessedMembers(ComponentTypes.Bound)] Type type, Func<Component> create, ComponentMember[] members)
    {
        Type = type;
        Create = create;
        foreach (var member in members) _members.Add(member.Name, member);
    }

    /// <summary>The class.</summary>
    [DynamicallyAccessedMembers(ComponentTypes.Bound)]
    public Type Type { get; }

    /// <summary>Makes a fresh instance.</summary>
    public Func<Component> Create { get; }

    /// <summary>The field or settable property content may set called <paramref name="name"/> (exactly), if any.</summary>
    public bool TryGetMember(string name, [NotNullWhen(true)] out ComponentMember? member) => _members.TryGetValue(name, out member);
}

/// <summary>
/// A field or settable property content may set on a component, with its setter written at
/// compile time by the component registry generator: a copy sets it without reflection.
/// </summary>
/// <param name="name">The member's name.</param>
/// <param name="valueType">The type it holds.</param>
/// <param name="set">Sets it on a component of its class to a value of <paramref name="valueType"/> (or null).</param>
public sealed class ComponentMember(string name, Type valueType, Action<Component, object?> set)
{
    /// <summary>The member's name.</summary>
    public string Name { get; } = name;

    /// <summary>The type it holds.</summary>
    public Type ValueType { get; } = valueType;

    /// <summary>Sets the member of <paramref name="target"/> to <paramref name="value"/>.</summary>
    public void Set(Component target, object? value) => set(target, value);
}

/// <summary>
/// The component types content may name, by their class name: the engine's own (colliders,
/// rigid bodies, animation controllers, UI elements, ...) and the behaviours of the assemblies
/// handed to the <see cref="ContentLibrary"/>.
/// <para>
/// No assembly is scanned. Each assembly that declares components carries a registry written at
/// compile time (the component registry generator every project references), which announces
/// them through <see cref="Announce"/> when the assembly loads; each type is added with its class
/// known to the compiler and with the members content may set, so a trimmed program keeps the
/// constructor, the members and the methods that content binds to.
/// </para>
/// </summary>
public sealed class ComponentTypes
{
    /// <summary>What content binding reaches on a component class by reflection: its constructor and the methods buttons call.</summary>
    public const DynamicallyAccessedMemberTypes Bound =
        DynamicallyAccessedMemberTypes.PublicParameterlessConstructor | DynamicallyAccessedMemberTypes.PublicMethods;

    private static readonly Dictionary<Assembly, Action<ComponentTypes>> Registries = new();
    private readonly Dictionary<string, ComponentType> _byName = new(StringComparer.Ordinal);

    /// <summary>The engine's components and those of <paramref name="assemblies"/>.</summary>
    public ComponentTypes(IEnumerable<Assembly> assemblies)
    {
        foreach (var assembly in assemblies.Prepend(typeof(Component).Assembly).Distinct())
        {
            // An assembly's registry announces itself from its module initializer, which runs at
            // the first use of its code; naming the assembly alone may not have run it yet.
            RuntimeHelpers.RunModuleConstructor(assembly.ManifestModule.ModuleHandle);
            Action<ComponentTypes>? register;
            lock (Registries) Registries.TryGetValue(assembly, out register);
            if (register is null)
                throw new InvalidOperationException($"The assembly '{assembly.GetName().Name}' has announced no components: it declares none, or its project does not reference the component registry generator.");
            register(this);
        }
    }

    /// <summary>Called by an assembly's generated registry when the assembly loads; not for hand-written code.</summary>
    public static void Announce(Assembly assembly, Action<ComponentTypes> register)
    {
        lock (Registries) Registries[assembly] = register;
    }

    /// <summary>Adds <typeparamref name="T"/> under its class name, with the <paramref name="members"/> content may set on it.</summary>
    public void Add<[DynamicallyAccessedMembers(Bound)] T>(ComponentMember[] members) where T : Component, new()
    {
        var type = typeof(T);
        if (_byName.TryGetValue(type.Name, out var other) && other.Type != type)
            throw new InvalidOperationException($"Two component types are both called '{type.Name}': {other.Type.FullName} and {type.FullName}.");
        _byName[type.Name] = new ComponentType(type, static () => new T(), members);
        // Looked up now, with the content, rather than by the first copy made mid-level.
        if (type.IsSubclassOf(typeof(Behaviour))) Behaviour.AnswersTapsOf(type);
    }

    /// <summary>Every component type, by name.</summary>
    public IReadOnlyCollection<ComponentType> All => _byName.Values;

    /// <summary>The component type called <paramref name="name"/>, if any.</summary>
    public bool TryGet(string name, [NotNullWhen(true)] out ComponentType? type) => _byName.TryGetValue(name, out type);
}
