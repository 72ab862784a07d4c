using System.Text;

namespace Tidewell.Platform;

/// <summary>
/// An asynchronous read of a file shipped with the game. It completes on a later frame, with the bytes or an
/// error (missing, unreadable, outside the raw folder); a routine can yield it.
/// </summary>
public sealed class RawFileRequest : AsyncOperation
{
    private string? _text;

    internal RawFileRequest(string relativePath, string? fullPath, long frame)
    {
        this.relativePath = relativePath;
        this.fullPath = fullPath;
        startFrame = frame;
    }

    /// <summary>The path as asked for, relative to the raw folder.</summary>
    public string relativePath { get; }

    /// <summary>Where the file was looked for; null when no content folder is set or the path left it.</summary>
    public string? fullPath { get; }

    /// <summary>The file's bytes once done; null on error.</summary>
    public byte[]? bytes { get; private set; }

    /// <summary>Why the read failed; null while running and after success.</summary>
    public string? error { get; private set; }

    public bool succeeded => isDone && error is null;

    /// <summary>The bytes as UTF-8 text (byte-order mark dropped); empty on error or while running.</summary>
    public string text => _text ??= bytes is null ? "" : DecodeUtf8(bytes);

    internal long startFrame { get; }

    internal Task<byte[]>? task { get; set; }

    internal void Finish(byte[]? data, string? failure)
    {
        bytes = data;
        error = failure;
        task = null;
        Complete();
    }

    private static string DecodeUtf8(byte[] data)
    {
        var span = StorageJson.WithoutBom(data);
        return Encoding.UTF8.GetString(span);
    }
}
