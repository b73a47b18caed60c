using Pinfall.Engine.Scene;

namespace Pinfall.Engine.Runtime;

/// <summary>A scene being read in the background; its activation is held back until allowed.</summary>
public sealed class SceneLoadOperation
{
    private readonly Task<Template> _read;

    internal SceneLoadOperation(string sceneName, Task<Template> read)
    {
        SceneName = sceneName;
        _read = read;
    }

    /// <summary>The scene being loaded.</summary>
    public string SceneName { get; }

    /// <summary>When set, the scene replaces the active one as soon as its read is done.</summary>
    public bool AllowSceneActivation { get; set; }

    /// <summary>True once the scene file has been read (or has failed to be).</summary>
    public bool IsReadDone => _read.IsCompleted;

    /// <summary>Read progress: 0 while reading, 0.9 when read and held back, 1 when active (the usual engine figures).</summary>
    public float Progress => IsDone ? 1f : IsReadDone ? 0.9f : 0f;

    /// <summary>True once the scene has become the active one (or failed to).</summary>
    public bool IsDone { get; internal set; }

    /// <summary>Blocks until the read is done; for tests that want a deterministic frame of activation.</summary>
    public void WaitForRead() => _read.Wait();

    internal Template Result => _read.GetAwaiter().GetResult();
}
