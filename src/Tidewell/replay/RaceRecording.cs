using System.Text;

namespace Tidewell;

/// <summary>
/// A recorded race: what it was set up from (game version, seed, level, upgrade levels, car model, the screen and the
/// data folder's save files), the player's input for every frame from the engine's first, a race-state hash at each
/// checkpoint, and how it ended. Stored little-endian with a trailing checksum; reading refuses anything that is
/// not whole, not this format or not from this build, with one line saying which.
/// </summary>
public sealed class RaceRecording
{
    public const int FormatVersion = 1;

    /// <summary>Frames between race-state hashes: a second at the 50 Hz step.</summary>
    public const int CheckpointFrames = 50;

    private static readonly byte[] Magic = "TWIR"u8.ToArray();
    private const int MaxFrames = 10_000_000, MaxFiles = 32, MaxFileBytes = 16 << 20, MaxText = 4096, MaxCars = 16;

    public string gameVersion = GameVersion.current;
    public int seed;
    public float fixedDeltaTime = 0.02f;
    public int screenWidth = 540, screenHeight = 960;
    public string level = "";
    public int currentLevel;
    public int speedLevel = 1, powerLevel = 1;
    public string carBody = "", carWheels = "";
    public List<SavedFile> saveFiles = [];
    public List<RaceInputFrame> frames = [];
    public List<ulong> checkpoints = [];
    public RaceOutcome outcome = RaceOutcome.None;

    public byte[] ToBytes()
    {
        using var stream = new MemoryStream();
        using (var w = new BinaryWriter(stream, Encoding.UTF8, true))
        {
            w.Write(Magic);
            w.Write((ushort)FormatVersion);
            w.Write(gameVersion);
            w.Write(seed);
            w.Write(fixedDeltaTime);
            w.Write(screenWidth);
            w.Write(screenHeight);
            w.Write(level);
            w.Write(currentLevel);
            w.Write(speedLevel);
            w.Write(powerLevel);
            w.Write(carBody);
            w.Write(carWheels);
            w.Write(saveFiles.Count);
            foreach (var f in saveFiles)
            {
                w.Write(f.name);
                w.Write(f.bytes.Length);
                w.Write(f.bytes);
            }
            w.Write(frames.Count);
            foreach (var f in frames)
            {
                w.Write(f.dt);
                w.Write(f.flags);
                w.Write(f.inputX);
                w.Write(f.inputY);
            }
            w.Write(CheckpointFrames);
            w.Write(checkpoints.Count);
            foreach (var c in checkpoints) w.Write(c);
            w.Write(outcome.finishFrame);
            w.Write(outcome.finishStep);
            w.Write(outcome.won);
            w.Write(outcome.gateFrames.Length);
            foreach (var g in outcome.gateFrames) w.Write(g);
        }
        var body = stream.ToArray();
        var all = new byte[body.Length + 8];
        body.CopyTo(all, 0);
        BitConverter.TryWriteBytes(all.AsSpan(body.Length), Fnv.Of(body));
        return all;
    }

