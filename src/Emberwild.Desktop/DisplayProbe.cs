/*
 * Looks for a usable X display by loading libX11 at run time and opening a short connection to the
 * server. Problem goes from the cheapest test to the dearest: operating system, environment
 * variables, library, then connection. Program calls it before opening a window or running the
 * render bench, and uses the screen size to refuse a --size that is too large.
 */
using System.Runtime.InteropServices;

namespace Emberwild.Desktop;

/// <summary>
/// Finds out, before the windowing library is asked, whether a window can open at all: without a display
/// it crashes the process instead of failing.
/// </summary>
public static class DisplayProbe
{
    /// <summary>What stands in the way of a window, or null; on Linux also the X screen's size (else 0x0).</summary>
    public static string Problem(out int screenWidth, out int screenHeight)
    {
        // Set first so that each early return leaves 0x0, which Program.SizeProblem takes as size
        // unknown and lets pass.
        screenWidth = 0;
        screenHeight = 0;
        if (!OperatingSystem.IsLinux()) return null;
        string display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
        {
            return string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))
                ? "no display (DISPLAY is not set)"
                : "no X display (DISPLAY is not set; the window needs X11 or XWayland)";
        }
        // Loading by hand turns a missing library into a message.
        if (!NativeLibrary.TryLoad("libX11.so.6", out var x11)) return "the X11 library (libX11.so.6) is not installed";
        try
        {
            var open = Marshal.GetDelegateForFunctionPointer<XOpenDisplay>(NativeLibrary.GetExport(x11, "XOpenDisplay"));
            var close = Marshal.GetDelegateForFunctionPointer<XCloseDisplay>(NativeLibrary.GetExport(x11, "XCloseDisplay"));
            var screen = Marshal.GetDelegateForFunctionPointer<XDefaultScreen>(NativeLibrary.GetExport(x11, "XDefaultScreen"));
            var width = Marshal.GetDelegateForFunctionPointer<XDisplaySize>(NativeLibrary.GetExport(x11, "XDisplayWidth"));
            var height = Marshal.GetDelegateForFunctionPointer<XDisplaySize>(NativeLibrary.GetExport(x11, "XDisplayHeight"));
            // A null name makes Xlib use the DISPLAY variable checked above.
            var d = open(IntPtr.Zero);
            if (d == IntPtr.Zero) return $"cannot connect to the X display '{display}'";
            int s = screen(d);
            screenWidth = width(d, s);
            screenHeight = height(d, s);
            close(d);
            return null;
        }
        catch (EntryPointNotFoundException e)
        {
            return $"the X11 library is incomplete: {e.Message}";
        }
        finally
        {
            // The delegates point into the library, so they must not be called after this.
            NativeLibrary.Free(x11);
        }
    }

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate IntPtr XOpenDisplay(IntPtr name);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int XCloseDisplay(IntPtr display);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int XDefaultScreen(IntPtr display);

    /// <summary>
    /// Serves both XDisplayWidth and XDisplayHeight, which share one signature.
    /// </summary>
    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int XDisplaySize(IntPtr display, int screen);
}
