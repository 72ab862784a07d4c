using System.Globalization;
using System.Text.Json;

namespace Tidewell.Desktop;

/// <summary>Where and how big the player left the window: the windowed size and position, and whether it was full screen.</summary>
public sealed record WindowPlacement(int width, int height, int? x, int? y, bool fullscreen);

/// <summary>
/// The window as the player left it, in "window.json" in the data folder, written in one step like the save. Read
/// only by a player's run; a file that does not read, or holds sizes no window can have, is one log line and the
/// default window.
/// </summary>
public static class WindowMemory
{
    public const string FileName = "window.json";

    /// <summary>Positions further out than this are not a screen anybody has: the window would open out of reach.</summary>
    public const int MaxOffset = 32768;

    /// <summary>The remembered window of <paramref name="folder"/>; null when there is none, with <paramref name="note"/> saying why when the file was refused.</summary>
    public static WindowPlacement? Load(string folder, out string? note)
    {
        note = null;
        var path = Path.Combine(folder, FileName);
        byte[] bytes;
        try
        {
            if (!File.Exists(path)) return null;
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            note = $"{FileName} cannot be read ({e.Message.ReplaceLineEndings(" ")}); the window opens at its default size";
            return null;
        }
        return Parse(bytes, out note);
    }

    /// <summary>Reads the file's bytes; null and a note naming the field when they are not a window this host can open.</summary>
    public static WindowPlacement? Parse(ReadOnlySpan<byte> bytes, out string? note)
    {
        note = null;
        try
        {
            using var doc = JsonDocument.Parse(bytes.ToArray(), new JsonDocumentOptions { MaxDepth = 4 });
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) return Refuse("is not a JSON object", out note);
            if (!Side(root, "width", out var w, out note) || !Side(root, "height", out var h, out note)) return null;
            int? x = null, y = null;
            if (root.TryGetProperty("x", out _) || root.TryGetProperty("y", out _))
            {
                if (!Offset(root, "x", out var xv, out note) || !Offset(root, "y", out var yv, out note)) return null;
                (x, y) = (xv, yv);
            }
            var full = false;
            if (root.TryGetProperty("fullscreen", out var fe))
            {
                if (fe.ValueKind is not (JsonValueKind.True or JsonValueKind.False)) return Refuse("\"fullscreen\" is not true or false", out note);
                full = fe.GetBoolean();
            }
            return new WindowPlacement(w, h, x, y, full);
        }
        catch (JsonException e)
        {
            return Refuse("is not JSON (" + e.Message.ReplaceLineEndings(" ") + ")", out note);
        }
    }

    public static byte[] ToBytes(WindowPlacement p)
    {
        var text = string.Create(CultureInfo.InvariantCulture,
            $"{{\n  \"width\": {p.width},\n  \"height\": {p.height},\n") + (p.x is { } x && p.y is { } y ? string.Create(CultureInfo.InvariantCulture, $"  \"x\": {x},\n  \"y\": {y},\n") : "")
            + $"  \"fullscreen\": {(p.fullscreen ? "true" : "false")}\n}}\n";
        return System.Text.Encoding.UTF8.GetBytes(text);
    }

    /// <summary>Writes the placement in one step (temporary file, flush, rename, folder flush); a failure is the message, else null.</summary>
    public static string? Save(string folder, WindowPlacement p)
    {
        try
        {
            Tidewell.Platform.AtomicFile.Write(Path.Combine(folder, FileName), ToBytes(p));
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"{FileName} could not be written ({e.Message.ReplaceLineEndings(" ")}); the window is not remembered";
        }
    }

    private static WindowPlacement? Refuse(string why, out string? note)
    {
        note = $"{FileName} {why}; the window opens at its default size";
        return null;
    }

    private static bool Side(JsonElement root, string name, out int value, out string? note)
        => Whole(root, name, HostCommandLine.MinSide, HostCommandLine.MaxSide, out value, out note);

    private static bool Offset(JsonElement root, string name, out int value, out string? note)
        => Whole(root, name, -MaxOffset, MaxOffset, out value, out note);

    private static bool Whole(JsonElement root, string name, int min, int max, out int value, out string? note)
    {
        value = 0;
        note = null;
        if (!root.TryGetProperty(name, out var e) || e.ValueKind != JsonValueKind.Number || !e.TryGetInt32(out value) || value < min || value > max)
        {
            var got = root.TryGetProperty(name, out var g) ? g.GetRawText() : "nothing";
            Refuse($"\"{name}\" is {(got.Length > 40 ? got[..40] + "…" : got)}, not a whole number from {min} to {max}", out note);
            return false;
        }
        return true;
    }
}
