namespace Tidewell;

/// <summary>A coin counter on screen; the width-fitting label of the UI helpers is one.</summary>
public interface ICoinLabel
{
    /// <summary>Shows <paramref name="text"/>; <paramref name="routine"/> lets the label fit its width after layout.</summary>
    void SetText(string text, bool routine);
}
