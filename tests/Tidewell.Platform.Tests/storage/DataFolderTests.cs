/*
 * Checks which folder user data goes to for given environment values, and that a file name which
 * is empty or contains a path is refused before it can point outside that folder.
 */
namespace Tidewell.Platform.Tests.Storage;

public sealed class DataFolderTests
{
    [Theory]
    [InlineData("/data/xdg", "/home/ann", "/data/xdg/tidewell")]
    [InlineData("", "/home/ann", "/home/ann/.local/share/tidewell")]
    [InlineData(null, "/home/ann", "/home/ann/.local/share/tidewell")]
    [InlineData("relative/dir", "/home/ann", "/home/ann/.local/share/tidewell")] // relative values are ignored, as the XDG rules say
    public void The_user_folder_follows_xdg_data_home_with_the_home_fallback(string? xdg, string home, string expected)
    {
        // The lookup is passed in as a function, so the process's real environment is neither read
        // nor changed. A null value stands for an unset variable.
        var env = new Dictionary<string, string?> { ["XDG_DATA_HOME"] = xdg, ["HOME"] = home };
        Assert.Equal(expected, DataFolder.DefaultUserPath("tidewell", k => env.GetValueOrDefault(k)));
    }

    [Theory]
    [InlineData("")]
    [InlineData("..")]
    [InlineData("../ld.es3")]
    [InlineData("sub/ld.es3")]
    [InlineData("/etc/passwd")]
    public void File_names_that_would_leave_the_folder_are_refused(string name)
    {
        var folder = new DataFolder(Path.GetTempPath());
        Assert.Throws<ArgumentException>(() => folder.GetPath(name));
    }
}
