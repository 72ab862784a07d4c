using System.Reflection.PortableExecutable;

namespace Tidewell.Desktop.Tests;

/// <summary>The start-up's build and its split: the shipped build is compiled ahead, and the split reads back as printed.</summary>
public sealed class BootBuildTests
{
    /// <summary>The Release host starts on native code: its own assemblies beside it are ReadyToRun images, in the folder the run command uses.</summary>
    [Theory]
    [InlineData("Tidewell.Desktop.dll")]
    [InlineData("Tidewell.dll")]
    [InlineData("Tidewell.Platform.dll")]
    [InlineData("MonoGame.Framework.dll")]
    public void The_release_host_is_compiled_ahead(string assembly)
    {
        if (RepoPaths.Configuration != "Release") return;
        var path = Path.Combine(Path.GetDirectoryName(RepoPaths.HostDll)!, assembly);
        using var pe = new PEReader(File.OpenRead(path));
        var cor = pe.PEHeaders.CorHeader;
        Assert.NotNull(cor);
        Assert.True(cor!.ManagedNativeHeaderDirectory.Size > 0, $"{assembly} in the host's output holds IL only");
    }

    [Fact]
    public void The_split_reads_back_as_the_child_prints_it()
    {
        var fields = BootSplit.Parse(BootSplit.Line());
        var names = fields.Select(f => f.name).ToList();
        Assert.Equal(BootSplit.Fields().Select(f => f.name), names);
        Assert.Contains("jit_ms", names);
        Assert.True(fields.First(f => f.name == "jit_methods").ms > 0);
    }

    [Theory]
    [InlineData("BENCH boot-split a=1 b=2.5", "a=1 b=2.5")]
    [InlineData("BENCH boot-split a=1 =3 b c=x d=4", "a=1 d=4")]
    [InlineData("a=-0.25 b=1e3", "a=-0.25 b=1000")]
    [InlineData("BENCH boot-split ", "")]
    public void Malformed_fields_are_left_out(string line, string expected)
    {
        var read = string.Join(' ', BootSplit.Parse(line).Select(f => f.name + "=" + f.ms.ToString(System.Globalization.CultureInfo.InvariantCulture)));
        Assert.Equal(expected, read);
    }
}
