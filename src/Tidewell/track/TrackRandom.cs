using System.Runtime.CompilerServices;

namespace Tidewell;

/// <summary>
/// The track's own random stream, one per engine, seeded from the engine's seed: how many jump sections a level
/// has then does not shift the draws the race and the opponents make, and a seeded race stays repeatable.
/// </summary>
public static class TrackRandom
{
    private const int SeedSalt = 0x7A11;
    private static readonly ConditionalWeakTable<Engine, RandomSource> Streams = new();

    /// <summary>Uniform in [0, 1], both ends included.</summary>
    public static float value
    {
        get
        {
            var engine = Engine.Require();
            return Streams.GetValue(engine, static e => new RandomSource(e.options.randomSeed ^ SeedSalt)).NextFloat();
        }
    }

    /// <summary>Restarts this engine's stream from <paramref name="seed"/>.</summary>
    public static void InitState(int seed) => Streams.AddOrUpdate(Engine.Require(), new RandomSource(seed));
}
