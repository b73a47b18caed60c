namespace Pinfall.Tests;

/// <summary>The dotnet host that runs these tests, for starting a tool built beside them in a process of its own.</summary>
internal static class DotnetHost
{
    /// <summary>The host's path: the one the test runner names, the running process when it is dotnet, or plain "dotnet".</summary>
    public static string Path
    {
        get
        {
            if (Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host && File.Exists(host)) return host;
            var self = Environment.ProcessPath;
            return self is not null && System.IO.Path.GetFileNameWithoutExtension(self) == "dotnet" ? self : "dotnet";
        }
    }
}
