using Tidewell.Platform;

namespace Tidewell.Tests.Audio;

/// <summary>
/// A race heard through the mixer, frame by frame as the host takes it: the player's engine alone (music stopped, the
/// opponent's engine turned down) sings higher the faster the car goes, in the lower gear.
/// </summary>
public sealed class RaceSoundTests : GameTestBase
{
    private const int Rate = 22050;
    private const int Window = 8192;
    // The launch is left out: the wheels spin up and then bite, and the engine follows the wheels, not the speed.
    private const int LaunchFrames = 180;

    [Fact]
    public void Below_the_shift_the_engines_dominant_frequency_rises_with_speed()
    {
        Brisko.GameData.Instance!.SaveLevelData(2, 0, false);
        TidewellGame.Start(engine);
        Assert.True(engine.RunUntil(() => GameManager.Instance is { initialized: true }, 300));
        var gm = GameManager.Instance!;
        var car = gm.player!;
        var sm = SoundManager.Instance!;
        gm.AI1!.engineAudio!.loudness = 0f;
        gm.mainMenuUI!.OnPlay();
        gm.GetOpponent();
        gm.StartRace();
        sm.StopSound(SoundManager.Names.Bgm);
        // The effects go too (the boost's growl sits in the engine's range): only the engines are left to hear.
        sm.clipInfos.Clear();
        engine.Audio.Configure(Rate, 1);

        var samples = new List<float>();
        var frames = new List<(int at, float speed, bool shifted, bool quiet)>();
        var buffer = new float[Rate / 60];
        for (var frame = 0; frame < 60 * 25 && !gm.raceEnded; frame++)
        {
            Frames(1);
            engine.Audio.Mix(buffer);
            samples.AddRange(buffer);
            var quiet = frame >= LaunchFrames && car.grounded;
            frames.Add((samples.Count, car.currentSpeed, car.engineAudio!.shifted, quiet));
        }

        // Windows where the car stayed in the lower gear, on the ground, with nothing else in the engine's range.
        var stretches = new List<(float speed, float hz)>();
        for (var end = Window; end <= samples.Count; end += Window / 2)
        {
            var inWindow = frames.Where(f => f.at > end - Window && f.at <= end).ToList();
            if (inWindow.Count == 0 || inWindow.Any(f => f.shifted || !f.quiet)) continue;
            stretches.Add((inWindow.Average(f => f.speed), Dominant(samples, end - Window)));
        }
        Assert.True(stretches.Count >= 2, $"only {stretches.Count} clean stretches in the lower gear");
        var slow = stretches.MinBy(s => s.speed);
        var fast = stretches.MaxBy(s => s.speed);
        Assert.True(fast.speed > slow.speed + 3f, $"speeds {slow.speed:0.0} and {fast.speed:0.0} m/s are too close to compare");
        Assert.True(fast.hz > slow.hz * 1.1f, $"at {slow.speed:0.0} m/s {slow.hz:0} Hz, at {fast.speed:0.0} m/s {fast.hz:0} Hz: " + string.Join(", ", stretches.Select(s => $"{s.speed:0.0}→{s.hz:0}")));
    }

    /// <summary>The strongest frequency between 25 and 250 Hz of a Hann-windowed stretch.</summary>
    private static float Dominant(List<float> samples, int start)
    {
        var re = new double[Window];
        var im = new double[Window];
        for (var i = 0; i < Window; i++) re[i] = samples[start + i] * (0.5 - 0.5 * Math.Cos(Math.Tau * i / (Window - 1)));
        Tidewell.SoundTools.Spectrogram.Fft(re, im);
        var best = 0;
        var bestPower = -1.0;
        for (var k = 25 * Window / Rate; k <= 250 * Window / Rate; k++)
        {
            var p = re[k] * re[k] + im[k] * im[k];
            if (p <= bestPower) continue;
            bestPower = p;
            best = k;
        }
        return best * Rate / (float)Window;
    }
}
