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
        var folder = DataFolder.Resolve(commandLine, name => name == "XDG_DATA_HOME" ? xdg : null, "/home/ann");
        Assert.Equal(expected, folder);
    }
}
