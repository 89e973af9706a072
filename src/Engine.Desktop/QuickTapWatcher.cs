using System.Runtime.InteropServices;

namespace Engine.Desktop;

/// <summary>
/// Sees left-button presses and releases that the window library drops. The library keeps only
/// the button's state at each poll, so a press and release that both arrive between two polls (a
/// touchpad tap, a scripted click) leave no trace in it. This watcher listens on a connection of
/// its own to the X server's raw button events, which every client may receive, and reports a
/// press followed by its release that the library never showed. Without an X server (or its input
/// extension) it stays silent and the library's view stands alone.
/// </summary>
internal sealed class QuickTapWatcher : IDisposable
{
    private const int GenericEvent = 35;
    private const int XIAllMasterDevices = 1;
    private const int XI_RawButtonPress = 15;
    private const int XI_RawButtonRelease = 16;
    private const int LeftButton = 1;

    // Byte offsets on 64-bit Linux: XGenericEventCookie (type, extension, evtype, data) and XIRawEvent (detail).
    private const int CookieType = 0, CookieExtension = 32, CookieEvType = 36, CookieData = 48;
    private const int RawDetail = 56;
    private const int XEventSize = 192;

    private IntPtr display;
    private IntPtr eventBuffer;
    private readonly int opcode;
    private int presses, releases;

    private QuickTapWatcher(IntPtr display, int opcode)
    {
        this.display = display;
        this.opcode = opcode;
        eventBuffer = Marshal.AllocHGlobal(XEventSize);
    }

    /// <summary>A watcher on the X display of the environment, or null where there is none.</summary>
    public static QuickTapWatcher? TryCreate()
    {
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return null;
        try
        {
            var dpy = XOpenDisplay(IntPtr.Zero);
            if (dpy == IntPtr.Zero) return null;
            int major = 2, minor = 2;
            if (!XQueryExtension(dpy, "XInputExtension", out int opcode, out _, out _) || XIQueryVersion(dpy, ref major, ref minor) != 0
                || major < 2 || major == 2 && minor < 1)
            {
                // Before 2.1 raw events reach only a client that grabbed the device.
                XCloseDisplay(dpy);
                return null;
            }
            var mask = Marshal.AllocHGlobal(4);
            try
            {
                Marshal.WriteInt32(mask, (1 << XI_RawButtonPress) | (1 << XI_RawButtonRelease));
                var em = new XIEventMask { deviceid = XIAllMasterDevices, mask_len = 4, mask = mask };
                XISelectEvents(dpy, XDefaultRootWindow(dpy), ref em, 1);
                XFlush(dpy);
            }
            finally
            {
                Marshal.FreeHGlobal(mask);
            }
            return new QuickTapWatcher(dpy, opcode);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    /// <summary>
    /// Takes the raw events that arrived since the last call and tells whether they hold a whole
    /// tap that the library did not see. <paramref name="librarySawButton"/> is true when the
    /// library reports the button down, pressed or released this frame: then it has the press
    /// itself, and what was counted is dropped. <paramref name="pointerInWindow"/> keeps clicks
    /// on other windows out.
    /// </summary>
    public bool TakeTap(bool librarySawButton, bool pointerInWindow)
    {
        Drain();
        if (librarySawButton || !pointerInWindow)
        {
            presses = releases = 0;
            return false;
        }
        if (presses > 0 && releases > 0)
        {
            presses = releases = 0;
            return true;
        }
        // A press alone may still reach the library at its next poll; a release alone belongs to
        // a press the library saw.
        if (presses == 0) releases = 0;
        return false;
    }

    private void Drain()
    {
        if (display == IntPtr.Zero) return;
        while (XPending(display) > 0)
        {
            XNextEvent(display, eventBuffer);
            if (Marshal.ReadInt32(eventBuffer, CookieType) != GenericEvent || Marshal.ReadInt32(eventBuffer, CookieExtension) != opcode) continue;
            if (!XGetEventData(display, eventBuffer)) continue;
            try
            {
                int type = Marshal.ReadInt32(eventBuffer, CookieEvType);
                var data = Marshal.ReadIntPtr(eventBuffer, CookieData);
                if (data == IntPtr.Zero || Marshal.ReadInt32(data, RawDetail) != LeftButton) continue;
                if (type == XI_RawButtonPress) presses++;
                else if (type == XI_RawButtonRelease && presses > 0) releases++;
            }
            finally
            {
                XFreeEventData(display, eventBuffer);
            }
        }
    }

    public void Dispose()
    {
        if (display != IntPtr.Zero) XCloseDisplay(display);
        display = IntPtr.Zero;
        if (eventBuffer != IntPtr.Zero) Marshal.FreeHGlobal(eventBuffer);
        eventBuffer = IntPtr.Zero;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct XIEventMask
    {
        public int deviceid;
        public int mask_len;
        public IntPtr mask;
    }

    private const string X11 = "libX11.so.6";
    private const string Xi = "libXi.so.6";

    [DllImport(X11)] private static extern IntPtr XOpenDisplay(IntPtr name);
    [DllImport(X11)] private static extern int XCloseDisplay(IntPtr display);
    [DllImport(X11)] private static extern IntPtr XDefaultRootWindow(IntPtr display);
    [DllImport(X11)] private static extern int XFlush(IntPtr display);
    [DllImport(X11)] private static extern int XPending(IntPtr display);
    [DllImport(X11)] private static extern int XNextEvent(IntPtr display, IntPtr ev);
    [DllImport(X11)] private static extern bool XGetEventData(IntPtr display, IntPtr cookie);
    [DllImport(X11)] private static extern void XFreeEventData(IntPtr display, IntPtr cookie);
    [DllImport(X11, CharSet = CharSet.Ansi)]
    private static extern bool XQueryExtension(IntPtr display, string name, out int majorOpcode, out int firstEvent, out int firstError);
    [DllImport(Xi)] private static extern int XIQueryVersion(IntPtr display, ref int major, ref int minor);
    [DllImport(Xi)] private static extern int XISelectEvents(IntPtr display, IntPtr window, ref XIEventMask masks, int count);
}
