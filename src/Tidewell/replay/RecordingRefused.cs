namespace Tidewell;

/// <summary>A recording that cannot be played back as it was made; the message is one line for the terminal.</summary>
public sealed class RecordingRefused(string message) : Exception(message);
