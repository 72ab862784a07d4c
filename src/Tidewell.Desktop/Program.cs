using Tidewell.Desktop;

// The desktop host: reads the command line, then runs the game in a window, headless, or a benchmark.
BootSplit.MainEntered();
return HostProgram.Run(args, Console.Out, Console.Error);
