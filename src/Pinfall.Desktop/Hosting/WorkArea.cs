using System.Runtime.InteropServices;

namespace Pinfall.Desktop.Hosting;

/// <summary>
/// The part of a monitor that windows may use, without the task bars, docks and panels: asked of
/// the window system where the windowing layer does not tell (on Windows the monitor's work area,
/// on X11 the window manager's <c>_NET_WORKAREA</c>). Without an answer: on X11 there is no window
/// manager, so no panels and no title bars, and the whole monitor is used; on macOS the menu bar
/// and a dock's usual height are kept clear.
/// </summary>
public static class WorkArea
{
    /// <summary>Height kept clear for the macOS menu bar and dock when the system is not asked.</summary>
    private const int MacMenuBar = 25, MacDock = 80;

    /// <summary>The usable part of <paramref name="monitor"/>, and whether windows there get a title bar.</summary>
    public static (ScreenRect Area, bool Decorated) Of(ScreenRect monitor)
    {
        try
        {
            if (OperatingSystem.IsWindows()) return (Windows(monitor) ?? monitor, true);
            if (OperatingSystem.IsMacOS()) return (new ScreenRect(monitor.X, monitor.Y + MacMenuBar, monitor.Width, Math.Max(1, monitor.Height - MacMenuBar - MacDock)), true);
            if (X11() is { } all && !monitor.Intersect(all).IsEmpty) return (monitor.Intersect(all), true);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // No window-system library to ask: fall back to the monitor.
        }
        return (monitor, !OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD());
    }

    private static ScreenRect? Windows(ScreenRect monitor)
    {
        var centre = new Win32.Point { X = monitor.X + monitor.Width / 2, Y = monitor.Y + monitor.Height / 2 };
        var handle = Win32.MonitorFromPoint(centre, Win32.DefaultToNearest);
        if (handle == IntPtr.Zero) return null;
        var info = new Win32.MonitorInfo { Size = Marshal.SizeOf<Win32.MonitorInfo>() };
        if (!Win32.GetMonitorInfoW(handle, ref info)) return null;
        var w = info.Work;
        return new ScreenRect(w.Left, w.Top, w.Right - w.Left, w.Bottom - w.Top);
    }

    /// <summary>The first desktop's work area from the window manager (it spans every monitor), or null with no window manager.</summary>
    private static unsafe ScreenRect? X11()
    {
        var display = X.XOpenDisplay(IntPtr.Zero);
        if (display == IntPtr.Zero) return null;
        try
        {
            var atom = X.XInternAtom(display, "_NET_WORKAREA", true);
            if (atom == IntPtr.Zero) return null;
            int status = X.XGetWindowProperty(display, X.XDefaultRootWindow(display), atom, IntPtr.Zero, 4, false, X.Cardinal,
                out _, out int format, out var items, out _, out var data);
            if (status != 0 || data == IntPtr.Zero) return null;
            try
            {
                if (format != 32 || (long)items < 4) return null;
                // Format-32 items come as C longs.
                var v = (nint*)data;
                return new ScreenRect((int)v[0], (int)v[1], (int)v[2], (int)v[3]);
            }
            finally
            {
                X.XFree(data);
            }
        }
        finally
        {
            X.XCloseDisplay(display);
        }
    }

    private static class X
    {
        private const string Lib = "libX11.so.6";
        public static readonly IntPtr Cardinal = 6;

        [DllImport(Lib)] public static extern IntPtr XOpenDisplay(IntPtr name);
        [DllImport(Lib)] public static extern int XCloseDisplay(IntPtr display);
        [DllImport(Lib)] public static extern IntPtr XDefaultRootWindow(IntPtr display);
        [DllImport(Lib)] public static extern int XFree(IntPtr data);

        [DllImport(Lib)]
        public static extern IntPtr XInternAtom(IntPtr display, [MarshalAs(UnmanagedType.LPStr)] string name, [MarshalAs(UnmanagedType.Bool)] bool onlyIfExists);

        [DllImport(Lib)]
        public static extern int XGetWindowProperty(IntPtr display, IntPtr window, IntPtr property, IntPtr offset, nint length,
            [MarshalAs(UnmanagedType.Bool)] bool delete, IntPtr type, out IntPtr actualType, out int actualFormat,
            out IntPtr items, out IntPtr bytesAfter, out IntPtr data);
    }

    private static class Win32
    {
        public const uint DefaultToNearest = 2;

        [StructLayout(LayoutKind.Sequential)]
        public struct Point
        {
            public int X, Y;
        }

        [StructLayout(LayoutKind.Sequential)]
        public struct Rect
        {
            public int Left, Top, Right, Bottom;
        }

        [StructLayout(LayoutKind.Sequential)]
        public struct MonitorInfo
        {
            public int Size;
            public Rect Monitor;
            public Rect Work;
            public uint Flags;
        }

        [DllImport("user32.dll")] public static extern IntPtr MonitorFromPoint(Point point, uint flags);

        [DllImport("user32.dll")]
        [return: MarshalAs(UnmanagedType.Bool)]
        public static extern bool GetMonitorInfoW(IntPtr monitor, ref MonitorInfo info);
    }
}
