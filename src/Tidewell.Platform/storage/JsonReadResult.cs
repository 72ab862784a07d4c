namespace Tidewell.Platform;

/// <summary>
/// The outcome of reading a record from JSON: the record (defaults where the text said nothing usable), and
/// an error when the text as a whole could not be read.
/// </summary>
public readonly struct JsonReadResult<T>
{
    internal JsonReadResult(T value, string? error, IReadOnlyList<string> skippedKeys)
    {
        this.value = value;
        this.error = error;
        this.skippedKeys = skippedKeys;
    }

    /// <summary>The filled record; a record of defaults when <see cref="error"/> is set.</summary>
    public T value { get; }

    /// <summary>Why the text could not be read (malformed, not an object, empty); null when it was read.</summary>
    public string? error { get; }

    public bool ok => error is null;

    /// <summary>Keys present in the text whose values did not fit their field; those fields kept their defaults.</summary>
    public IReadOnlyList<string> skippedKeys { get; }
}
