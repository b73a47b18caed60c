using System.Runtime.InteropServices;

namespace Pinfall.Desktop.Hosting;

/// <summary>
/// Whether the program can open a window at all, asked before the window library tries (which,
/// without a display, fails deep inside and takes the process down). On Linux the window library
/// speaks X11, so the probe opens and closes a connection to the X display; elsewhere a desktop
/// session always has a display.
/// </summary>
public static partial class DisplayProbe
{
    /// <summary>Null when a window can open; else one line saying why not.</summary>
    public static string? Problem()
    {
        if (!OperatingSystem.IsLinux()) return null;
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
            return "Pinfall needs a display: DISPLAY is not set (start it from a desktop session, or under a virtual screen such as xvfb-run).";
        try
        {
            var connection = XOpenDisplay(null);
            if (connection == IntPtr.Zero) return $"Pinfall needs a display: the X display '{display}' cannot be opened.";
            XCloseDisplay(connection);
            return null;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return "Pinfall needs the X11 client library (libX11.so.6), which is not installed.";
        }
    }

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr XOpenDisplay(string? name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);
}
