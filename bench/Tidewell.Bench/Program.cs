using Tidewell.Bench;

// Usage: dotnet run -c Release --project bench/Tidewell.Bench [scenario ...]
// Prints one JSON object per line: {"scenario":…,"name":…,"value":…,"unit":…}.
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
};

var wanted = args.Length > 0 ? args : scenarios.Keys.ToArray();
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
