namespace Tidewell.Bench;

/// <summary>
/// Scripted drag-control input that reads the track, for driving the shipped levels as a player would; the drive
/// bench and the game's driving tests share it (linked), so both drive the same way. Allocation-free per call.
/// </summary>
internal static class TrackScript
{
    /// <summary>
    /// The vertical input at <paramref name="x"/>: big wheels (1) from 10 m before a rise until just past it and up
    /// hills, small (−1) from 6 m before a low ceiling to its end, the middle (0) to climb out of a pit, small
    /// everywhere else. The nearest obstacle ahead decides.
    /// </summary>
    public static float Want(Block[] blocks, float x)
    {
        var best = float.PositiveInfinity;
        var want = -1f;
        foreach (var b in blocks)
        {
            var x0 = b.transform.position.X;
            var s = b.surface;
            var dropAt = float.NegativeInfinity;
            for (var i = 1; i < s.Length; i++)
            {
                if (s[i].X - s[i - 1].X >= 0.01f || b.name.EndsWith("finish", StringComparison.Ordinal)) continue;
                var face = x0 + s[i].X;
                var rise = s[i].Y - s[i - 1].Y;
                if (rise < -0.05f) dropAt = face;
                else if (rise > 0.05f && face - dropAt < 8f) Consider(x, dropAt, face + 2.5f, face, 0f, ref best, ref want);
                else if (rise > 0.05f) Consider(x, face - 10f, face + 2.5f, face, 1f, ref best, ref want);
            }
            if (!float.IsInfinity(b.clearance)) Consider(x, b.LeftX - 6f, b.RightX, b.LeftX + 1f, -1f, ref best, ref want);
            if (b.name.EndsWith("hill", StringComparison.Ordinal)) Consider(x, b.LeftX - 4f, (b.LeftX + b.RightX) * 0.5f, b.LeftX, 1f, ref best, ref want);
        }
        return want;
    }

    private static void Consider(float x, float from, float to, float at, float value, ref float best, ref float want)
    {
        if (x < from || x > to) return;
        var ahead = MathF.Max(at - x, -3f);
        if (ahead >= best) return;
        best = ahead;
        want = value;
    }
}
