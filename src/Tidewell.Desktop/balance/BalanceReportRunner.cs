/*
 * Runs a batch of races in parallel by starting this same program several times, then merges what
 * the copies print into one report. Parent and workers both enter through Run and build the same
 * job list; the shard variable in the environment then decides whether the process races its share
 * and exits, or starts workers and collects. Workers report over standard output, one prefixed
 * line per race, which the parent parses into a list shared with its output handlers under a lock.
 * Once all workers have ended, the parent restores job order and writes the Markdown and the
 * picture.
 */
using System.Diagnostics;
using System.Globalization;

namespace Tidewell.Desktop;

/// <summary>
/// --balance-report DIR: the report's races spread over worker processes of this program (the game's single-instance
/// state is per process, so one game per process), a progress bar on the terminal, then DIR/balance.md and DIR/balance.png.
/// </summary>
public static class BalanceReportRunner
{
    /// <summary>Set in a worker's environment to "I/K": it races every K-th job from the I-th and prints one line each.</summary>
    public const string ShardVariable = "TIDEWELL_BALANCE_SHARD";

    /// <summary>Caps the number of workers (the bench's one-core run); unset uses every core.</summary>
    public const string WorkersVariable = "TIDEWELL_BALANCE_WORKERS";

    /// <summary>
    /// Marks a result line, so the parent can skip anything else a worker prints on its standard
    /// output.
    /// </summary>
    private const string ResultPrefix = "race\t";

