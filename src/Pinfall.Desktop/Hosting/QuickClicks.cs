using System.Runtime.InteropServices;

namespace Pinfall.Desktop.Hosting;

/// <summary>
/// Catches a left click whose press and release both come between two of the window's input
/// polls (a quick click, a trackpad tap): the window library keeps only the button's state at
/// each poll, so such a click leaves no trace there. On an X display this listens to the
/// server's raw button events on a connection of its own, which keeps every event in order; a
/// press that the window library has not seen by the time its release arrives was a quick click.
/// Elsewhere (no X display, no XInput 2) it catches nothing and costs nothing.
/// </summary>
internal sealed unsafe class QuickClicks : IDisposable
{
    private const int GenericEvent = 35;
    private const int RawButtonPress = 15;
    private const int RawButtonRelease = 16;
    private const int AllMasterDevices = 1;
    private const int LeftButton = 1;

    private IntPtr _display;
    private readonly int _opcode;
    private bool _unseenPress;

    private QuickClicks(IntPtr display, int opcode)
    {
        _display = display;
        _opcode = opcode;
    }

    /// <summary>A listener on the X display the window is on, or one that catches nothing.</summary>
    public static QuickClicks Open()
    {
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return new QuickClicks(IntPtr.Zero, 0);
        try
        {
            var display = XOpenDisplay(IntPtr.Zero);
            if (display == IntPtr.Zero) return new QuickClicks(IntPtr.Zero, 0);
            int major = 2, minor = 2; // from 2.1 raw events come during grabs too (a press grabs the pointer for its window)
            if (!XQueryExtension(display, "XInputExtension", out int opcode, out _, out _) || XIQueryVersion(display, ref major, ref minor) != 0)
            {
                XCloseDisplay(display);
                return new QuickClicks(IntPtr.Zero, 0);
            }
            byte* bits = stackalloc byte[4];
            bits[RawButtonPress >> 3] |= (byte)(1 << (RawButtonPress & 7));
            bits[RawButtonRelease >> 3] |= (byte)(1 << (RawButtonRelease & 7));
            var mask = new EventMask { DeviceId = AllMasterDevices, MaskLength = 4, Mask = bits };
            XISelectEvents(display, XDefaultRootWindow(display), &mask, 1);
            XFlush(display);
            return new QuickClicks(display, opcode);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return new QuickClicks(IntPtr.Zero, 0);
        }
    }

    /// <summary>
    /// Reads the raw button events since the last call. Returns true when a left press and its
    /// release both came while the window library saw the button neither go down nor be down;
    /// <paramref name="librarySawPress"/> says whether it saw it go down or held in this frame.
    /// </summary>
    public bool Take(bool librarySawPress)
    {
        if (_display == IntPtr.Zero) return false;
        bool click = false;
        var buffer = stackalloc long[24]; // an XEvent
        while (XPending(_display) > 0)
        {
            XNextEvent(_display, buffer);
            var cookie = (Cookie*)buffer;
            if (cookie->Type != GenericEvent || cookie->Extension != _opcode || !XGetEventData(_display, cookie)) continue;
            var raw = (RawEvent*)cookie->Data;
            if (raw->Detail == LeftButton)
            {
                if (cookie->EvType == RawButtonPress) _unseenPress = true;
                else if (cookie->EvType == RawButtonRelease && _unseenPress)
                {
                    click = true;
                    _unseenPress = false;
                }
            }
            XFreeEventData(_display, cookie);
        }
        if (!librarySawPress) return click;
        _unseenPress = false;
        return false;
    }

    public void Dispose()
    {
        if (_display == IntPtr.Zero) return;
        XCloseDisplay(_display);
        _display = IntPtr.Zero;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct EventMask
    {
        public int DeviceId;
        public int MaskLength;
        public byte* Mask;
    }

    // XGenericEventCookie.
    [StructLayout(LayoutKind.Sequential)]
    private struct Cookie
    {
        public int Type;
        public nuint Serial;
        public int SendEvent;
        public IntPtr Display;
        public int Extension;
        public int EvType;
        public uint CookieId;
        public void* Data;
    }

    // The head of XIRawEvent, up to the button number.
    [StructLayout(LayoutKind.Sequential)]
    private struct RawEvent
    {
        public int Type;
        public nuint Serial;
        public int SendEvent;
        public IntPtr Display;
        public int Extension;
        public int EvType;
        public nuint Time;
        public int DeviceId;
        public int SourceId;
        public int Detail;
    }

    [DllImport("libX11.so.6")] private static extern IntPtr XOpenDisplay(IntPtr name);
    [DllImport("libX11.so.6")] private static extern int XCloseDisplay(IntPtr display);
    [DllImport("libX11.so.6")] private static extern IntPtr XDefaultRootWindow(IntPtr display);
    [DllImport("libX11.so.6")] private static extern int XFlush(IntPtr display);
    [DllImport("libX11.so.6")] private static extern int XPending(IntPtr display);
    [DllImport("libX11.so.6")] private static extern int XNextEvent(IntPtr display, long* evt);
    [DllImport("libX11.so.6")] private static extern bool XGetEventData(IntPtr display, Cookie* cookie);
    [DllImport("libX11.so.6")] private static extern void XFreeEventData(IntPtr display, Cookie* cookie);
    [DllImport("libX11.so.6", CharSet = CharSet.Ansi, BestFitMapping = false)]
    private static extern bool XQueryExtension(IntPtr display, string name, out int opcode, out int firstEvent, out int firstError);
    [DllImport("libXi.so.6")] private static extern int XIQueryVersion(IntPtr display, ref int major, ref int minor);
    [DllImport("libXi.so.6")] private static extern int XISelectEvents(IntPtr display, IntPtr window, EventMask* masks, int count);
}
