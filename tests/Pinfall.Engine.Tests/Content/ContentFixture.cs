/*
 * Writes the given files under a uniquely named folder and opens a ContentLibrary on it, so tests
 * running side by side do not share content.
 */
using System.Reflection;
using Pinfall.Engine.Content;

namespace Pinfall.Engine.Tests.Content;

/// <summary>A content folder of its own in a temporary directory, removed on dispose.</summary>
internal sealed class ContentFixture : IDisposable
{
    public ContentFixture(params (string File, string Json)[] files)
    {
        Root = Path.Combine(Path.GetTempPath(), "pinfall-content-" + Guid.NewGuid().ToString("N"));
        foreach (var (file, json) in files)
        {
            var path = Path.Combine(Root, file);
            // File names carry subfolders, such as "templates/crate.json", which must exist before
            // the write.
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.WriteAllText(path, json);
        }
        Library = new ContentLibrary(Root, Assembly.GetExecutingAssembly());
    }

    public string Root { get; }
    public ContentLibrary Library { get; }

    public void Dispose()
    {
        // With no files given, Root was never created; the resulting DirectoryNotFoundException is
        // an IOException and is swallowed here.
        try { Directory.Delete(Root, recursive: true); } catch (IOException) { }
    }
}
