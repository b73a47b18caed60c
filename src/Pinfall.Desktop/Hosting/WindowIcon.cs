using Pinfall.Engine.Runtime;
using Raylib_cs;

namespace Pinfall.Desktop.Hosting;

/// <summary>
/// The game's icon (pinfall.png beside the program, drawn by packaging/make-icons.sh) on the
/// open window. macOS takes the icon from the app bundle instead and ignores this.
/// </summary>
public static class WindowIcon
{
    /// <summary>The icon file beside the program.</summary>
    public static string FilePath => Path.Combine(AppContext.BaseDirectory, "pinfall.png");

    /// <summary>Sets the icon on the open window; a missing file is logged and leaves the default icon.</summary>
    public static void Apply(ILog log)
    {
        if (!File.Exists(FilePath))
        {
            log.Error($"No window icon at {FilePath}.");
            return;
        }
        var image = Raylib.LoadImage(FilePath);
        Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
        Raylib.SetWindowIcon(image);
        Raylib.UnloadImage(image);
    }
}
