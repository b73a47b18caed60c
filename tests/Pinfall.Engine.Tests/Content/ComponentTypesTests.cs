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
        var types = new ComponentTypes([tests]);

        Assert.Equal(Scanned(engine).Concat(Scanned(tests)).Order(StringComparer.Ordinal),
            types.All.Select(t => t.Type.FullName!).Order(StringComparer.Ordinal));
        Assert.Contains(types.All, t => t.Type == typeof(Pinfall.Engine.UI.UIButton));
        foreach (var type in types.All) Assert.IsType(type.Type, type.Create());
    }

    [Fact]
    public void AnAssemblyWithoutARegistry_IsNamedInTheError()
    {
        var error = Assert.Throws<InvalidOperationException>(() => new ComponentTypes([typeof(System.Text.Json.JsonDocument).Assembly]));
        Assert.Contains("System.Text.Json", error.Message);
    }
}
