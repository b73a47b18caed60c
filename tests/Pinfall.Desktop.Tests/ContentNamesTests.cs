/*
 * Guards against content naming something the desktop has no drawing or sound for. The main test
 * walks each JSON file under the content root, lets Components pick out the objects that carry a
 * "type", and asks the matching registry about their string fields, with IsClipField finding by
 * reflection which fields hold sounds. Misses are gathered and reported together. The second test
 * goes the other way, from the registries to the builders behind them.
 */
using System.Reflection;
using System.Text.Json;
using Pinfall.Desktop.Audio;
using Pinfall.Desktop.Interface;
using Pinfall.Desktop.Models;
using Pinfall.Desktop.Particles;
using Pinfall.Engine.Audio;
using Pinfall.Engine.Content;

namespace Pinfall.Desktop.Tests;

/// <summary>
/// Every picture, model, effect and sound that content names must be one the desktop draws or
/// plays: a name it lacks would show as a plain rectangle or a magenta box, or play nothing.
/// </summary>
public sealed class ContentNamesTests
{
    private static readonly JsonDocumentOptions Options = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    [Fact]
    public void EveryNameContentUses_IsOneTheDesktopCanDrawOrPlay()
    {
        // Both assemblies are needed: content names component types of the engine and of the game,
        // and a type that is not found here has its clip fields skipped.
        var types = new ComponentTypes([typeof(Pinfall.Engine.Scene.Model).Assembly, typeof(Pinfall.Game.Core.GameManager).Assembly]);
        var missing = new List<string>();
        int checkedNames = 0;
        foreach (var file in Directory.EnumerateFiles(ContentLibrary.DefaultRoot, "*.json", SearchOption.AllDirectories))
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(file), Options);
            foreach (var component in Components(doc.RootElement))
            {
                string type = component.GetProperty("type").GetString()!;
                foreach (var field in component.EnumerateObject())
                {
                    if (field.Value.ValueKind != JsonValueKind.String) continue;
                    string name = field.Value.GetString()!;
                    // Three answers: true and false come from a registry, null means the field is
                    // not a name to check. The fixed pairs come first, so reflection runs only for
                    // the rest.
                    bool? known = (type, field.Name) switch
                    {
                        ("Model", "Kind") => ModelKinds.Build(name) is not null,
                        ("ParticleEffect", "Kind") => ParticleRenderer.Kinds.Contains(name),
                        ("UIImage", "Sprite") => Sprites.Knows(name),
                        _ when IsClipField(types, type, field.Name) => ClipSynth.Names.Contains(name),
                        _ => null,
                    };
                    if (known is null) continue;
                    checkedNames++;
                    if (known == false) missing.Add($"{Path.GetRelativePath(ContentLibrary.DefaultRoot, file)}: {type}.{field.Name} '{name}'");
                }
            }
        }

        // Without this floor, an empty folder or a renamed "type" key would leave nothing to check
        // and the test would pass.
        Assert.True(checkedNames > 100, $"only {checkedNames} names were found; is the content folder there?");
        Assert.Empty(missing);
    }

    [Fact]
    public void EveryNameTheDesktopAdvertises_IsDrawnOrPlayed()
    {
        Assert.All(ModelKinds.All, k => Assert.NotNull(ModelKinds.Build(k)));
        Assert.All(ClipSynth.Names, n => Assert.NotNull(ClipSynth.Make(n)));
        Assert.False(Sprites.Knows("No sprite"));
    }

    private static bool IsClipField(ComponentTypes types, string type, string field)
    {
        // An unresolved type counts as having no clip field, so its strings go unchecked instead
        // of failing the test.
        if (!types.TryGet(type, out var known)) return false;
        var t = known.Type;
        const BindingFlags flags = BindingFlags.Public | BindingFlags.Instance;
        var member = (MemberInfo?)t.GetField(field, flags) ?? t.GetProperty(field, flags);
        var memberType = member switch { FieldInfo f => f.FieldType, PropertyInfo p => p.PropertyType, _ => null };
        return memberType == typeof(AudioClip);
    }

    /// <summary>Every object with a "type" anywhere in the file: components, and the component parts of overrides.</summary>
    private static IEnumerable<JsonElement> Components(JsonElement e)
    {
        if (e.ValueKind == JsonValueKind.Object)
        {
            // The walk goes on into the children after yielding, so a component nested inside
            // another is found too. A "type" that is not a string is passed over, which lets the
            // caller read it with GetString.
            if (e.TryGetProperty("type", out var t) && t.ValueKind == JsonValueKind.String) yield return e;
            foreach (var p in e.EnumerateObject())
                foreach (var c in Components(p.Value)) yield return c;
        }
        else if (e.ValueKind == JsonValueKind.Array)
        {
            foreach (var item in e.EnumerateArray())
                foreach (var c in Components(item)) yield return c;
        }
    }
}
