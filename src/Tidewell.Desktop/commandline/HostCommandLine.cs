/*
 * Turns the argument list into either options to run with or an exit code. Parse has Build create
 * the options and hands them to Read, which stops at parser errors, answers help, refuses options
 * that clash, and fills a HostOptions from what is left. Rules about one value sit on the option
 * itself, as validators or custom parsers; rules between options sit in Read, which relies on the
 * former having passed. The icon, the analytics report and the screen list do their work inside
 * Read and end in an exit code, so the order of the steps there decides which checks they skip.
 */
using System.CommandLine;
using System.CommandLine.Parsing;
using System.Globalization;

namespace Tidewell.Desktop;

/// <summary>
/// The host's command line: options for players (size, full screen), for tests (frames, screenshots, a fixed
/// delta, headless) and for benchmarks. A bad value is one line on the error writer and exit code 2.
/// </summary>
public static class HostCommandLine
{
    /// <summary>
    /// Also the exit code of an analytics report whose folder cannot be read, so it does not always
    /// mean a mistyped option.
    /// </summary>
    public const int BadUsageExitCode = 2;

    /// <summary>Benchmarks the host can run; the window-* ones are the child runs of <c>window</c>.</summary>
    public static readonly string[] Benches = [WindowBench.Scenario, WindowBench.BootScenario, WindowBench.RaceScenario, WindowBench.EmptyRun, WindowBench.SceneRun, WindowBench.GameRun, WindowBench.RaceRun, WindowSoak.Scenario];

    /// <summary>Scenes of the game that stand on their own and can be opened from the command line instead of the races.</summary>
    public static readonly string[] Scenes = [global::Tidewell.PathDrawingSceneBuilder.SceneName];

    /// <summary>What --safe-area accepts.</summary>
    public static readonly string[] SafeAreas = ["none", "notch"];

    /// <summary>What --ads and --ad-outcome accept (the stand-in's words).</summary>
    public static readonly string[] AdModes = ["ready", "not-ready", "gone-at-press"];
    /// <summary>
    /// Copied from the ad manager's own list, so a word added there is accepted here at once; the
    /// description of --ad-outcome spells its words out by hand and has to be edited separately.
    /// </summary>
    public static readonly string[] AdOutcomes = [.. global::Ozo.ADManager.OutcomeWords];

    /// <summary>Parses <paramref name="args"/>: options to run with, or an exit code after help or an error was written.</summary>
    public static HostCommandLineResult Parse(IReadOnlyList<string> args, TextWriter output, TextWriter error)
    {
        // The option tree is built anew on each call, so no parsed state carries over from one
        // call to the next.
        var (root, o) = Build();
        return Read(root, o, args, output, error);
    }

    /// <summary>Every option the parser accepts, with its aliases (what --help must list).</summary>
    public static Option[] Options() => [.. Build().root.Options];

    /// <summary>
    /// Carries the option objects from Build to Read, where each serves as a typed key into the
    /// parse result. It is positional: this list, the constructor call in Build and the
    /// deconstruction in Read must keep the same order. Swapping neighbours of one type, such as
    /// recordInput and replay, still compiles and silently exchanges their meanings.
    /// </summary>
    private sealed record Declared(
        Option<string> dataDir, Option<int> frames, Option<string> screenshot, Option<string[]> every, Option<float?> fixedDt,
        Option<string> size, Option<bool> fullscreen, Option<string> channel, Option<int?> seed, Option<bool> headless,
        Option<bool> noVsync, Option<bool> demo, Option<string> scene, Option<bool> debug, Option<bool> startRace,
        Option<bool> autoplay, Option<string> bench, Option<string> ads, Option<string> adOutcome, Option<bool> uiInOrder, Option<string> safeArea,
        Option<string> recordInput, Option<string> replay, Option<bool> noGhost, Option<string> balanceReport, Option<int> seeds, Option<bool> stateHashes);

