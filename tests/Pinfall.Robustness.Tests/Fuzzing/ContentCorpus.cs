using System.Text;
using Pinfall.Engine.Content;

namespace Pinfall.Robustness.Tests.Fuzzing;

/// <summary>How a content file is reached: as a template, a scene, or an asset a component names.</summary>
public enum ContentKind { Template, Scene, Animator }

/// <summary>One JSON file of the corpus, with its place in the content folder.</summary>
/// <param name="Path">Relative to the content folder, '/'-separated, as the loader names it in faults.</param>
/// <param name="IsFixture">A fixture of this project (engine components only), as opposed to the game's real content.</param>
public sealed record CorpusFile(string Path, string Name, ContentKind Kind, byte[] Bytes, bool IsFixture)
{
    /// <summary>Other templates and scenes that name this file's template or asset, so they read it when they load.</summary>
    public List<CorpusFile> Users { get; } = new();
}

/// <summary>
/// The files mutants are made from: every JSON file of the game's content folder beside the tests,
/// and this project's fixtures (templates and a scene that use every kind of field, instances,
/// overrides and references), laid out together as one content folder.
/// </summary>
public sealed class ContentCorpus
{
    public static readonly Lazy<ContentCorpus> Shared = new(() => new ContentCorpus(
        ContentLibrary.DefaultRoot, Path.Combine(AppContext.BaseDirectory, "Fixtures", "content")));

    private ContentCorpus(string gameContent, string fixtures)
    {
        Add(gameContent, isFixture: false);
        Add(fixtures, isFixture: true);
        foreach (var file in Files)
            foreach (var other in Files)
                if (other != file && other.Kind != ContentKind.Animator && Encoding.UTF8.GetString(other.Bytes).Contains($"\"{file.Name}\"", StringComparison.Ordinal))
                    file.Users.Add(other);
    }

    public List<CorpusFile> Files { get; } = new();

    public IEnumerable<CorpusFile> Fixtures => Files.Where(f => f.IsFixture);

    public IEnumerable<CorpusFile> GameFiles => Files.Where(f => !f.IsFixture);

    /// <summary>Writes the whole corpus, unharmed, into <paramref name="folder"/>.</summary>
    public void WriteTo(string folder)
    {
        foreach (var file in Files)
        {
            var path = System.IO.Path.Combine(folder, file.Path);
            Directory.CreateDirectory(System.IO.Path.GetDirectoryName(path)!);
            File.WriteAllBytes(path, file.Bytes);
        }
    }

    private void Add(string root, bool isFixture)
    {
        if (!Directory.Exists(root)) return;
        foreach (var path in Directory.EnumerateFiles(root, "*.json", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
        {
            var relative = System.IO.Path.GetRelativePath(root, path).Replace('\\', '/');
            var top = relative.Contains('/') ? relative[..relative.IndexOf('/')] : "";
            var kind = top switch
            {
                "scenes" => ContentKind.Scene,
                "animators" => ContentKind.Animator,
                "fonts" => (ContentKind?)null,
                _ => ContentKind.Template,
            };
            if (kind is null) continue;
            Files.Add(new CorpusFile(relative, System.IO.Path.GetFileNameWithoutExtension(path), kind.Value, File.ReadAllBytes(path), isFixture));
        }
    }
}
