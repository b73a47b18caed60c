using System.Reflection;
using System.Security.Cryptography;
using System.Text;

namespace Pinfall.Engine.Replays;

/// <summary>
/// Names a build for replays: a short hash of everything that decides how a level plays, namely
/// the module version ids of the given assemblies (the engine's and the game's) and of the physics
/// library, and the content's data files (every <c>.json</c> below the content folder). A compiler
/// that builds deterministically gives the same code the same ids, so a rebuild of the same source
/// and content plays its old replays, and any change to them refuses those replays rather than
/// letting them drift.
/// </summary>
public static class ReplayBuild
{
    /// <summary>The build name of <paramref name="assemblies"/> with the content below <paramref name="contentRoot"/>: 16 hexadecimal digits.</summary>
    public static string Of(string contentRoot, params Assembly[] assemblies)
    {
        using var hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        foreach (var assembly in assemblies.Append(typeof(Jitter2.World).Assembly))
            hash.AppendData(Encoding.ASCII.GetBytes(assembly.ManifestModule.ModuleVersionId.ToString("N") + ";"));
        if (Directory.Exists(contentRoot))
        {
            var files = Directory.EnumerateFiles(contentRoot, "*.json", SearchOption.AllDirectories)
                .Select(f => (Name: Path.GetRelativePath(contentRoot, f).Replace('\\', '/'), Path: f))
                .OrderBy(f => f.Name, StringComparer.Ordinal);
            foreach (var (name, path) in files)
            {
                hash.AppendData(Encoding.UTF8.GetBytes(name + "\n"));
                hash.AppendData(File.ReadAllBytes(path));
            }
        }
        return Convert.ToHexStringLower(hash.GetHashAndReset().AsSpan(0, 8));
    }
}
