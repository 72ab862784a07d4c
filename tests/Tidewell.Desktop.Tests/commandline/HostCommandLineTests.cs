/*
 * Pins down how HostCommandLine.Parse turns arguments into a result: either options to run with,
 * or no options and an exit code. The cases go through the local Parse helper, which captures
 * output and error text separately. Accepted lines are checked field by field on HostOptions,
 * while refused ones must give exit code 2 and a single error line. Two tests hold
 * HostCommandLine.Options() against the rows of the bad-value theory and against the help text, so
 * an added option that takes a value also needs a row here.
 */
namespace Tidewell.Desktop.Tests;

public sealed class HostCommandLineTests
{
    /// <summary>
    /// Gives each call its own writers, so the text returned belongs to that call alone, even where
    /// one test parses several lines.
    /// </summary>
    private static (HostCommandLineResult result, string output, string error) Parse(params string[] args)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        var result = HostCommandLine.Parse(args, output, error);
        return (result, output.ToString(), error.ToString());
    }

    [Fact]
    public void No_options_give_the_portrait_window_with_vsync_and_the_real_clock()
    {
        var (result, _, error) = Parse();
        // IsType also fails on null, so this proves the line was accepted before any field is
        // read.
        var o = Assert.IsType<HostOptions>(result.options);
        Assert.Equal("", error);
        Assert.Equal((540, 960), (o.width, o.height));
        Assert.True(o.vsync);
        Assert.False(o.fullscreen);
        Assert.False(o.headless);
        Assert.Null(o.fixedDt);
        // Zero stands for no --frames given; it cannot be asked for, since the bad-value theory
        // refuses "--frames 0".
        Assert.Equal(0, o.frames);
        Assert.Null(o.seed);
        Assert.Equal("desktop", o.channel);
        Assert.Null(o.dataDir);
        Assert.Null(o.bench);
    }

    [Fact]
    public void Every_option_is_read()
    {
        // Several values sit on an edge of what is accepted: the upper-case PNG and the X in the
        // size show that case is ignored there, and the seed is the largest int.
        // --screenshot-every takes two values, a count and a folder.
        var (result, _, error) = Parse(
            "--data-dir", "/tmp/tw", "--frames", "120", "--screenshot", "out/last.PNG", "--screenshot-every", "30", "shots",
            "--fixed-dt", "0.02", "--size", "720X1280", "--fullscreen", "--channel", "store", "--seed", "2147483647", "--no-vsync");
        Assert.Equal("", error);
        var o = Assert.IsType<HostOptions>(result.options);
        Assert.Equal("/tmp/tw", o.dataDir);
        Assert.Equal(120, o.frames);
        Assert.Equal("out/last.PNG", o.screenshot);
        Assert.Equal(30, o.screenshotEvery);
        Assert.Equal("shots", o.screenshotEveryDir);
        Assert.Equal(0.02f, o.fixedDt);
        Assert.Equal((720, 1280), (o.width, o.height));
        Assert.True(o.fullscreen);
        Assert.Equal("store", o.channel);
        Assert.Equal(int.MaxValue, o.seed);
        Assert.False(o.vsync);
        // Parsed again on its own, so the long line above also shows that the field stays null
        // when the option is absent. --monkey below is handled the same way.
        Assert.Null(o.recordAudio);
        Assert.Equal("out/race.WAV", Assert.IsType<HostOptions>(Parse("--record-audio", "out/race.WAV").result.options).recordAudio);
        Assert.Null(o.monkey);
        Assert.Equal(1800, Assert.IsType<HostOptions>(Parse("--monkey", "1800", "--headless", "--seed", "3").result.options).monkey);
    }

    [Fact]
    public void A_scene_of_the_game_can_be_opened_by_name_and_none_is_by_default()
    {
        // Null means no scene was asked for. Names are checked while parsing: the bad-value theory
        // has "Nope" and "Game" refused.
        Assert.Null(Assert.IsType<HostOptions>(Parse().result.options).scene);
        var (result, _, error) = Parse("--scene", "PathDrawing");
        Assert.Equal("", error);
        Assert.Equal("PathDrawing", Assert.IsType<HostOptions>(result.options).scene);
    }

    [Fact]
    public void The_simulated_notch_is_off_by_default_and_goes_with_a_screen()
    {
        // The default is the word "none" and not null, unlike scene and language.
        Assert.Equal("none", Assert.IsType<HostOptions>(Parse().result.options).safeArea);
        var (result, _, error) = Parse("--safe-area", "notch", "--screen", "settings");
        Assert.Equal("", error);
        var o = Assert.IsType<HostOptions>(result.options);
        Assert.Equal(("notch", "settings"), (o.safeArea, o.screen));
    }

    [Theory]
    [InlineData(new string[0], null)]
    [InlineData(new[] { "--lang", "en" }, "en")]
    [InlineData(new[] { "--lang", "zh", "--screen", "menu" }, "zh")]
    public void The_language_is_the_saved_one_unless_given(string[] args, string? language)
    {
        // Without --lang the field stays null, which leaves the choice to the saved language.
        // Codes must match exactly: "EN" and "fr" are in the bad-value theory.
        var (result, _, error) = Parse(args);
        Assert.Equal("", error);
        Assert.Equal(language, Assert.IsType<HostOptions>(result.options).language);
    }

    [Fact]
    public void Headless_runs_take_frames_and_a_fixed_delta()
    {
        // A fixed delta of 1 is the top of the range and still accepted; the theory below has 2
        // refused.
        var o = Assert.IsType<HostOptions>(Parse("--headless", "--frames", "600", "--fixed-dt", "1").result.options);
        Assert.True(o.headless);
        Assert.Equal(1f, o.fixedDt);
        Assert.Equal(600, o.frames);
    }

    /// <summary>
    /// Rows come in three kinds: a value out of range or malformed, a value left out, and options
    /// that are fine alone but refused together, such as --demo with --scene. The strings of a row
    /// become the argument array through params. The coverage test further down reads these rows by
    /// reflection, so a new option that takes a value gets its row here.
    /// </summary>
    [Theory]
    [InlineData("--frames", "0")]
    [InlineData("--frames", "-3")]
    [InlineData("--frames", "many")]
    [InlineData("--fixed-dt", "0")]
    [InlineData("--fixed-dt", "-0.01")]
    [InlineData("--fixed-dt", "2")]
    [InlineData("--fixed-dt", "NaN")]
    [InlineData("--fixed-dt", "0,02")]
    [InlineData("--size", "540")]
    [InlineData("--size", "540x")]
    [InlineData("--size", "0x960")]
    [InlineData("--size", "540x960x2")]
    [InlineData("--size", "-540x960")]
    [InlineData("--size", "99999x960")]
    [InlineData("--screenshot", "frame.jpg")]
    [InlineData("--screenshot-every", "0", "dir")]
    [InlineData("--screenshot-every", "x", "dir")]
    [InlineData("--screenshot-every", "5")]
    [InlineData("--seed", "1.5")]
    [InlineData("--channel", "")]
    [InlineData("--data-dir", " ")]
    [InlineData("--bench", "nope")]
    [InlineData("--no-such-option")]
    [InlineData("--frames")]
    [InlineData("--scene", "Nope")]
    [InlineData("--scene", "Game")]
    [InlineData("--demo", "--scene", "PathDrawing")]
    [InlineData("--screen", "nope")]
    [InlineData("--screen", "")]
    [InlineData("--screen")]
    [InlineData("--screen", "hud", "--scene", "PathDrawing")]
    [InlineData("--demo", "--screen", "menu")]
    [InlineData("--safe-area", "island")]
    [InlineData("--safe-area")]
    [InlineData("--headless", "--screenshot", "a.png")]
    [InlineData("--headless", "--screenshot-every", "2", "dir")]
    [InlineData("--record-audio", "run.mp3")]
    [InlineData("--record-audio", "")]
    [InlineData("--record-audio")]
    [InlineData("--ads", "sometimes")]
    [InlineData("--ad-outcome", "maybe")]
    [InlineData("--record-input", "")]
    [InlineData("--replay", " ")]
    [InlineData("--balance-report", "")]
    [InlineData("--seeds", "-1")]
    [InlineData("--fullscreen", "maybe")]
    [InlineData("--paint-icon", "icon.svg")]
    [InlineData("--paint-icon", "")]
    [InlineData("--races", "0")]
    [InlineData("--monkey", "0")]
    [InlineData("--monkey", "1.5")]
    [InlineData("--monkey", "-60")]
    [InlineData("--monkey")]
    [InlineData("--monkey", "60", "--autoplay")]
    [InlineData("--monkey", "60", "--replay", "race.json")]
    [InlineData("--monkey", "60", "--demo")]
    [InlineData("--lang", "fr")]
    [InlineData("--lang", "EN")]
    [InlineData("--lang", "")]
    [InlineData("--lang")]
    public void A_bad_value_is_one_line_and_exit_code_2(params string[] args)
    {
        var (result, output, error) = Parse(args);
        Assert.Null(result.options);
        Assert.Equal(2, result.exitCode);
        // Complaints go to the error writer only, which keeps standard output clean for callers
        // that read it.
        Assert.Equal("", output);
        // Dropping empty pieces keeps the final line break from counting as a second line.
        var lines = error.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Single(lines);
        Assert.StartsWith("tidewell: ", lines[0]);
    }

    // Only a player's own run opens the window as it was left and remembers it; every scripted run keeps its own window.
    [Theory]
    [InlineData("", true)]
    [InlineData("--data-dir d --no-vsync --debug --seed 3 --channel store", true)]
    [InlineData("--size 540x960", false)]
    [InlineData("--fullscreen", false)]
    [InlineData("--frames 10", false)]
    [InlineData("--screenshot a.png", false)]
    [InlineData("--screenshot-every 5 shots", false)]
    [InlineData("--headless", false)]
    [InlineData("--screen menu", false)]
    [InlineData("--demo", false)]
    [InlineData("--scene PathDrawing", false)]
    [InlineData("--autoplay", false)]
    [InlineData("--bench window", false)]
    [InlineData("--replay r.twir", false)]
    [InlineData("--record-input r.twir", false)]
    [InlineData("--record-audio a.wav", false)]
    public void Only_a_players_own_run_remembers_the_window(string args, bool remembers)
    {
        // Dropping empty entries matters for the first row: "" must become no arguments at all,
        // not one empty argument.
        var (result, _, error) = Parse(args.Split(' ', StringSplitOptions.RemoveEmptyEntries));
        Assert.Equal("", error);
        Assert.Equal(remembers, Assert.IsType<HostOptions>(result.options).rememberWindow);
    }

    // An option added without a bad value in the table above has never been shown to refuse one.
    [Fact]
    public void Every_option_that_takes_a_value_has_a_bad_value_in_the_table()
    {
        // Looks the theory up through nameof, so renaming it cannot silently detach this check
        // from its rows.
        var method = typeof(HostCommandLineTests).GetMethod(nameof(A_bad_value_is_one_line_and_exit_code_2))!;
        var tried = new HashSet<string>();
        // Collects each string of each row, option names and values alike. A cell may be a single
        // string or a string array, so both shapes are unpacked. Values in the set do no harm, as
        // only option names are looked up in it.
        foreach (var data in method.GetCustomAttributes(typeof(InlineDataAttribute), false).Cast<InlineDataAttribute>())
            foreach (var row in data.GetData(method))
                foreach (var cell in row)
                    foreach (var arg in cell as string[] ?? [(string)cell]) tried.Add(arg);
        // Leaves out options that have no value to get wrong: those that take none, on/off
        // switches, and the built-in help and version. What remains must appear by name in some
        // row, or the failure message lists it.
        var missing = HostCommandLine.Options()
            .Where(o => o.Arity.MaximumNumberOfValues > 0 && o.ValueType != typeof(bool) && !o.Name.StartsWith("--help", StringComparison.Ordinal) && o.Name != "--version")
            .Select(o => o.Name)
            .Where(name => !tried.Contains(name))
            .ToArray();
        Assert.NotEmpty(tried);
        Assert.True(missing.Length == 0, "options with no bad value tried: " + string.Join(", ", missing));
    }

    // Each numeric option, its bad values, and the range the message must name; never a .NET type name.
    [Theory]
    [InlineData("--seed", "abc", "from 0 to 2147483647")]
    [InlineData("--seed", "-7", "from 0 to 2147483647")]
    [InlineData("--seed", "1.5", "from 0 to 2147483647")]
    [InlineData("--seed", "2147483648", "from 0 to 2147483647")]
    [InlineData("--seed", "", "from 0 to 2147483647")]
    [InlineData("--frames", "abc", "from 1 to 2147483647")]
    [InlineData("--frames", "0", "from 1 to 2147483647")]
    [InlineData("--frames", "99999999999", "from 1 to 2147483647")]
    [InlineData("--frames", "+5", "from 1 to 2147483647")]
    [InlineData("--screenshot-every", "x", "from 1 to 2147483647")]
    [InlineData("--screenshot-every", "-1", "from 1 to 2147483647")]
    [InlineData("--fixed-dt", "abc", "seconds above 0 and at most 1")]
    [InlineData("--fixed-dt", "Infinity", "seconds above 0 and at most 1")]
    [InlineData("--fixed-dt", "1e-50", "seconds above 0 and at most 1")]
    [InlineData("--size", "abc", "WxH with each side from 64 to 16384")]
    [InlineData("--size", "63x960", "WxH with each side from 64 to 16384")]
    public void A_bad_number_says_what_the_option_expects_and_what_it_got(string option, string value, string expected)
    {
        // --screenshot-every also needs a folder. Supplying one leaves the number as the only
        // fault, so the message must be about it.
        var args = option == "--screenshot-every" ? new[] { option, value, "shots" } : new[] { option, value };
        var (result, _, error) = Parse(args);
        Assert.Equal(2, result.exitCode);
        var line = Assert.Single(error.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        // The full shape for "--seed abc" is "tidewell: --seed: expected", the range "from 0 to
        // 2147483647", then "got 'abc'". The value is quoted as typed, which also makes an empty
        // one visible as ''. Among the rows, 2147483648 is one past the largest int, and 1e-50 is
        // above zero as written but too small for a float, where it becomes 0.
        Assert.StartsWith($"tidewell: {option}: expected ", line);
        Assert.Contains(expected, line);
        Assert.Contains($"got '{value}'", line);
        // A raw conversion error would name the .NET type, which tells a player nothing.
        Assert.DoesNotContain("System.", line);
        Assert.DoesNotContain("Int32", line);
    }

    [Fact]
    public void Help_lists_every_option_the_parser_takes_and_exits_cleanly()
    {
        var (result, output, error) = Parse("--help");
        // Help leaves nothing to run, so there are no options, but unlike a bad line it exits with
        // 0 and writes to output.
        Assert.Null(result.options);
        Assert.Equal(0, result.exitCode);
        Assert.Equal("", error);
        var options = HostCommandLine.Options();
        Assert.Contains(options, o => o.Name == "--seed"); // the list is the parser's, not empty
        // Indentation is trimmed so that a name can be matched at the start of its line.
        var listed = output.Split('\n').Select(l => l.TrimStart()).ToArray();
        foreach (var option in options)
        {
            if (option.Hidden) continue;
            // A name must be followed by a space or comma, or be the whole line. Otherwise the
            // entry for --screenshot would pass for --screen. The forms with a leading comma find
            // a name listed after an alias, as in "-x, --name".
            foreach (var name in option.Aliases.Prepend(option.Name).Where(n => n.StartsWith('-'))) // help shows no /h-style aliases
                Assert.True(listed.Any(l => l.StartsWith(name + " ", StringComparison.Ordinal) || l.StartsWith(name + ",", StringComparison.Ordinal) || l.Contains(", " + name + " ", StringComparison.Ordinal) || l.Contains(", " + name + ",", StringComparison.Ordinal) || l == name),
                    $"--help does not list {name}:\n{output}");
            // Hidden options were skipped above, so this asks for a description only from those a
            // player can see.
            Assert.False(string.IsNullOrWhiteSpace(option.Description), $"{option.Name} has no description");
        }
    }

    [Fact]
    public void Replays_the_ghost_and_the_balance_report_have_their_options_and_defaults()
    {
        // Parsed with no arguments to fix the defaults: files are null, switches are off, and the
        // seed count comes from HostOptions.DefaultSeeds, so changing that constant does not break
        // the test.
        var none = Assert.IsType<HostOptions>(Parse().result.options);
        Assert.Equal((null, null, false, null, HostOptions.DefaultSeeds, false), (none.recordInput, none.replay, none.noGhost, none.balanceReport, none.seeds, none.stateHashes));
        var o = Assert.IsType<HostOptions>(Parse("--record-input", "run.twir", "--no-ghost").result.options);
        Assert.Equal(("run.twir", true), (o.recordInput, o.noGhost));
        // The report and replay options are tried in separate lines from --record-input, since
        // recording and replaying together are refused, as the next theory shows.
        o = Assert.IsType<HostOptions>(Parse("--balance-report", "out", "--seeds", "3", "--headless", "--state-hashes").result.options);
        Assert.Equal(("out", 3, true), (o.balanceReport, o.seeds, o.stateHashes));
        Assert.Equal("old.twir", Assert.IsType<HostOptions>(Parse("--replay", "old.twir", "--headless").result.options).replay);
    }

    [Theory]
    [InlineData("--seeds 0", "--seeds: expected a whole number from 1")]
    [InlineData("--record-input a --replay b", "give one of them")]
    [InlineData("--replay b --autoplay", "takes no --autoplay")]
    [InlineData("--record-input a --screen menu", "takes no --autoplay, --demo, --scene or --screen")]
    public void Replay_and_report_options_that_cannot_go_together_give_one_line_and_exit_2(string args, string says)
    {
        // The first row is a plain range error; the others pair options that are each valid alone.
        // Splitting on spaces means a value in these rows cannot contain one.
        var (result, _, error) = Parse(args.Split(' '));
        Assert.Null(result.options);
        Assert.Equal(HostCommandLine.BadUsageExitCode, result.exitCode);
        Assert.Single(error.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        // The message must name the conflict, so that the user knows which option to drop. Only a
        // fragment is compared, which leaves the rest of the wording free to change.
        Assert.Contains(says, error);
    }
}