    public static int Run(HostOptions options, string dir, TextWriter output, TextWriter error)
    {
        var content = global::Tidewell.TidewellGame.DefaultContentFolder;
        List<global::Tidewell.ShippedLevel> levels;
        string[] labels;
        // This engine serves only to read the levels and profile labels; it is disposed before any
        // race starts in this process.
        using (var probe = new Tidewell.Platform.Engine(new Tidewell.Platform.EngineOptions { contentFolder = content }))
        {
            levels = global::Tidewell.LevelValidator.ShippedLevels(probe);
            var steps = global::Tidewell.OpponentTuning.Load(probe).difficulty;
            labels = new string[steps.Length];
            for (var i = 0; i < steps.Length; i++) labels[i] = steps[i].label;
        }
        // A shard is just positions in this list, so parent and workers must build it identically;
        // that is why StartWorker passes the seed count on.
        var jobs = global::Tidewell.BalanceReport.Jobs(levels, labels.Length, options.seeds);
        // Must come before any worker is started: a worker that went past this point would start
        // workers of its own.
        if (Environment.GetEnvironmentVariable(ShardVariable) is { Length: > 0 } shard) return Worker(shard, jobs, content, output, error);

        try
        {
            Directory.CreateDirectory(dir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error.WriteLine($"tidewell: --balance-report: cannot create {dir}: {e.Message}");
            return HostCommandLine.BadUsageExitCode;
        }
        // Never more workers than jobs, and at least one even with no jobs: 8 cores and 3 jobs
        // give 3. The variable below can only lower the number; zero, signs or other text leave it
        // as it is.
        var workers = Math.Max(1, Math.Min(Environment.ProcessorCount, jobs.Count));
        if (int.TryParse(Environment.GetEnvironmentVariable(WorkersVariable), NumberStyles.None, CultureInfo.InvariantCulture, out var cap) && cap > 0) workers = Math.Min(workers, cap);

        var started = Stopwatch.GetTimestamp();
        var results = new List<global::Tidewell.BalanceResult>(jobs.Count);
        // Guards results, because the output handlers run on other threads while the loop below
        // reads the count.
        var gate = new object();
        var processes = new List<Process>();
        for (var i = 0; i < workers; i++)
        {
            var p = StartWorker(i, workers, options.seeds, dir);
            p.OutputDataReceived += (_, e) =>
            {
                // Data is null once the worker closes its output. A prefixed line that FromLine
                // cannot read is dropped here and shows up later as a missing race.
                if (e.Data is not { } line || !line.StartsWith(ResultPrefix, StringComparison.Ordinal)) return;
                if (global::Tidewell.BalanceReport.FromLine(line[ResultPrefix.Length..]) is { } r)
                    lock (gate) results.Add(r);
            };
            // The error stream is read and thrown away, since a worker would block once an unread
            // pipe filled up.
            p.ErrorDataReceived += (_, _) => { };
            p.BeginOutputReadLine();
            p.BeginErrorReadLine();
            processes.Add(p);
        }
        var bar = new ProgressBar(error, jobs.Count);
        while (true)
        {
            var running = false;
            foreach (var p in processes) running |= !p.HasExited;
            int done;
            lock (gate) done = results.Count;
            bar.Show(done, Stopwatch.GetElapsedTime(started).TotalSeconds);
            if (!running) break;
            processes[0].WaitForExit(200);
        }
        // Without a timeout, WaitForExit also waits until the redirected output has been read to
        // its end, which HasExited does not promise. After this no handler adds to results, so the
        // code below can sort and read it without the lock.
        foreach (var p in processes) p.WaitForExit(); // the last lines of output
        var failed = 0;
        foreach (var p in processes)
        {
            if (p.ExitCode != 0) failed++;
            p.Dispose();
        }
        int count;
        lock (gate) count = results.Count;
        bar.Show(count, Stopwatch.GetElapsedTime(started).TotalSeconds);
        error.WriteLine();
        var seconds = Stopwatch.GetElapsedTime(started).TotalSeconds;
        // A partial set still yields a report, after this message; only when no race came back
        // does the run stop before writing files.
        if (failed > 0 || count != jobs.Count)
        {
            error.WriteLine($"tidewell: --balance-report: {failed} worker(s) failed; {count} of {jobs.Count} races came back");
            if (count == 0) return 1;
        }

        // Lines arrive in whatever order the workers finish, so results are put back in job order
        // to keep the report independent of timing. The lookup relies on a parsed job being equal
        // to the one in the list; one not found would sort as position 0.
        var order = new Dictionary<global::Tidewell.BalanceJob, int>();
        for (var i = 0; i < jobs.Count; i++) order[jobs[i]] = i;
        results.Sort((a, b) => order.GetValueOrDefault(a.job).CompareTo(order.GetValueOrDefault(b.job)));
        var header = string.Create(CultureInfo.InvariantCulture, $"{count} races on {levels.Count - 1} levels, {labels.Length} × {labels.Length} profile pairings, in {seconds:F0} s on {workers} worker processes; game version {Tidewell.GameVersion.current}.");
        var md = Path.Combine(dir, "balance.md");
        var png = Path.Combine(dir, "balance.png");
        // The middle profile stands for a typical player's opponents.
        var cups = global::Tidewell.BalanceReport.CupSummary(results, levels, labels, (labels.Length - 1) / 2, new global::Tidewell.LevelSettings().superFinaleWinTrigger);
        File.WriteAllText(md, global::Tidewell.BalanceReport.Markdown(results, labels, options.seeds, header) + cups + "\n![Win rate by level and profile](balance.png)\n");
        BalancePlot.Write(png, results, labels);
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"balance report: {count} races in {seconds:F1} s on {workers} workers; {md}, {png}"));
        return failed > 0 ? 1 : 0;
    }

    /// <summary>
    /// Starts this program again with the same report arguments; only the environment tells the
    /// copy that it is a worker. Redirecting the streams and changing the environment both need
    /// UseShellExecute off.
    /// </summary>
    private static Process StartWorker(int index, int workers, int seeds, string dir)
    {
        var exe = Environment.ProcessPath ?? "dotnet";
        var info = new ProcessStartInfo(exe)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // Run through "dotnet": the program's own assembly comes first.
        if (Path.GetFileNameWithoutExtension(exe) == "dotnet") info.ArgumentList.Add(typeof(BalanceReportRunner).Assembly.Location);
        info.ArgumentList.Add("--balance-report");
        // The option needs its folder, though a worker returns before touching it.
        info.ArgumentList.Add(dir);
        info.ArgumentList.Add("--seeds");
        info.ArgumentList.Add(seeds.ToString(CultureInfo.InvariantCulture));
        // With four workers the values run from "0/4" to "3/4".
        info.Environment[ShardVariable] = index.ToString(CultureInfo.InvariantCulture) + "/" + workers.ToString(CultureInfo.InvariantCulture);
        // Makes OpenAL Soft use its silent device, so parallel races are not heard.
        info.Environment["ALSOFT_DRIVERS"] = "null";
        return Process.Start(info) ?? throw new InvalidOperationException("the worker process did not start");
    }

    private static int Worker(string shard, List<global::Tidewell.BalanceJob> jobs, string content, TextWriter output, TextWriter error)
    {
        var parts = shard.Split('/');
        // Takes plain digits only, with the index below the count: "3/4" passes, while "4/4",
        // "-1/4" and "1" are refused.
        if (parts.Length != 2 || !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var index)
            || !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var count) || count < 1 || index >= count)
        {
            error.WriteLine($"tidewell: {ShardVariable}: expected I/K, got '{shard}'");
            return HostCommandLine.BadUsageExitCode;
        }
        // Striding gives each job to exactly one worker: of 10 jobs, "1/4" races 1, 5 and 9. It
        // also spreads neighbouring jobs over different workers.
        for (var i = index; i < jobs.Count; i += count)
        {
            var r = global::Tidewell.BalanceReport.Race(jobs[i], content);
            output.WriteLine(ResultPrefix + global::Tidewell.BalanceReport.ToLine(r));
            // Flushed per race so the parent's bar moves as races finish, and finished races
            // survive if a later one brings the worker down.
            output.Flush();
        }
        return 0;
    }

    /// <summary>One line redrawn in place: the share of races done, the count and the seconds so far.</summary>
    private sealed class ProgressBar(TextWriter to, int total)
    {
        private const int Width = 40;
        private int _last = -1;

        public void Show(int done, double seconds)
        {
            // Redraws only when the count changes, so the seconds shown are those of the last
            // change. Starting _last at -1 lets the first call draw zero.
            if (done == _last) return;
            _last = done;
            // Integer division rounds down, so the bar fills only when all races are in: 119 of
            // 120 gives 39 of 40 marks. With no races it is drawn full.
            var filled = total > 0 ? done * Width / total : Width;
            // The carriage return overwrites the previous bar and no newline follows, so Run ends
            // the line itself after the last call.
            to.Write(string.Create(CultureInfo.InvariantCulture, $"\r[{new string('#', filled)}{new string('.', Width - filled)}] {done}/{total} races, {seconds:F0} s"));
            to.Flush();
        }
    }
}
