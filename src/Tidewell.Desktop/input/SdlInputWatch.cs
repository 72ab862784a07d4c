using System.Runtime.InteropServices;

namespace Tidewell.Desktop;

/// <summary>
/// Counts the window's mouse button and key events into <see cref="MouseEdges"/> and <see cref="KeyEdges"/> through
/// an event watch on the SDL library MonoGame runs on (MonoGame itself only offers the state at the moment it is
/// read). Without the library's entry points the watch stays off and input falls back to polling alone.
/// </summary>
public sealed class SdlInputWatch : IDisposable
{
    private const uint KeyDown = 0x300, KeyUp = 0x301, MouseButtonDown = 0x401, MouseButtonUp = 0x402;
    private const int ButtonOffset = 16; // type, timestamp, windowID, which: four 32-bit fields before the button byte
    private const int RepeatOffset = 13; // type, timestamp, windowID, then the state byte
    private const int KeySymOffset = 20; // the key's scancode, then its key code

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int EventFilter(IntPtr userdata, IntPtr sdlEvent);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate void WatchCall(IntPtr filter, IntPtr userdata);

    private readonly MouseEdges _edges;
    private readonly KeyEdges _keys;
    private readonly EventFilter _filter; // kept alive while SDL holds its pointer
    private readonly IntPtr _filterPointer;
    private readonly WatchCall _delete;
    private bool _disposed;

    private SdlInputWatch(MouseEdges edges, KeyEdges keys, WatchCall add, WatchCall delete)
    {
        _edges = edges;
        _keys = keys;
        _filter = OnEvent;
        _filterPointer = Marshal.GetFunctionPointerForDelegate(_filter);
        _delete = delete;
        add(_filterPointer, IntPtr.Zero);
    }

    /// <summary>Watches the mouse buttons and keys of the running SDL library; null when it cannot be reached.</summary>
    public static SdlInputWatch? TryStart(MouseEdges edges, KeyEdges keys, Tidewell.Platform.Log log)
    {
        try
        {
            if (!TryLoadSdl(out var sdl)
                || !NativeLibrary.TryGetExport(sdl, "SDL_AddEventWatch", out var add)
                || !NativeLibrary.TryGetExport(sdl, "SDL_DelEventWatch", out var del))
            {
                log.Warning(HostSession.Tag, "the SDL library's event watch is not available; a click or key press inside one frame may be lost");
                return null;
            }
            return new SdlInputWatch(edges, keys, Marshal.GetDelegateForFunctionPointer<WatchCall>(add), Marshal.GetDelegateForFunctionPointer<WatchCall>(del));
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            log.Warning(HostSession.Tag, $"no SDL event watch ({e.Message}); a click or key press inside one frame may be lost");
            return null;
        }
    }

    // The copy MonoGame loaded: the same file name resolves to the library already in the process.
    private static bool TryLoadSdl(out IntPtr handle)
    {
        var name = OperatingSystem.IsWindows() ? "SDL2.dll" : OperatingSystem.IsMacOS() ? "libSDL2-2.0.0.dylib" : "libSDL2-2.0.so.0";
        var monoGame = typeof(Microsoft.Xna.Framework.Game).Assembly;
        return NativeLibrary.TryLoad(name, monoGame, DllImportSearchPath.AssemblyDirectory | DllImportSearchPath.SafeDirectories, out handle)
            || NativeLibrary.TryLoad(name, out handle);
    }

    private int OnEvent(IntPtr userdata, IntPtr sdlEvent)
    {
        var type = (uint)Marshal.ReadInt32(sdlEvent);
        if (type is KeyDown or KeyUp)
        {
            // A held key's repeats are no new presses.
            if (Marshal.ReadByte(sdlEvent, RepeatOffset) != 0) return 1;
            var key = SdlKeys.ToKeys(Marshal.ReadInt32(sdlEvent, KeySymOffset));
            if (key == Microsoft.Xna.Framework.Input.Keys.None) return 1;
            if (type == KeyDown) _keys.NotePress(key);
            else _keys.NoteRelease(key);
            return 1;
        }
        if (type != MouseButtonDown && type != MouseButtonUp) return 1;
        // SDL numbers left 1, middle 2, right 3; the platform's buttons are left 0, right 1, middle 2.
        var button = Marshal.ReadByte(sdlEvent, ButtonOffset) switch { 1 => 0, 3 => 1, 2 => 2, _ => -1 };
        if (type == MouseButtonDown) _edges.NotePress(button);
        else _edges.NoteRelease(button);
        return 1;
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        _delete(_filterPointer, IntPtr.Zero);
    }
}
