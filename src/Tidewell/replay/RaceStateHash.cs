namespace Tidewell;

/// <summary>
/// A 64-bit fingerprint of the race as the simulation holds it: every car's pose, velocities and wheel size, the
/// race flags and where the random stream stands. Two runs of one race agree on it to the last bit or they parted.
/// </summary>
public static class RaceStateHash
{
    public static ulong Of(Engine engine)
    {
        var h = Fnv.Offset;
        h = Mix(h, engine.Random.stateFingerprint);
        if (GameManager.Instance is not { } gm || !gm.IsAlive()) return h;
        h = Mix(h, (ulong)((gm.raceStarted ? 1 : 0) | (gm.playerFinished ? 2 : 0) | (gm.playerWon ? 4 : 0) | (gm.raceEnded ? 8 : 0)));
        var racers = gm.racers;
        for (var i = 0; i < racers.Count; i++)
        {
            var car = racers[i].car;
            if (car is null || !car.IsAlive() || !car.gameObject.activeInHierarchy)
            {
                h = Mix(h, 0xDEADUL);
                continue;
            }
            var t = car.transform;
            h = Mix(h, t.position);
            var q = t.rotation;
            h = Mix(h, q.X, q.Y, q.Z);
            h = Mix(h, q.W);
            if (car.rBody is { } rb)
            {
                h = Mix(h, rb.velocity);
                h = Mix(h, rb.angularVelocity);
            }
            if (car.wheelSizeController is { } w)
            {
                h = Mix(h, w.wheelSizeProgress);
                h = Mix(h, w.currentWheelRadius);
                h = Mix(h, (ulong)(w.bigWheels ? 1 : 0));
            }
            h = Mix(h, (ulong)((car.finished ? 1 : 0) | (car.boosted ? 2 : 0) | (car.moving ? 4 : 0)));
            h = Mix(h, racers[i].distanceTravelled);
        }
        return h;
    }

    private static ulong Mix(ulong h, Vector3 v) => Mix(h, v.X, v.Y, v.Z);

    private static ulong Mix(ulong h, float x, float y, float z) => Mix(Mix(Mix(h, x), y), z);

    private static ulong Mix(ulong h, float v) => Mix(h, (ulong)BitConverter.SingleToUInt32Bits(v));

    private static ulong Mix(ulong h, ulong v)
    {
        for (var i = 0; i < 8; i++)
        {
            h ^= v & 0xFF;
            h *= Fnv.Prime;
            v >>= 8;
        }
        return h;
    }
}
