using System.Text;

namespace Tidewell;

/// <summary>
/// The player's fastest run on one level: the time from the start to the player's gate and the car's pose every
/// fixed step along it (seconds since the start, position, rotation), kept to draw the ghost car from.
/// </summary>
public sealed class BestRun
{
    /// <summary>Format 2 ends in a checksum of everything before it; format 1 files (no checksum) are still read.</summary>
    public const int FormatVersion = 2;
    private static readonly byte[] Magic = "TWBR"u8.ToArray();

    /// <summary>Poses a run may hold: well over the longest race at the 50 Hz step.</summary>
    public const int MaxSamples = 16384;

    public string level = "";
    public float finishTime = float.PositiveInfinity;
    public int count;
    public float[] times;
    public Vector3[] positions;
    public Quaternion[] rotations;

    /// <summary>A run with room for <paramref name="capacity"/> poses: a recording takes the most, a run read back only its own.</summary>
    public BestRun(int capacity = MaxSamples)
    {
        capacity = Math.Clamp(capacity, 1, MaxSamples);
        times = new float[capacity];
        positions = new Vector3[capacity];
        rotations = new Quaternion[capacity];
    }

    /// <summary>Poses this run has room for.</summary>
    public int capacity => times.Length;

    public bool IsBetterThan(BestRun? other) => float.IsFinite(finishTime) && count > 0 && (other is null || finishTime < other.finishTime);

    /// <summary>Adds a pose; false once the run is full (a run that long is not kept).</summary>
    public bool Add(float time, Vector3 position, Quaternion rotation)
    {
        if (count >= times.Length) return false;
        times[count] = time;
        positions[count] = position;
        rotations[count] = rotation;
        count++;
        return true;
    }

    public void Clear()
    {
        count = 0;
        finishTime = float.PositiveInfinity;
    }

    /// <summary>The pose at <paramref name="time"/>, blended between the samples around it; <paramref name="hint"/> carries the search on from the last call.</summary>
    public void PoseAt(float time, ref int hint, out Vector3 position, out Quaternion rotation)
    {
        if (count == 0)
        {
            position = Vector3.Zero;
            rotation = Quaternion.Identity;
            return;
        }
        var i = Math.Clamp(hint, 0, count - 1);
        while (i > 0 && times[i] > time) i--;
        while (i + 1 < count && times[i + 1] <= time) i++;
        hint = i;
        if (i + 1 >= count || time <= times[i])
        {
            position = positions[i];
            rotation = rotations[i];
            return;
        }
        var span = times[i + 1] - times[i];
        var k = span > 0f ? Math.Clamp((time - times[i]) / span, 0f, 1f) : 0f;
        position = Vector3.Lerp(positions[i], positions[i + 1], k);
        rotation = Quaternion.Slerp(rotations[i], rotations[i + 1], k);
    }

    public void CopyFrom(BestRun other)
    {
        level = other.level;
        finishTime = other.finishTime;
        count = Math.Min(other.count, capacity);
        Array.Copy(other.times, times, count);
        Array.Copy(other.positions, positions, count);
        Array.Copy(other.rotations, rotations, count);
    }

    public byte[] ToBytes()
    {
        using var stream = new MemoryStream();
        using (var w = new BinaryWriter(stream, Encoding.UTF8, true))
        {
            w.Write(Magic);
            w.Write((ushort)FormatVersion);
            w.Write(level);
            w.Write(finishTime);
            w.Write(count);
            for (var i = 0; i < count; i++)
            {
                w.Write(times[i]);
                w.Write(positions[i].X); w.Write(positions[i].Y); w.Write(positions[i].Z);
                w.Write(rotations[i].X); w.Write(rotations[i].Y); w.Write(rotations[i].Z); w.Write(rotations[i].W);
            }
            w.Write(Magic);
        }
        var body = stream.ToArray();
        var all = new byte[body.Length + sizeof(ulong)];
        body.CopyTo(all, 0);
        BitConverter.TryWriteBytes(all.AsSpan(body.Length), Fnv.Of(body));
        return all;
    }

    /// <summary>A run read back, or null with <paramref name="why"/> when the bytes are not a whole one.</summary>
    public static BestRun? FromBytes(byte[] bytes, out string why)
    {
        try
        {
            using var r = new BinaryReader(new MemoryStream(bytes), Encoding.UTF8);
            if (!r.ReadBytes(4).AsSpan().SequenceEqual(Magic)) { why = "not a best run"; return null; }
            var version = r.ReadUInt16();
            if (version is not (1 or FormatVersion)) { why = "another format"; return null; }
            // A flipped bit in a pose still reads as a pose: only the checksum tells it from the run that was kept.
            var end = bytes.Length - (version == FormatVersion ? sizeof(ulong) : 0);
            if (end < 0 || (version == FormatVersion && BitConverter.ToUInt64(bytes, end) != Fnv.Of(bytes.AsSpan(0, end))))
            {
                why = "the checksum does not match its contents";
                return null;
            }
            var level = r.ReadString();
            var finishTime = r.ReadSingle();
            var n = r.ReadInt32();
            if (n <= 0 || n > MaxSamples || !float.IsFinite(finishTime) || finishTime <= 0f) { why = $"{n} poses, time {finishTime}"; return null; }
            // Sized to its poses: a kept run is only read, and the ghost of a short race should not hold a long one's room.
            var run = new BestRun(n) { level = level, finishTime = finishTime };
            for (var i = 0; i < n; i++)
            {
                var t = r.ReadSingle();
                var p = new Vector3(r.ReadSingle(), r.ReadSingle(), r.ReadSingle());
                var q = new Quaternion(r.ReadSingle(), r.ReadSingle(), r.ReadSingle(), r.ReadSingle());
                if (!float.IsFinite(t) || !float.IsFinite(p.X + p.Y + p.Z + q.X + q.Y + q.Z + q.W) || (i > 0 && t < run.times[i - 1])) { why = $"pose {i} is broken"; return null; }
                run.Add(t, p, q);
            }
            if (!r.ReadBytes(4).AsSpan().SequenceEqual(Magic) || r.BaseStream.Position != end) { why = "does not end where it should"; return null; }
            why = "";
            return run;
        }
        catch (Exception e) when (e is EndOfStreamException or IOException or DecoderFallbackException or FormatException or ArgumentException)
        {
            why = "truncated";
            return null;
        }
    }
}
