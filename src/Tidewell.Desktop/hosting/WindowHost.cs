using Microsoft.Xna.Framework.Graphics;

namespace Tidewell.Desktop;

/// <summary>Runs the game in a window: one MonoGame game per process, on this thread, until it closes.</summary>
public static class WindowHost
{
    public static int Run(HostOptions options, TextWriter output, TextWriter error)
    {
        NativeEnvironment.PrepareAudio();
        _ = JitWarmup.Start();
        var builder = new SessionBuilder(() => new HostSession(options, output, error));
        try
        {
            using var game = new HostGame(options, builder);
            game.Run();
            return game.exitCode;
        }
        catch (NoSuitableGraphicsDeviceException e)
        {
            error.WriteLine($"tidewell: no usable graphics device ({e.Message.ReplaceLineEndings(" ")}); try --headless");
            return 1;
        }
        finally
        {
            builder.built?.Dispose();
        }
    }
}
