using System.Numerics;
using System.Runtime.InteropServices;
using FamilyDay.Engine;
using FamilyDay.Game.Toolkit.Helpers;

namespace FamilyDay.Desktop;

/// <summary>
/// Raw mouse button events of the X display (XInput 2), read on a connection of our own: every press and release in
/// order, however quickly one follows the other. Raylib only keeps the button state at each poll, which loses a click
/// that is pressed and released between two polls. Null where there is no X display or no XInput 2 (the game then
/// reads Raylib alone).
/// </summary>
internal sealed unsafe partial class RawButtons : IDisposable
{
    private const string X11 = "libX11.so.6";
    private const string Xi = "libXi.so.6";
    private const int GenericEvent = 35;
    private const int XIAllMasterDevices = 1;
    private const int XIRawButtonPress = 15;
    private const int XIRawButtonRelease = 16;

    // Offsets in the 64-bit Xlib structures: XGenericEventCookie's extension, evtype and data; XIRawEvent's detail.
    private const int CookieExtension = 32;
    private const int CookieEvType = 36;
    private const int CookieData = 48;
    private const int RawDetail = 56;
    private const int XEventSize = 192;

    private readonly IntPtr _display;
    private readonly int _opcode;
    private readonly List<(int Button, bool Press)> _events = new();

    private RawButtons(IntPtr display, int opcode)
    {
        _display = display;
        _opcode = opcode;
    }

    /// <summary>Opens the display named by DISPLAY and listens to raw button events; null when that can't be done.</summary>
    public static RawButtons? Open()
    {
        if (!OperatingSystem.IsLinux() || IntPtr.Size != 8 || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            return null;
        }

        try
        {
            var display = XOpenDisplay(IntPtr.Zero);
            if (display == IntPtr.Zero)
            {
                return null;
            }

            int major = 2, minor = 2;
            if (XQueryExtension(display, "XInputExtension", out var opcode, out _, out _) == 0
                || XIQueryVersion(display, ref major, ref minor) != 0 || (major == 2 && minor < 1))
            {
                _ = XCloseDisplay(display);
                return null;
            }

            var bits = stackalloc byte[4];
            bits[XIRawButtonPress / 8] |= 1 << (XIRawButtonPress % 8);
            bits[XIRawButtonRelease / 8] |= 1 << (XIRawButtonRelease % 8);
            var mask = new EventMask { DeviceId = XIAllMasterDevices, MaskLength = 4, Mask = bits };
            if (XISelectEvents(display, XDefaultRootWindow(display), &mask, 1) != 0)
            {
                _ = XCloseDisplay(display);
                return null;
            }

            _ = XFlush(display);
            Log.Info($"Reading raw mouse buttons (XInput {major}.{minor}).");
            return new RawButtons(display, opcode);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    /// <summary>The button events since the last call, in order (X button numbers: 1 left, 8 back).</summary>
    public IReadOnlyList<(int Button, bool Press)> Drain()
    {
        _events.Clear();
        var ev = stackalloc byte[XEventSize];
        while (XPending(_display) > 0)
        {
            _ = XNextEvent(_display, ev);
            if (*(int*)ev != GenericEvent || *(int*)(ev + CookieExtension) != _opcode || XGetEventData(_display, ev) == 0)
            {
                continue;
            }

            var type = *(int*)(ev + CookieEvType);
            if (type is XIRawButtonPress or XIRawButtonRelease)
            {
                var data = *(byte**)(ev + CookieData);
                _events.Add((*(int*)(data + RawDetail), type == XIRawButtonPress));
            }

            XFreeEventData(_display, ev);
        }

        return _events;
    }

    /// <summary>
    /// Where the display's pointer is now, on the screen's root window; null when it is on another screen. Read after
    /// <see cref="Drain"/> it is at least as new as every drained press.
    /// </summary>
    public Vector2? PointerOnScreen()
    {
        var root = XDefaultRootWindow(_display);
        if (XQueryPointer(_display, root, out _, out _, out var x, out var y, out _, out _, out _) == 0)
        {
            return null;
        }

        return new Vector2(x, y);
    }

    /// <summary>The events of one button from a drained list, true for a press.</summary>
    public static IReadOnlyList<bool> Of(IReadOnlyList<(int Button, bool Press)> events, int button)
    {
        var list = new List<bool>();
        foreach (var (b, press) in events)
        {
            if (b == button)
            {
                list.Add(press);
            }
        }

        return list;
    }

    public void Dispose() => _ = XCloseDisplay(_display);

    [StructLayout(LayoutKind.Sequential)]
    private struct EventMask
    {
        public int DeviceId;
        public int MaskLength;
        public byte* Mask;
    }

    [LibraryImport(X11)]
    private static partial IntPtr XOpenDisplay(IntPtr name);

    [LibraryImport(X11)]
    private static partial int XCloseDisplay(IntPtr display);

    [LibraryImport(X11)]
    private static partial IntPtr XDefaultRootWindow(IntPtr display);

    [LibraryImport(X11, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int XQueryExtension(IntPtr display, string name, out int opcode, out int firstEvent, out int firstError);

    [LibraryImport(X11)]
    private static partial int XPending(IntPtr display);

    [LibraryImport(X11)]
    private static partial int XNextEvent(IntPtr display, byte* xevent);

    [LibraryImport(X11)]
    private static partial int XGetEventData(IntPtr display, byte* cookie);

    [LibraryImport(X11)]
    private static partial void XFreeEventData(IntPtr display, byte* cookie);

    [LibraryImport(X11)]
    private static partial int XFlush(IntPtr display);

    [LibraryImport(X11)]
    private static partial int XQueryPointer(
        IntPtr display, IntPtr window, out IntPtr root, out IntPtr child, out int rootX, out int rootY, out int windowX, out int windowY, out uint buttons);

    [LibraryImport(Xi)]
    private static partial int XIQueryVersion(IntPtr display, ref int major, ref int minor);

    [LibraryImport(Xi)]
    private static partial int XISelectEvents(IntPtr display, IntPtr window, EventMask* masks, int count);
}
