/*
 * Checks the generated component registries against reflection, which serves as the independent
 * account of what they should hold. One test compares the registered classes with a scan of the
 * engine and test assemblies, and another compares each class's settable members. The nested
 * Settables classes supply the awkward cases, and are themselves registered because they are
 * public components of this assembly. Setters are then run on a real instance, and an assembly
 * with no registry must be refused.
 */
using System.Reflection;
using Pinfall.Engine.Content;
using Pinfall.Engine.Scene;

namespace Pinfall.Engine.Tests.Content;

public sealed class ComponentTypesTests
{
    /// <summary>What a scan of the assembly would find: the classes content can name.</summary>
    private static string[] Scanned(Assembly assembly) => assembly.GetTypes()
        .Where(t => !t.IsAbstract && !t.ContainsGenericParameters && typeof(Component).IsAssignableFrom(t) && t.GetConstructor(Type.EmptyTypes) is not null)
        .Where(t => !t.IsNestedPrivate && !t.IsNestedFamily && !t.IsNestedFamANDAssem)
        .Select(t => t.FullName!).Order(StringComparer.Ordinal).ToArray();

    [Fact]
    public void TheGeneratedRegistries_HoldEveryComponentClassOfTheirAssemblies_AndMakeThem()
    {
        var engine = typeof(Component).Assembly;
        var tests = Assembly.GetExecutingAssembly();
        // Only the test assembly is passed in; the engine's own components are expected in the
        // result regardless.
        var types = new ComponentTypes([tests]);

        // Both sides are sorted but not made distinct, so a class registered twice fails as surely
        // as one left out.
        Assert.Equal(Scanned(engine).Concat(Scanned(tests)).Order(StringComparer.Ordinal),
            types.All.Select(t => t.Type.FullName!).Order(StringComparer.Ordinal));
        Assert.Contains(types.All, t => t.Type == typeof(Pinfall.Engine.UI.UIButton));
        // IsType wants the exact class, so a factory returning a derived one would fail.
        foreach (var type in types.All) Assert.IsType(type.Type, type.Create());
    }

    /// <summary>What content could set on a type by reflection: its public instance fields that are
    /// not read-only, and its public properties with a public setter that is not init-only.</summary>
    private static string[] SettableByReflection(Type type)
    {
        var fields = type.GetFields(BindingFlags.Public | BindingFlags.Instance).Where(f => !f.IsInitOnly).Select(f => $"{f.Name}: {f.FieldType}");
        // An init accessor looks like a public setter to reflection; only the IsExternalInit
        // modifier on its return parameter tells it apart.
        var properties = type.GetProperties(BindingFlags.Public | BindingFlags.Instance)
            .Where(p => p.GetIndexParameters().Length == 0 && p.SetMethod is { IsPublic: true } set
                && !set.ReturnParameter.GetRequiredCustomModifiers().Contains(typeof(System.Runtime.CompilerServices.IsExternalInit)))
            .Select(p => $"{p.Name}: {p.PropertyType}");
        // A field hidden by a property of the same name and type, such as Shadowed, gives the same
        // text twice, and Distinct reduces it to one entry.
        return fields.Concat(properties).Distinct().Order(StringComparer.Ordinal).ToArray();
    }

    [Fact]
    public void EveryComponent_CarriesAGeneratedSetter_ForEachMemberContentCouldSet()
    {
        var types = new ComponentTypes([Assembly.GetExecutingAssembly()]);

        foreach (var type in types.All)
        {
            // Only names reflection found are looked up, so this catches a missing setter or a
            // wrong type but not a surplus one. The checks after the loop cover surplus setters
            // for the read-only and init-only members.
            var expected = SettableByReflection(type.Type);
            var generated = expected.Select(m => m.Split(':')[0]).Where(name => type.TryGetMember(name, out _))
                .Select(name => { type.TryGetMember(name, out var member); return $"{name}: {member!.ValueType}"; });
            Assert.Equal(expected, generated.Order(StringComparer.Ordinal));
        }
        Assert.True(types.TryGet(nameof(Settables), out var settables));
        Assert.False(settables.TryGetMember(nameof(Settables.Fixed), out _));
        Assert.False(settables.TryGetMember(nameof(Settables.Given), out _));
        Assert.False(settables.TryGetMember("count", out _)); // names are exact
    }

    [Fact]
    public void AGeneratedSetter_SetsTheMemberOfItsComponent()
    {
        var types = new ComponentTypes([Assembly.GetExecutingAssembly()]);
        Assert.True(types.TryGet(nameof(Settables), out var settables));
        var target = (Settables)settables.Create();
        // A list holding a null, to be compared by reference later: the setter must store this
        // very list, not a copy.
        var chain = new List<SceneObject?> { null };

        // Looks the member up by name as content would, and gives that name as the failure message
        // if it is missing.
        void Set(string name, object? value)
        {
            Assert.True(settables.TryGetMember(name, out var member), name);
            member.Set(target, value);
        }
        Set(nameof(Settables.Count), 3);
        Set(nameof(Settables.Speed), 2.5f);
        Set(nameof(Settables.Chain), chain);
        // Label starts as "unset", so reading back null, shown as "" in the comparison, proves
        // that null was written.
        Set(nameof(Settables.Label), null);
        Set(nameof(Settables.Flag), true);
        // Settables overrides only Level's getter, so the value has to go through the setter
        // inherited from the base class.
        Set(nameof(Settables.Level), 7);
        Set(nameof(Settables.Shadowed), 5);

        Assert.Equal((3, 2.5f, "", true, 7), (target.Count, target.Speed, target.Label ?? "", target.Flag, target.Level));
        Assert.Same(chain, target.Chain);
        Assert.Equal(5, ((SettablesBase)target).Shadowed); // the field, found before the property that hides it
    }

    /// <summary>Members a component inherits.</summary>
    public abstract class SettablesBase : Behaviour
    {
        public bool Flag;
        public int Shadowed;
        public virtual int Level { get; set; }
    }

    /// <summary>Members of each kind content may or may not set.</summary>
    public sealed class Settables : SettablesBase
    {
        public override int Level { get => base.Level; }
        /// <summary>
        /// Drops what is set and reads as -1, so a value sent to this property instead of the base
        /// field would be lost and the test would notice.
        /// </summary>
        public new int Shadowed { get => -1; set { } }
        public int Count;
        public readonly int Fixed = 1;
        public List<SceneObject?>? Chain;
        public string? Label = "unset";
        public float Speed { get; set; }
        public int Given { get; init; }
    }

    /// <summary>
    /// The refusal comes when the registry is built, not at a later lookup, and names the assembly
    /// at fault.
    /// </summary>
    [Fact]
    public void AnAssemblyWithoutARegistry_IsNamedInTheError()
    {
        var error = Assert.Throws<InvalidOperationException>(() => new ComponentTypes([typeof(System.Text.Json.JsonDocument).Assembly]));
        Assert.Contains("System.Text.Json", error.Message);
    }
}
