namespace Tidewell.Desktop;

/// <summary>The outcome of reading the command line: run with these options, or exit with this code.</summary>
public sealed class HostCommandLineResult
{
    private HostCommandLineResult(HostOptions? options, int exitCode)
    {
        this.options = options;
        this.exitCode = exitCode;
    }

    /// <summary>Set when the host should start; null when help or an error was already written.</summary>
    public HostOptions? options { get; }

    public int exitCode { get; }

    public static HostCommandLineResult Run(HostOptions options) => new(options, 0);

    public static HostCommandLineResult Exit(int code) => new(null, code);
}