    /// <summary>Reads a recording; <see cref="RecordingRefused"/> with one line when it is not one this build can play.</summary>
    public static RaceRecording FromBytes(ReadOnlySpan<byte> bytes)
    {
        if (bytes.Length < Magic.Length || !bytes[..Magic.Length].SequenceEqual(Magic)) throw new RecordingRefused("not an input recording (it does not start like one)");
        var copy = bytes.ToArray();
        using var r = new BinaryReader(new MemoryStream(copy), Encoding.UTF8);
        try
        {
            r.ReadBytes(Magic.Length);
            var format = r.ReadUInt16();
            if (format != FormatVersion) throw new RecordingRefused($"recording format {format}, this game reads format {FormatVersion}");
            var rec = new RaceRecording { gameVersion = Text(r) };
            if (rec.gameVersion != GameVersion.current) throw new RecordingRefused($"recorded with game version {rec.gameVersion}, this is {GameVersion.current}; the race would not play the same");
            rec.seed = r.ReadInt32();
            rec.fixedDeltaTime = Seconds(r.ReadSingle(), "the physics step");
            rec.screenWidth = r.ReadInt32();
            rec.screenHeight = r.ReadInt32();
            // The screen becomes the replay's window: a size no window can have is not a recording of this game.
            if (rec.screenWidth is < MinScreenSide or > MaxScreenSide || rec.screenHeight is < MinScreenSide or > MaxScreenSide)
                throw new RecordingRefused($"corrupt: a screen of {rec.screenWidth}x{rec.screenHeight}");
            rec.level = Text(r);
            rec.currentLevel = r.ReadInt32();
            rec.speedLevel = r.ReadInt32();
            rec.powerLevel = r.ReadInt32();
            rec.carBody = Text(r);
            rec.carWheels = Text(r);
            var files = Count(r.ReadInt32(), MaxFiles, "save files");
            for (var i = 0; i < files; i++)
            {
                var name = Text(r);
                // Save files are written into the replay's own folder by these names: nothing may reach outside it.
                if (!IsPlainName(name)) throw new RecordingRefused($"corrupt: a save file named '{name}', not a plain file name");
                var length = Count(r.ReadInt32(), MaxFileBytes, "bytes of a save file");
                rec.saveFiles.Add(new SavedFile(name, Exactly(r, length)));
            }
            var frames = Count(r.ReadInt32(), MaxFrames, "frames");
            rec.frames.Capacity = frames;
            for (var i = 0; i < frames; i++)
                rec.frames.Add(new RaceInputFrame { dt = Seconds(r.ReadSingle(), "a frame", true), flags = r.ReadByte(), inputX = r.ReadSingle(), inputY = r.ReadSingle() });
            if (r.ReadInt32() != CheckpointFrames) throw new RecordingRefused("corrupt: checkpoints at another spacing than this game's");
            var checkpoints = Count(r.ReadInt32(), MaxFrames, "checkpoints");
            for (var i = 0; i < checkpoints; i++) rec.checkpoints.Add(r.ReadUInt64());
            var finishFrame = r.ReadInt32();
            var finishStep = r.ReadInt64();
            var won = r.ReadBoolean();
            var gates = new int[Count(r.ReadInt32(), MaxCars, "cars")];
            for (var i = 0; i < gates.Length; i++) gates[i] = r.ReadInt32();
            rec.outcome = new RaceOutcome(finishFrame, finishStep, won, gates);
            var end = (int)r.BaseStream.Position;
            if (copy.Length - end < 8) throw new EndOfStreamException();
            if (copy.Length - end > 8) throw new RecordingRefused($"corrupt: {copy.Length - end - 8} bytes after the end of the recording");
            if (BitConverter.ToUInt64(copy, end) != Fnv.Of(copy.AsSpan(0, end))) throw new RecordingRefused("corrupt: the checksum does not match its contents");
            if (rec.frames.Count == 0) throw new RecordingRefused("corrupt: a recording without a single frame");
            return rec;
        }
        catch (EndOfStreamException)
        {
            throw new RecordingRefused($"truncated: the file ends after {copy.Length} bytes, in the middle of the recording");
        }
        catch (Exception e) when (e is FormatException or DecoderFallbackException or IOException)
        {
            throw new RecordingRefused("corrupt: " + e.Message);
        }
    }

    /// <summary>Reads a recording file; <see cref="RecordingRefused"/> when it is missing, unreadable or refused.</summary>
    public static RaceRecording Load(string path)
    {
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new RecordingRefused("cannot be read: " + e.Message);
        }
        return FromBytes(bytes);
    }

    private static string Text(BinaryReader r)
    {
        var s = r.ReadString();
        if (s.Length > MaxText) throw new RecordingRefused("corrupt: a text field of " + s.Length + " characters");
        return s;
    }

    private const int MinScreenSide = 64, MaxScreenSide = 16384;

    // A step of time the engine can take: finite, above zero (a frame may be empty), at most a second (as --fixed-dt).
    private static float Seconds(float v, string what, bool zeroAllowed = false)
    {
        if (!float.IsFinite(v) || v < 0f || (v == 0f && !zeroAllowed) || v > 1f) throw new RecordingRefused($"corrupt: {what} of {v.ToString(System.Globalization.CultureInfo.InvariantCulture)} s");
        return v;
    }

    private static bool IsPlainName(string name)
    {
        try
        {
            DataFolder.CheckPlainName(name);
            return true;
        }
        catch (ArgumentException)
        {
            return false;
        }
    }

    private static int Count(int n, int max, string what)
    {
        if (n < 0 || n > max) throw new RecordingRefused($"corrupt: {n} {what}");
        return n;
    }

    private static byte[] Exactly(BinaryReader r, int length)
    {
        var b = r.ReadBytes(length);
        if (b.Length != length) throw new EndOfStreamException();
        return b;
    }
}
