/*
 * Checks which data folder the host picks and how it turns down one it cannot use. The first test
 * gives DataFolder.Resolve a stand-alone lookup and home path, so no real environment is read. The
 * second runs HostProgram.Run in this process on a temporary root and judges it by exit code and
 * the two writers.
 */
namespace Tidewell.Desktop.Tests;

public sealed class DataFolderTests
{
    [Theory]
    [InlineData("/srv/saves", "/xdg", "/srv/saves")]
    [InlineData(null, "/xdg", "/xdg/tidewell")]
    [InlineData(null, "", "/home/ann/.local/share/tidewell")]
    [InlineData(null, null, "/home/ann/.local/share/tidewell")]
    [InlineData(null, "relative/path", "/home/ann/.local/share/tidewell")]
    public void The_command_line_wins_then_XDG_then_the_home_folder(string? commandLine, string? xdg, string expected)
    {
        // The lookup answers to XDG_DATA_HOME alone. Null, empty and relative values all fall
        // through to the home folder.
        var folder = DataFolder.Resolve(commandLine, name => name == "XDG_DATA_HOME" ? xdg : null, "/home/ann");
        Assert.Equal(expected, folder);
    }

    // A data folder that is a file, a device, under a file, or a folder that takes no files: one line naming --data-dir, exit 2, nothing started.
    [Theory]
    [InlineData("file")]
    [InlineData("under-file")]
    [InlineData("/dev/null")]
    [InlineData("read-only")]
    [InlineData("/proc/self")]
    public void A_data_dir_that_cannot_be_a_folder_is_one_line_and_exit_code_2(string kind)
    {
        var root = Path.Combine(Path.GetTempPath(), "tidewell-datadir-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(root);
        try
        {
            var file = Path.Combine(root, "save.json");
            File.WriteAllText(file, "{}");
            // "under-file" asks for a folder whose parent is a regular file; kinds starting with a
            // slash are used as paths unchanged.
            var dir = kind switch { "file" => file, "under-file" => Path.Combine(file, "data"), "read-only" => Path.Combine(root, "locked"), _ => kind };
            if (kind.StartsWith('/') && !File.Exists(kind) && !Directory.Exists(kind)) return; // not on this system
            if (kind == "read-only")
            {
                if (OperatingSystem.IsWindows() || Environment.UserName == "root") return; // permissions do not stop root
                Directory.CreateDirectory(dir);
                // Read and execute without write: the folder can be entered and listed, but
                // nothing can be created in it.
                File.SetUnixFileMode(dir, UnixFileMode.UserRead | UnixFileMode.UserExecute);
            }
            var output = new StringWriter();
            var error = new StringWriter();
            var code = HostProgram.Run(["--headless", "--frames", "1", "--data-dir", dir], output, error);
            Assert.Equal(2, code);
            Assert.Equal("", output.ToString());
            // Dropping empty entries keeps the closing newline from counting as a second line.
            var line = Assert.Single(error.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
            Assert.StartsWith("tidewell: --data-dir: ", line);
            Assert.Contains(dir, line);
            Assert.Equal("{}", File.ReadAllText(file)); // the file is left as it was
        }
        finally
        {
            // The early returns pass through here too. Write permission comes back first, so the
            // recursive delete can empty the folder.
            if (!OperatingSystem.IsWindows() && Directory.Exists(Path.Combine(root, "locked"))) File.SetUnixFileMode(Path.Combine(root, "locked"), UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
            Directory.Delete(root, true);
        }
    }
}
