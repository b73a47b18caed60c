namespace Pinfall.Engine.Content;

/// <summary>The asset kinds the engine's own components name in content.</summary>
internal static class EngineAssets
{
    public static void Register(ContentLibrary library)
    {
        library.RegisterNamedAsset(name => new Audio.AudioClip(name));
        library.RegisterAsset(Animation.AnimatorController.Folder, Animation.AnimatorController.Parse);
    }
}
