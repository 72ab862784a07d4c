using System.Runtime.InteropServices;

namespace Tidewell.Desktop;

/// <summary>
/// Environment for the native audio library, set through libc before its first call: OpenAL reads its own
/// process environment, which <see cref="Environment.SetEnvironmentVariable(string, string)"/> does not reach.
/// </summary>
public static partial class NativeEnvironment
{
    /// <summary>Quietens OpenAL's own console messages unless the user asked for them, so a machine without sound stays silent.</summary>
    public static void PrepareAudio()
    {
        if (!OperatingSystem.IsLinux() || Environment.GetEnvironmentVariable("ALSOFT_LOGLEVEL") is not null) return;
        try
        {
            _ = setenv("ALSOFT_LOGLEVEL", "0", 0);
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
