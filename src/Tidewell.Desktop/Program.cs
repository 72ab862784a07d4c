using Tidewell.Desktop;

// The desktop host: reads the command line, then runs the game in a window, headless, or a benchmark.
var console = Console.Out;
var errors = Console.Error;
var parsed = HostCommandLine.Parse(args, console, errors);
if (parsed.options is not { } options) return parsed.exitCode;

if (options.bench is not null) return WindowBench.Run(options, console, errors);
if (options.headless) return HeadlessRunner.Run(options, console, errors);
return WindowHost.Run(options, console, errors);
