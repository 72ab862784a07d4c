namespace Tidewell;

/// <summary>One file of the data folder as it was when a recording began (the save and the preferences the race was set up from).</summary>
public sealed record SavedFile(string name, byte[] bytes);
