using Tidewell.Bench;

// Usage: dotnet run -c Release --project bench/Tidewell.Bench [scenario [SECONDS] ...] [--with-window]
// Prints one JSON object per line: {"scenario":…,"name":…,"value":…,"unit":…}.
// A whole number among the names is the length in seconds of the harnesses that take one (monkey).
int? seconds = null;
var scenarios = new Dictionary<string, Action<BenchOutput>>(StringComparer.Ordinal)
{
    ["frame-loop"] = FrameLoopScenario.Run,
    ["physics"] = PhysicsScenario.Run,
    ["particles"] = ParticlesScenario.Run,
    ["car-effects"] = CarEffectsScenario.Run,
    ["boot"] = BootScenario.Run,
    ["ui-tween"] = UiTweenScenario.Run,
    ["levels"] = LevelsScenario.Run,
    ["drive"] = DriveScenario.Run,
    ["drag-bar"] = DragBarScenario.Run,
    ["opponents"] = OpponentsScenario.Run,
    ["validate-levels"] = ValidateLevelsScenario.Run,
    ["balance"] = BalanceScenario.Run,
    ["race"] = RaceScenario.Run,
    ["sound"] = SoundScenario.Run,
    ["audio"] = AudioScenario.Run,
    ["screens"] = ScreensScenario.Run,
    ["replay"] = ReplayScenario.Run,
    ["balance-report"] = BalanceReportScenario.Run,
    ["store"] = StoreScenario.Run,
    ["crash-kill"] = CrashKillScenario.Run,
    ["fuzz"] = FuzzScenario.Run,
    ["soak"] = SoakScenario.Run,
    ["soak-short"] = o => SoakScenario.RunWith(o, 30, 5),
    ["crash-kill-short"] = o => CrashKillScenario.RunWith(o, 20),
    ["monkey"] = o => MonkeyScenario.Run(o, seconds),
    ["monkey-window"] = o => MonkeyScenario.RunWindow(o, seconds),
    ["level-change"] = LevelChangeScenario.Run,
};
// The host's window benchmarks (built host under Xvfb): by name, or in the full run with --with-window.
foreach (var name in WindowScenario.Names) scenarios[name] = WindowScenario.For(name);

// Harnesses that run for many minutes (kills, soak) run only when named.
string[] longRuns = ["crash-kill", "crash-kill-short", "soak", "soak-short", "window-soak", "monkey", "monkey-window"];
var withWindow = args.Contains("--with-window");
var named = args.Where(a => a != "--with-window" && !(int.TryParse(a, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var n) && (seconds = n) is not null)).ToArray();
var wanted = named.Length > 0 ? named : scenarios.Keys.Where(k => (withWindow || !WindowScenario.Names.Contains(k)) && !longRuns.Contains(k)).ToArray();
var output = new BenchOutput();
foreach (var name in wanted)
{
    if (!scenarios.TryGetValue(name, out var run))
    {
        Console.Error.WriteLine($"unknown scenario '{name}'; known: {string.Join(", ", scenarios.Keys)}");
        return 2;
    }
    run(output);
}
return 0;
