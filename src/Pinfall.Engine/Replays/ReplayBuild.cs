using System.Reflection;
using System.Security.Cryptography;
using System.Text;

namespace Pinfall.Engine.Replays;

/// <summary>
/// Names a build for replays: a short hash of the module version ids of the assemblies that decide
/// how a level plays (the engine's and the game's). A compiler that builds deterministically gives
/// the same code the same ids, so a rebuild of the same source plays its old replays, and any
/// change to that code refuses them rather than letting them drift.
/// </summary>
public static class ReplayBuild
{
    /// <summary>The build name of <paramref name="assemblies"/>, in the order given: 16 hexadecimal digits.</summary>
    public static string Of(params Assembly[] assemblies)
    {
        var ids = new StringBuilder();
        foreach (var assembly in assemblies) ids.Append(assembly.ManifestModule.ModuleVersionId.ToString("N")).Append(';');
        var hash = SHA256.HashData(Encoding.ASCII.GetBytes(ids.ToString()));
        return Convert.ToHexStringLower(hash.AsSpan(0, 8));
    }
}
