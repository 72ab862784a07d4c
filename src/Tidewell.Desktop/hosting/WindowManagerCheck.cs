using System.Runtime.InteropServices;

namespace Tidewell.Desktop;

/// <summary>
/// Whether an X window manager is running. Full screen is a request to the window manager: with none, the
/// request is dropped and the window keeps its size, so the host covers the screen with a borderless window.
/// </summary>
public static class WindowManagerCheck
{
    /// <summary>False only when this is an X display that has no window manager; true elsewhere or when unsure.</summary>
    public static bool Present()
    {
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return true;
        if (Environment.GetEnvironmentVariable("SDL_VIDEODRIVER") is { Length: > 0 } driver && driver != "x11") return true;
        try
        {
            var display = XOpenDisplay(IntPtr.Zero);
            if (display == IntPtr.Zero) return true;
            try
            {
                // A running manager names its check window on the root window (it may have left the atom behind when it quit).
                var atom = XInternAtom(display, "_NET_SUPPORTING_WM_CHECK", 1);
                if (atom == IntPtr.Zero) return false;
                var status = XGetWindowProperty(display, XDefaultRootWindow(display), atom, IntPtr.Zero, 1, 0, IntPtr.Zero,
                    out _, out _, out var items, out _, out var data);
                if (data != IntPtr.Zero) _ = XFree(data);
                return status == 0 && items != UIntPtr.Zero;
            }
            finally
            {
                _ = XCloseDisplay(display);
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            return true;
        }
    }

    private const string X11 = "libX11.so.6";

    [DllImport(X11)]
    [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
    private static extern IntPtr XOpenDisplay(IntPtr name);

    [DllImport(X11)]
    [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
    private static extern int XCloseDisplay(IntPtr display);

    [DllImport(X11)]
    [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
    private static extern IntPtr XDefaultRootWindow(IntPtr display);

    [DllImport(X11, CharSet = CharSet.Ansi, BestFitMapping = false, ThrowOnUnmappableChar = true)]
    [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
    private static extern IntPtr XInternAtom(IntPtr display, string name, int onlyIfExists);

    [DllImport(X11)]
    [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
    private static extern int XGetWindowProperty(IntPtr display, IntPtr window, IntPtr property, IntPtr offset, nint length,
        int delete, IntPtr type, out IntPtr actualType, out int actualFormat, out UIntPtr items, out UIntPtr bytesAfter, out IntPtr data);

    [DllImport(X11)]
    [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
    private static extern int XFree(IntPtr data);
}
