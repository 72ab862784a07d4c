/*
 * Runs --analytics-report through HostCommandLine.Parse on temporary data folders and checks the
 * text it writes. One folder holds a race split across the rotated and the current file, the other
 * holds nothing; both must end with exit code 0.
 */
namespace Tidewell.Desktop.Tests;

public sealed class AnalyticsReportOptionTests
{
    [Fact]
    public void The_report_reads_the_data_folders_analytics_old_and_new_and_exits()
    {
        var dir = Directory.CreateTempSubdirectory("tidewell-report-").FullName;
        try
        {
            // Builds one progression line of JSON; t is the time from which the report works out
            // how long a race lasted.
            string P(string status, string level, double t) => $"{{\"time\":\"2026-01-01T00:00:00.000Z\",\"t\":{t},\"kind\":\"progression\",\"status\":\"{status}\",\"level\":\"{level}\"}}";
            var file = Path.Combine(dir, global::Tidewell.AnalyticsFile.FileName);
            // A race started before the file was rotated ends in the new file.
            File.WriteAllLines(file + ".1", [P("start", "7", 10)]);
            File.WriteAllLines(file, [P("fail", "7", 55.5), "{\"time\":\"2026-01-01T00:00:00.000Z\",\"kind\":\"ad\",\"type\":\"interstitial\",\"placement\":\"Interstitial\"}"]);
            var output = new StringWriter();
            var error = new StringWriter();
            var result = HostCommandLine.Parse(["--analytics-report", "--data-dir", dir], output, error);
            // No options with exit code 0 means the report was the whole job and no game is to
            // start.
            Assert.Null(result.options);
            Assert.Equal(0, result.exitCode);
            Assert.Equal("", error.ToString());
            var text = output.ToString();
            // The row for level 7 pairs the start at 10 in the old file with the fail at 55.5 in
            // the new one, giving 45.5 s.
            Assert.Matches(@"\n\s+7\s+1\s+0\s+1\s+45\.5 s\n", text);
            Assert.Contains("Interstitials shown: 1", text);
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    [Fact]
    public void An_empty_folder_reports_that_nothing_was_recorded()
    {
        // No analytics file is written here, so its absence must not count as an error.
        var dir = Directory.CreateTempSubdirectory("tidewell-report-").FullName;
        try
        {
            var output = new StringWriter();
            var result = HostCommandLine.Parse(["--analytics-report", "--data-dir", dir], output, new StringWriter());
            Assert.Equal(0, result.exitCode);
            Assert.Contains("(no races recorded)", output.ToString());
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }
}
