namespace Tidewell.Desktop.Tests;

/// <summary>Folders of the repository and the built host, found from the test assembly's location.</summary>
internal static class RepoPaths
{
    public static string Root { get; } = FindRoot();

    /// <summary>Release or Debug, whichever this test run was built as.</summary>
    public static string Configuration { get; } = new DirectoryInfo(AppContext.BaseDirectory).Parent!.Name;

    public static string DesktopProject => Path.Combine(Root, "src", "Tidewell.Desktop");

    public static string HostDll => Path.Combine(DesktopProject, "bin", Configuration, "net10.0", "Tidewell.Desktop.dll");

    public static string ShippedFont => Path.Combine(DesktopProject, "content", "fonts", "WenQuanYiMicroHei-Subset.ttf");

    private static string FindRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Tidewell.sln"))) return dir.FullName;
        throw new InvalidOperationException("Tidewell.sln not found above " + AppContext.BaseDirectory);
    }
}
