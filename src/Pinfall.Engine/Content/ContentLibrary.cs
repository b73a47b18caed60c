using System.Reflection;
using System.Text.Json;
using Pinfall.Engine.Scene;

namespace Pinfall.Engine.Content;

/// <summary>
/// The game's content folder: templates and level templates (any JSON file outside scenes/ and
/// the asset folders, found by file name), scenes (scenes/NAME.json) and assets that components
/// name (animation controllers and the like, each kind in a folder of its own). Files are read
/// once, when first asked for, and kept. Safe to use from the background scene load.
/// </summary>
public sealed class ContentLibrary
{
    private static readonly JsonDocumentOptions JsonOptions = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true, MaxDepth = 64 };

    private readonly object _gate = new();
    private readonly Dictionary<string, string> _templateFiles = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Template> _templates = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Template> _scenes = new(StringComparer.Ordinal);
    private readonly Dictionary<Type, Func<string, object>> _assetLoaders = new();
    private readonly HashSet<string> _assetFolders = new(StringComparer.Ordinal) { "scenes", "fonts" };

    /// <summary>The content below <paramref name="root"/>, whose components come from the engine and <paramref name="behaviourAssemblies"/>.</summary>
    public ContentLibrary(string root, params Assembly[] behaviourAssemblies)
    {
        Root = Path.GetFullPath(root);
        ComponentTypes = new ComponentTypes(behaviourAssemblies);
        EngineAssets.Register(this);
        IndexTemplates();
    }

    /// <summary>The content folder next to the running program.</summary>
    public static string DefaultRoot => Path.Combine(AppContext.BaseDirectory, "content");

    /// <summary>The content folder.</summary>
    public string Root { get; }

    /// <summary>The component types content may name.</summary>
    public ComponentTypes ComponentTypes { get; }

    /// <summary>Names of every template file, level templates included.</summary>
    public IReadOnlyCollection<string> TemplateNames
    {
        get { lock (_gate) return _templateFiles.Keys.ToArray(); }
    }

    /// <summary>Whether a template called <paramref name="name"/> exists.</summary>
    public bool HasTemplate(string name)
    {
        lock (_gate) return _templateFiles.ContainsKey(name);
    }

    /// <summary>
    /// Registers an asset kind: a field of type <typeparamref name="T"/> names an asset, which is
    /// read from <c>folder/NAME.json</c> by <paramref name="parse"/> (its second argument is the
    /// file, for error messages) and kept.
    /// </summary>
    public void RegisterAsset<T>(string folder, Func<JsonElement, string, T> parse) where T : class
    {
        var cache = new Dictionary<string, T>(StringComparer.Ordinal);
        lock (_gate) _assetFolders.Add(folder);
        _assetLoaders[typeof(T)] = name =>
        {
            lock (_gate)
            {
                if (cache.TryGetValue(name, out var known)) return known;
                var file = $"{folder}/{name}.json";
                if (!IsPlainName(name) || !File.Exists(Path.Combine(Root, file))) throw new KeyNotFoundException(name);
                using var doc = ReadJson(file);
                var asset = Guarded(file, () => parse(doc.RootElement, file));
                cache[name] = asset;
                return asset;
            }
        };
        IndexTemplates();
    }

    /// <summary>Registers an asset kind that is known by its name alone (a sound clip, say); no file is read.</summary>
    public void RegisterNamedAsset<T>(Func<string, T> fromName) where T : class =>
        _assetLoaders[typeof(T)] = name => fromName(name);

    internal bool TryGetAssetLoader(Type type, out Func<string, object> loader) => _assetLoaders.TryGetValue(type, out loader!);

    /// <summary>The asset of kind <typeparamref name="T"/> called <paramref name="name"/>.</summary>
    public T GetAsset<T>(string name) where T : class =>
        _assetLoaders.TryGetValue(typeof(T), out var loader) ? (T)loader(name) : throw new InvalidOperationException($"{typeof(T).Name} is no asset kind.");

    /// <summary>
    /// The template called <paramref name="name"/>, read on first use. Throws
    /// <see cref="KeyNotFoundException"/> for an unknown name and <see cref="ContentException"/>
    /// for a faulty file; a faulty file is not kept, so nothing half-loaded is ever handed out.
    /// </summary>
    public Template GetTemplate(string name)
    {
        lock (_gate)
        {
            if (_templates.TryGetValue(name, out var known)) return known;
            if (!_templateFiles.TryGetValue(name, out var file)) throw new KeyNotFoundException($"No template '{name}'.");
            var template = new Template(name, file);
            _templates[name] = template; // a template that refers to itself gets this instance
            try
            {
                using var doc = ReadJson(file);
                Guarded(file, () => TemplateParser.ParseTemplate(this, template, doc.RootElement));
                return template;
            }
            catch
            {
                _templates.Remove(name);
                throw;
            }
        }
    }

    /// <summary>Like <see cref="GetTemplate"/>, but null when the template is missing or faulty; the fault is returned in <paramref name="error"/>.</summary>
    public Template? TryGetTemplate(string name, out string? error)
    {
        try
        {
            error = null;
            return GetTemplate(name);
        }
        catch (Exception e) when (e is KeyNotFoundException or ContentException)
        {
            error = e.Message;
            return null;
        }
    }

    /// <summary>The scene read from <c>scenes/NAME.json</c>.</summary>
    public Template GetScene(string name)
    {
        lock (_gate)
        {
            if (_scenes.TryGetValue(name, out var known)) return known;
            var file = $"scenes/{name}.json";
            if (!IsPlainName(name) || !File.Exists(Path.Combine(Root, file))) throw new KeyNotFoundException($"No scene '{name}'.");
            var scene = new Template(name, file);
            using var doc = ReadJson(file);
            Guarded(file, () => TemplateParser.ParseScene(this, scene, doc.RootElement));
            _scenes[name] = scene;
            return scene;
        }
    }

    /// <summary>Reads a template from JSON text that is not in the content folder (tests, tools).</summary>
    public Template ParseTemplate(string name, string json)
    {
        var template = new Template(name, name + ".json");
        using var doc = Parse(name + ".json", json);
        Guarded(template.File, () => TemplateParser.ParseTemplate(this, template, doc.RootElement));
        return template;
    }

    /// <summary>Reads a scene from JSON text that is not in the content folder (tests, tools).</summary>
    public Template ParseScene(string name, string json)
    {
        var scene = new Template(name, name + ".json");
        using var doc = Parse(name + ".json", json);
        Guarded(scene.File, () => TemplateParser.ParseScene(this, scene, doc.RootElement));
        return scene;
    }

    // Reading a string that holds half a surrogate pair throws InvalidOperationException from the
    // JSON reader; to the game that is one more fault of the file.
    private static void Guarded(string file, Action parse) => Guarded(file, () => { parse(); return 0; });

    private static T Guarded<T>(string file, Func<T> parse)
    {
        try { return parse(); }
        catch (InvalidOperationException e) { throw new ContentException(file, "", null, $"holds text that is not valid: {e.Message}", e); }
    }

    private JsonDocument ReadJson(string file)
    {
        string text;
        try { text = File.ReadAllText(Path.Combine(Root, file)); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { throw new ContentException(file, "", null, $"cannot be read: {e.Message}", e); }
        return Parse(file, text);
    }

    private static JsonDocument Parse(string file, string text)
    {
        try { return JsonDocument.Parse(text, JsonOptions); }
        catch (JsonException e) { throw new ContentException(file, "", null, $"is not valid JSON: {e.Message}", e); }
    }

    private void IndexTemplates()
    {
        lock (_gate)
        {
            _templateFiles.Clear();
            if (!Directory.Exists(Root)) return;
            foreach (var path in Directory.EnumerateFiles(Root, "*.json", SearchOption.AllDirectories))
            {
                var relative = Path.GetRelativePath(Root, path).Replace('\\', '/');
                var top = relative.Contains('/') ? relative[..relative.IndexOf('/')] : "";
                if (_assetFolders.Contains(top)) continue;
                var name = Path.GetFileNameWithoutExtension(path);
                if (!_templateFiles.TryAdd(name, relative))
                    throw new ContentException(relative, "", null, $"a second template called '{name}' (the first is {_templateFiles[name]})");
            }
        }
    }

    private static bool IsPlainName(string name) =>
        name.Length > 0 && name.IndexOfAny(['/', '\\', ':']) < 0 && name != "." && name != "..";
}
