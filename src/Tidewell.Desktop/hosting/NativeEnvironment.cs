using System.Runtime.InteropServices;

namespace Tidewell.Desktop;

/// <summary>
/// Environment for the native audio library, set through libc before its first call: OpenAL reads its own
/// process environment, which <see cref="Environment.SetEnvironmentVariable(string, string)"/> alone does not reach.
/// </summary>
public static partial class NativeEnvironment
{
    /// <summary>
    /// On a Linux machine without a sound card (no ALSA devices, no sound server) OpenAL is pointed at its silent
    /// null device, so it neither fails nor lets ALSA print its probing errors; its own messages are quietened too.
    /// Settings the user made win. Returns true when the silent device was chosen.
    /// </summary>
    public static bool PrepareAudio()
    {
        if (!OperatingSystem.IsLinux()) return false;
        Set("ALSOFT_LOGLEVEL", "0");
        if (Environment.GetEnvironmentVariable("ALSOFT_DRIVERS") is not null || HasSoundDevice()) return false;
        Set("ALSOFT_DRIVERS", "null");
        return true;
    }

    /// <summary>An ALSA playback device, or a PulseAudio/PipeWire server this user can reach.</summary>
    public static bool HasSoundDevice()
    {
        try
        {
            if (Directory.Exists("/dev/snd") && Directory.EnumerateFiles("/dev/snd", "pcmC*p").Any()) return true;
            var runtime = Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR");
            if (!string.IsNullOrEmpty(runtime) && (File.Exists(Path.Combine(runtime, "pulse", "native")) || File.Exists(Path.Combine(runtime, "pipewire-0")))) return true;
            return Environment.GetEnvironmentVariable("PULSE_SERVER") is { Length: > 0 };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return true; // can't tell: let OpenAL look for itself
        }
    }

    private static void Set(string name, string value)
    {
        if (Environment.GetEnvironmentVariable(name) is not null) return;
        Environment.SetEnvironmentVariable(name, value);
        try
        {
            _ = setenv(name, value, 0);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Not glibc: OpenAL may print a line or two, nothing worse.
        }
    }

    [DllImport("libc", CharSet = CharSet.Ansi, BestFitMapping = false, ThrowOnUnmappableChar = true)]
    [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
    private static extern int setenv(string name, string value, int overwrite);
}