    /// <summary>
    /// Declares the options with their checks and registers them on the root command. A new option
    /// has to reach the root's list as well as Declared: the parser rejects a name the root does
    /// not have, even when Declared holds its object.
    /// </summary>
    private static (RootCommand root, Declared o) Build()
    {
        var dataDir = new Option<string>("--data-dir") { Description = "Folder for the save file, preferences and log (default: $XDG_DATA_HOME/tidewell)", HelpName = "DIR" };
        dataDir.Validators.Add(r => RequireNonEmpty(r, "--data-dir"));
        // The 0 after ?? is reached only when ParseWhole has already added an error, so Read never
        // runs with it. An absent option also reads as 0, which Read takes as no frame limit
        // given; a typed 0 is refused because the minimum is 1.
        var frames = new Option<int>("--frames") { Description = "Quit after N frames", HelpName = "N", CustomParser = r => ParseWhole(r, "--frames", 1) ?? 0 };
        var screenshot = new Option<string>("--screenshot") { Description = "Save the last frame as a PNG file", HelpName = "FILE.png" };
        screenshot.Validators.Add(ValidatePng);
        // Takes exactly two values after one name, as in --screenshot-every 10 shots. The arity
        // fixes the count, and AllowMultipleArgumentsPerToken lets both values follow a single
        // mention of the option.
        var every = new Option<string[]>("--screenshot-every")
        {
            Description = "Save every Nth frame as a PNG into DIR",
            HelpName = "N DIR",
            Arity = new ArgumentArity(2, 2),
            AllowMultipleArgumentsPerToken = true,
        };
        every.Validators.Add(ValidateEvery);
        // Nullable, so an absent option arrives as null and cannot be confused with a step length.
        var fixedDt = new Option<float?>("--fixed-dt")
        {
            Description = "Advance each frame by exactly SECONDS (deterministic runs)",
            HelpName = "SECONDS",
            CustomParser = ParseSeconds,
        };
        var size = new Option<string>("--size") { Description = $"Window size (default {HostOptions.DefaultWidth}x{HostOptions.DefaultHeight})", HelpName = "WxH" };
        // Only judges the text and throws the numbers away; Read parses the same text again. For
        // example, 32x960 is refused because 32 is below the smallest side, and the message
        // repeats what was typed.
        size.Validators.Add(r =>
        {
            if (!TryParseSize(r.GetValueOrDefault<string>(), out _, out _))
                r.AddError($"--size: expected WxH with each side from {MinSide} to {MaxSide}, got '{r.GetValueOrDefault<string>()}'");
        });
        var fullscreen = new Option<bool>("--fullscreen") { Description = "Start in full screen (F11 toggles)" };
        var channel = new Option<string>("--channel") { Description = $"Publisher channel reported by the host SDK (default {HostOptions.DefaultChannel})", HelpName = "NAME" };
        channel.Validators.Add(r => RequireNonEmpty(r, "--channel"));
        // Nullable because 0 is a seed the user may ask for: --seed 0 gives 0, no option gives
        // null.
        var seed = new Option<int?>("--seed") { Description = "Seed of the game's random numbers (0 or more)", HelpName = "N", CustomParser = r => ParseWhole(r, "--seed", 0) };
        var headless = new Option<bool>("--headless") { Description = "No window and no graphics: step the game at the fixed delta as fast as possible" };
        var noVsync = new Option<bool>("--no-vsync") { Description = "Draw as fast as possible instead of waiting for the display" };
        var demo = new Option<bool>("--demo") { Description = "Show the host's demo scene (boxes, a panel, smoke) instead of the game" };
        var scene = new Option<string>("--scene") { Description = $"Open a scene of the game instead of the races ({string.Join(", ", Scenes)}: draw paths with the mouse)", HelpName = "NAME" };
        scene.AcceptOnlyFromAmong(Scenes);
        var startRace = new Option<bool>("--start-race") { Description = "Debug: press start by itself once each race is set up (unattended runs, screenshots)" };
        var autoplay = new Option<bool>("--autoplay") { Description = "Debug: the player's car is driven by the opponent logic and races start by themselves, and the result screens are answered by choices seeded from --seed (unattended play, window or headless)" };
        var debug = new Option<bool>("--debug") { Description = "Start with the debug overlay shown (F1 toggles it): race state, R restart, N next race, Enter start, PgUp/PgDn and L jump to a level" };
        var bench = new Option<string>("--bench") { Description = "Run a benchmark instead of the game and print JSON lines (window, window-race, boot, window-soak)", HelpName = "NAME" };
        // Accepts the child runs too, though the description leaves them out: the window benchmark
        // starts this program again with names such as window-empty, so removing them from Benches
        // would break the parent run.
        bench.AcceptOnlyFromAmong(Benches);
        var ads = new Option<string>("--ads") { Description = "The stand-in's ads for the whole run: ready, not-ready, or gone-at-press (ready when asked, gone when opened); default: ready after a short load", HelpName = "MODE" };
        ads.AcceptOnlyFromAmong(AdModes);
        var adOutcome = new Option<string>("--ad-outcome") { Description = "How shown ads end: ask (the video's buttons decide), watched, closed or failed (at once, for headless runs); default ask, watched when headless", HelpName = "HOW" };
        adOutcome.AcceptOnlyFromAmong(AdOutcomes);
        var safeArea = new Option<string>("--safe-area") { Description = "Debug: pretend the screen has a phone's cut-outs: notch (a notch at the top, a home bar at the bottom; panels keep clear of them, drawn shaded); default none", HelpName = "KIND" };
        safeArea.AcceptOnlyFromAmong(SafeAreas);
        var recordInput = new Option<string>("--record-input") { Description = "Record the player's input for the first race into FILE (the race starts by itself; the file is written when the result is decided)", HelpName = "FILE" };
        recordInput.Validators.Add(r => RequireNonEmpty(r, "--record-input"));
        var replay = new Option<string>("--replay") { Description = "Play a recorded race back, headless or in the window, in a fresh data folder: the same finish step and places, checked every second", HelpName = "FILE" };
        replay.Validators.Add(r => RequireNonEmpty(r, "--replay"));
        var noGhost = new Option<bool>("--no-ghost") { Description = "No ghost of the best run in this session (the saved setting stays as it is)" };
        var balanceReport = new Option<string>("--balance-report") { Description = "Race every shipped level headless, every balancing profile against every opponent profile, and write DIR/balance.md and DIR/balance.png", HelpName = "DIR" };
        balanceReport.Validators.Add(r => RequireNonEmpty(r, "--balance-report"));
        // The fallback after ?? only fills the return value once an error is recorded. An absent
        // option does not go through this parser at all; Read supplies the default for that case.
        var seeds = new Option<int>("--seeds") { Description = $"Seeds per pairing in --balance-report (default {HostOptions.DefaultSeeds})", HelpName = "N", CustomParser = r => ParseWhole(r, "--seeds", 1) ?? HostOptions.DefaultSeeds };
        var stateHashes = new Option<bool>("--state-hashes") { Description = "Debug, headless: print 'state FRAME HASH' every 50 frames, a fingerprint of the race (two runs of one seed must print the same)" };
        var uiInOrder = new Option<bool>("--ui-in-order") { Description = "Debug: draw the UI item by item, each sprite from a texture of its own (the picture the batched drawing must match)" };

        // RootCommand brings its own help and version options, so the list returned by Options()
        // is longer than the one written here.
        var root = new RootCommand("Tidewell: a racing game where you only change the wheel size.")
        {
            dataDir, frames, screenshot, every, fixedDt, size, fullscreen, channel, seed, headless, noVsync, demo, scene, debug, startRace, autoplay, bench, ads, adOutcome, uiInOrder, safeArea,
            recordInput, replay, noGhost, balanceReport, seeds, stateHashes,
        };
        // The options added from here on are not in Declared. Read fetches them by their name
        // constant, and the type argument it passes there has to match the type declared here, for
        // example int? for --monkey.
        root.Options.Add(ScreenOption());
        root.Options.Add(RecordAudioOption());
        var icon = new Option<string>(PaintIconOptionName) { Description = $"Packaging: paint the game's icon ({AppIcon.Size}x{AppIcon.Size} PNG) into FILE and exit", HelpName = "FILE.png" };
        // Looks at the name alone and does not touch the disk, so a folder that cannot be written
        // shows up only when the icon is painted.
        icon.Validators.Add(r =>
        {
            var path = r.GetValueOrDefault<string>();
            if (string.IsNullOrWhiteSpace(path) || !path.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
                r.AddError($"{PaintIconOptionName}: expected a .png file name, got '{path}'");
        });
        root.Options.Add(icon);
        root.Options.Add(new Option<int>(RacesOptionName) { Description = $"Races the window soak plays (--bench {WindowSoak.Scenario}; default {WindowSoak.DefaultRaces})", HelpName = "N", CustomParser = r => ParseWhole(r, RacesOptionName, 1) ?? WindowSoak.DefaultRaces });
        // Absent gives null, which is how Read knows that no monkey run was asked for; a given
        // value is at least 1.
        root.Options.Add(new Option<int?>(MonkeyOptionName)
        {
            Description = "Play SECONDS of game time with random clicks, drags, wheel, keys and pad input, at a person's pace and far faster, through every screen "
                + "(never confirming the exit dialog), seeded by --seed; prints the figures as one JSON line at the end. Without --data-dir it plays in a fresh folder",
            HelpName = "SECONDS",
            CustomParser = r => ParseWhole(r, MonkeyOptionName, 1),
        });
        root.Options.Add(LanguageOption());
        root.Options.Add(new Option<bool>(AnalyticsReportOptionName) { Description = "Print the analytics of the data folder as a table (per level starts, completes, fails and median race time; videos per placement; interstitials) and exit" });

        // Same order as the parameters of Declared; the compiler catches a slip only where the
        // types differ.
        return (root, new Declared(dataDir, frames, screenshot, every, fixedDt, size, fullscreen, channel, seed, headless, noVsync, demo, scene, debug, startRace, autoplay, bench, ads, adOutcome, uiInOrder, safeArea, recordInput, replay, noGhost, balanceReport, seeds, stateHashes));
    }

    private static HostCommandLineResult Read(RootCommand root, Declared o, IReadOnlyList<string> args, TextWriter output, TextWriter error)
    {
        // Names are bound by position, not by name, so a new option goes into the same place here
        // as in Declared.
        var (dataDir, frames, screenshot, every, fixedDt, size, fullscreen, channel, seed, headless, noVsync, demo, scene, debug, startRace, autoplay, bench, ads, adOutcome, uiInOrder, safeArea, recordInput, replay, noGhost, balanceReport, seeds, stateHashes) = o;
        var result = root.Parse(args);
        // Only the first error is shown, squeezed onto one line, however many options are wrong.
        // Everything below reads values without checking them again, so this has to come first.
        if (result.Errors.Count > 0)
        {
            error.WriteLine($"tidewell: {OneLine(result.Errors[0].Message)} (see --help)");
            return HostCommandLineResult.Exit(BadUsageExitCode);
        }
        if (IsHelp(result))
        {
            // Invoking the result runs the help action. The configuration sends its text to the
            // caller's writers instead of the console, and its own exit code is passed on.
            var code = result.Invoke(new InvocationConfiguration { Output = output, Error = error });
            return HostCommandLineResult.Exit(code);
        }

        // The length pattern treats null and an empty array alike, so an absent --screenshot-every
        // does not count as given.
        if (result.GetValue(headless) && (result.GetValue(screenshot) is not null || result.GetValue(every) is { Length: > 0 }))
        {
            error.WriteLine("tidewell: --headless draws nothing, so it takes no --screenshot or --screenshot-every (see --help)");
            return HostCommandLineResult.Exit(BadUsageExitCode);
        }

        if (result.GetValue(demo) && result.GetValue(scene) is not null)
        {
            error.WriteLine("tidewell: --demo and --scene each choose what to show; give one of them (see --help)");
            return HostCommandLineResult.Exit(BadUsageExitCode);
        }

        // Painting the icon ends the parse here, so the clashes tested further down are not looked
        // at: --paint-icon a.png together with --record-input and --replay still paints.
        if (result.GetValue<string>(PaintIconOptionName) is { } iconFile)
            return HostCommandLineResult.Exit(AppIcon.Write(iconFile, output, error));

        // Needs only the data folder, which may be null here when --data-dir was not given.
        if (result.GetValue<bool>(AnalyticsReportOptionName))
            return HostCommandLineResult.Exit(WriteAnalyticsReport(result.GetValue(dataDir), output, error));

        // The word that lists the presets passes the option's validator without being a preset, so
        // it has to be caught before the name goes into the options. Standing ahead of the next
        // check, it also prints the list when --demo is given.
        var screenName = result.GetValue<string>(ScreenOptionName);
        if (screenName == global::Tidewell.ScreenPresets.ListName)
        {
            WriteScreens(output);
            return HostCommandLineResult.Exit(0);
        }
        // At most one of --demo and --scene can be set by now, since both together were refused
        // above; the message therefore names the one that clashes.
        if (screenName is not null && (result.GetValue(demo) || result.GetValue(scene) is not null))
        {
            error.WriteLine($"tidewell: --screen opens a screen of the game over its races, --{(result.GetValue(demo) ? "demo" : "scene")} something else instead of them; give one of them (see --help)");
            return HostCommandLineResult.Exit(BadUsageExitCode);
        }

        if (result.GetValue(recordInput) is not null && result.GetValue(replay) is not null)
        {
            error.WriteLine("tidewell: --record-input records a race played now, --replay plays a recorded one; give one of them (see --help)");
            return HostCommandLineResult.Exit(BadUsageExitCode);
        }
        // Recording and replaying have just been ruled out as a pair, so testing --replay alone is
        // enough to pick the right name for the message.
        if ((result.GetValue(recordInput) is not null || result.GetValue(replay) is not null) && (result.GetValue(autoplay) || result.GetValue(demo) || result.GetValue(scene) is not null || screenName is not null))
        {
            error.WriteLine($"tidewell: --{(result.GetValue(replay) is not null ? "replay" : "record-input")} is about the player's own race; it takes no --autoplay, --demo, --scene or --screen (see --help)");
            return HostCommandLineResult.Exit(BadUsageExitCode);
        }

        // The length in seconds was range-checked by the option's parser, so only its presence
        // matters here. --screen and --headless are not in the list below and may be combined with
        // --monkey.
        var monkey = result.GetValue<int?>(MonkeyOptionName);
        if (monkey is not null && (result.GetValue(autoplay) || result.GetValue(demo) || result.GetValue(scene) is not null || result.GetValue(recordInput) is not null
            || result.GetValue(replay) is not null || result.GetValue(bench) is not null || result.GetValue(balanceReport) is not null))
        {
            error.WriteLine("tidewell: --monkey plays the game itself; it takes no --autoplay, --demo, --scene, --record-input, --replay, --bench or --balance-report (see --help)");
            return HostCommandLineResult.Exit(BadUsageExitCode);
        }

        var everyValues = result.GetValue(every);
        // The return value can be ignored: bad text was refused by the validator, and an absent
        // --size is null, which yields the default width and height.
        TryParseSize(result.GetValue(size), out var w, out var h);
        // Parsing the first --screenshot-every value cannot fail here, because ValidateEvery
        // accepted it; without the option the interval is 0 and the folder null. Absent numbers
        // are recognised in two ways: --seeds reads as 0, which no valid value can be, and becomes
        // the default, while --races is tested by whether the parser has a result for it.
        var options = new HostOptions
        {
            dataDir = result.GetValue(dataDir),
            frames = result.GetValue(frames),
            screenshot = result.GetValue(screenshot),
            screenshotEvery = everyValues is { Length: 2 } ? int.Parse(everyValues[0], CultureInfo.InvariantCulture) : 0,
            screenshotEveryDir = everyValues is { Length: 2 } ? everyValues[1] : null,
            fixedDt = result.GetValue(fixedDt),
            width = w,
            height = h,
            fullscreen = result.GetValue(fullscreen),
            channel = result.GetValue(channel) ?? HostOptions.DefaultChannel,
            seed = result.GetValue(seed),
            headless = result.GetValue(headless),
            vsync = !result.GetValue(noVsync),
            demo = result.GetValue(demo),
            scene = result.GetValue(scene),
            debug = result.GetValue(debug),
            startRace = result.GetValue(startRace),
            autoplay = result.GetValue(autoplay),
            bench = result.GetValue(bench),
            ads = result.GetValue(ads),
            adOutcome = result.GetValue(adOutcome),
            screen = screenName,
            uiInOrder = result.GetValue(uiInOrder),
            safeArea = result.GetValue(safeArea) ?? "none",
            recordAudio = result.GetValue<string>(RecordAudioOptionName),
            recordInput = result.GetValue(recordInput),
            replay = result.GetValue(replay),
            noGhost = result.GetValue(noGhost),
            balanceReport = result.GetValue(balanceReport),
            seeds = result.GetValue(seeds) is var n && n > 0 ? n : HostOptions.DefaultSeeds,
            stateHashes = result.GetValue(stateHashes),
            races = result.GetResult(RacesOptionName) is null ? WindowSoak.DefaultRaces : result.GetValue<int>(RacesOptionName),
            monkey = monkey,
        };
        // A second step, because the condition reads values that the first one filled in. It holds
        // only for ordinary windowed play with no size given: --seed 5 leaves it true, while
        // --frames 100, --fullscreen or --autoplay makes it false. A new option for unattended
        // runs or captures has to be added to the condition, or such a run counts as ordinary
        // play.
        options = options with
        {
            rememberWindow = result.GetResult(size) is null && !options.fullscreen && !options.headless && options.frames == 0
                && options.screenshot is null && options.screenshotEveryDir is null && options.bench is null && options.screen is null
                && options.scene is null && !options.demo && !options.autoplay && options.replay is null && options.recordInput is null
                && options.recordAudio is null && options.balanceReport is null && options.monkey is null,
            language = result.GetValue<string>(LanguageOptionName),
        };
        return HostCommandLineResult.Run(options);
    }

    public const string ScreenOptionName = "--screen";
    public const string RecordAudioOptionName = "--record-audio";
    public const string MonkeyOptionName = "--monkey";
    public const string LanguageOptionName = "--lang";

    // The language of the game's texts for this run, without changing the one saved in the settings.
    private static Option<string> LanguageOption()
    {
        var lang = new Option<string>(LanguageOptionName)
        {
            Description = $"Show the game's texts in LANG ({string.Join(" or ", global::Tidewell.GameText.Languages)}: Chinese or English) for this run; the language saved in the settings stays as it is",
            HelpName = "LANG",
        };
        // The check and the names in the description come from the same list, but the words
        // Chinese and English there are fixed text and do not follow it.
        lang.AcceptOnlyFromAmong(global::Tidewell.GameText.Languages);
        return lang;
    }

    // The mixed sound of the run into a WAV file, for listening to a run afterwards and for tests.
    private static Option<string> RecordAudioOption()
    {
        var record = new Option<string>(RecordAudioOptionName)
        {
            Description = "Write the mixed sound of the run (music, effects, engines) to a 16-bit PCM WAV file; with no sound device, each frame's worth of time is mixed",
            HelpName = "FILE.wav",
        };
        // Case is ignored in the ending, so run.WAV passes and run.mp3 is refused; a blank name
        // fails before the ending is tested.
        record.Validators.Add(r =>
        {
            var file = r.GetValueOrDefault<string>();
            if (string.IsNullOrWhiteSpace(file) || !file.EndsWith(".wav", StringComparison.OrdinalIgnoreCase))
                r.AddError($"--record-audio: expected a file name ending in .wav, got '{file}'");
        });
        return record;
    }

    public const string AnalyticsReportOptionName = "--analytics-report";
    public const string PaintIconOptionName = "--paint-icon";
    public const string RacesOptionName = "--races";

    /// <summary>The designer's table over the analytics file of the data folder; an unreadable folder is one line and exit 2.</summary>
    private static int WriteAnalyticsReport(string? dataDir, TextWriter output, TextWriter error)
    {
        // Finding the folder and reading it are both covered. Other kinds of exception pass
        // through to the caller.
        try
        {
            var folder = DataFolder.ResolveForThisUser(dataDir);
            // Written before the analytics are read, so a failure while reading leaves this
            // heading on the output and the reason on the error writer.
            output.WriteLine("Analytics in " + folder);
            output.WriteLine();
            output.Write(global::Tidewell.AnalyticsReport.FromFolder(folder).ToTable());
            return 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error.WriteLine($"tidewell: --analytics-report: {OneLine(e.Message)}");
            return BadUsageExitCode;
        }
    }

    // The game's screen presets by name; "list" prints them.
    private static Option<string> ScreenOption()
    {
        const string list = global::Tidewell.ScreenPresets.ListName;
        var screen = new Option<string>(ScreenOptionName)
        {
            Description = "Open one screen of the game in a set state over a set-up race or menu (screenshots, tests); "
                + $"'{list}' prints the names. Without --data-dir it plays in a fresh folder, never the player's save",
            HelpName = "NAME",
        };
        screen.Validators.Add(r =>
        {
            var name = r.GetValueOrDefault<string>();
            // Find is asked only about presets, so the listing word needs its own exemption. Read
            // can then count on null, that word or the name of an existing preset.
            if (name != list && global::Tidewell.ScreenPresets.Find(name) is null)
                r.AddError($"--screen: no screen '{name}'; --screen {list} prints the names");
        });
        return screen;
    }

    /// <summary>One line per screen preset: its name, then what it shows.</summary>
    public static void WriteScreens(TextWriter output)
    {
        var presets = global::Tidewell.ScreenPresets.all;
        // The longest name is measured first so that the descriptions line up in one column: with
        // a longest name of 12 characters, each name is padded to 14.
        var width = 0;
        foreach (var p in presets) width = Math.Max(width, p.name.Length);
        foreach (var p in presets) output.WriteLine(p.name.PadRight(width + 2) + p.description);
    }

    /// <summary>
    /// Both limits are allowed values, for width and height alike: 64x64 and 16384x16384 pass,
    /// 63x64 does not.
    /// </summary>
    public const int MinSide = 64, MaxSide = 16384;

    /// <summary>Reads "540x960" (x or X); a missing value gives the default size.</summary>
    public static bool TryParseSize(string? text, out int width, out int height)
    {
        // The defaults are set first and replaced only after both sides have passed, so a false
        // return leaves the default size and never a half-read one.
        width = HostOptions.DefaultWidth;
        height = HostOptions.DefaultHeight;
        if (text is null) return true;
        var parts = text.Split('x', 'X');
        // 540x960 splits into two parts, 540 into one and 540x960x2 into three, and only the first
        // is accepted. NumberStyles.None allows digits alone, so 540 x 960 with spaces and
        // -540x960 fail, as does a number too large for an int.
        if (parts.Length != 2
            || !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var w)
            || !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var h)
            || w < MinSide || h < MinSide || w > MaxSide || h > MaxSide)
            return false;
        width = w;
        height = h;
        return true;
    }

    /// <summary>
    /// The parser picks the action from the options it recognised, so testing the action covers the
    /// aliases of --help without naming them.
    /// </summary>
    private static bool IsHelp(ParseResult result) => result.Action is System.CommandLine.Help.HelpAction;

    /// <summary>
    /// Records an error instead of throwing, so the problem reaches Read in the same way as the
    /// parser's own errors. A value made only of spaces counts as empty.
    /// </summary>
    private static void RequireNonEmpty(OptionResult r, string name)
    {
        if (string.IsNullOrWhiteSpace(r.GetValueOrDefault<string>())) r.AddError($"{name}: the value is empty");
    }

    /// <summary>The message for a whole number out of its range, the same for every option that takes one.</summary>
    public static string WholeNumberExpected(string name, int min, string text)
        => $"{name}: expected a whole number from {min} to {int.MaxValue}, got '{text}'";

    // Digits only: no sign, no spaces, no thousands separators, whatever the machine's culture.
    private static int? ParseWhole(ArgumentResult r, string name, int min)
    {
        // Anything but exactly one token becomes empty text, which the parse below refuses, so no
        // case is left without a message.
        var text = r.Tokens.Count == 1 ? r.Tokens[0].Value : "";
        // Overflow is treated like any other bad text: 2147483648 gets the same message as abc.
        // Leading zeros are fine, so 007 is 7, and -1 fails on its sign before the minimum is
        // compared.
        if (int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n >= min) return n;
        r.AddError(WholeNumberExpected(name, min, text));
        // Null from here always comes with an error already added, which is why callers may
        // replace it with any fallback.
        return null;
    }

    private static void ValidatePng(OptionResult r)
    {
        var path = r.GetValueOrDefault<string>();
        if (string.IsNullOrWhiteSpace(path) || !path.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
            r.AddError($"--screenshot: expected a .png file name, got '{path}'");
    }

    private static void ValidateEvery(OptionResult r)
    {
        var values = r.GetValueOrDefault<string[]>();
        // A wrong number of values is already an error of the option's arity, so nothing is added
        // here; it also keeps the two index reads below in range.
        if (values is not { Length: 2 }) return;
        if (!int.TryParse(values[0], NumberStyles.None, CultureInfo.InvariantCulture, out var n) || n <= 0)
            r.AddError(WholeNumberExpected("--screenshot-every", 1, values[0]) + " before the folder");
        else if (string.IsNullOrWhiteSpace(values[1]))
            r.AddError("--screenshot-every: the folder is empty");
    }

    // Seconds with a dot whatever the machine's culture, so scripts behave the same everywhere.
    private static float? ParseSeconds(ArgumentResult r)
    {
        var text = r.Tokens.Count == 1 ? r.Tokens[0].Value : "";
        // The Float style takes signs and exponents, so 2e-2 is read as 0.02 and the range test
        // does the refusing. NaN would slip through both comparisons, being neither at most 0 nor
        // above 1, so the finite test is needed. A number too small for a float, such as 1e-60,
        // rounds to 0 and is refused.
        if (!float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) || !float.IsFinite(v) || v <= 0f || v > 1f)
        {
            r.AddError($"--fixed-dt: expected seconds above 0 and at most 1, got '{text}'");
            return null;
        }
        return v;
    }

    /// <summary>
    /// Messages from the parser or from an exception may contain line breaks; each run of white
    /// space becomes one space, which keeps an error to a single line for scripts that read it.
    /// </summary>
    private static string OneLine(string message) => System.Text.RegularExpressions.Regex.Replace(message, @"\s+", " ").Trim();
}
