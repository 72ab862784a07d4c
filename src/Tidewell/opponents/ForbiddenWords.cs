/*
 * Holds a list of barred words and answers whether a name contains one. The list is read lazily:
 * isForbidden calls Load first, which fills the shared set through readResource, so callers need
 * no set-up step. CheckedName builds on isForbidden and swaps a barred name for asterisks.
 */
using System.Text;

namespace Tidewell;

/// <summary>Word filter over the "ForbiddenWords" text resource: entries separated by the ideographic comma.</summary>
public static class ForbiddenWords
{
    public const string ResourceName = "ForbiddenWords";

    public static HashSet<string> words = new(StringComparer.Ordinal);

    /// <summary>Where the list comes from; the engine's text resources unless a test replaces it.</summary>
    public static Func<string?> readResource = DefaultRead;

    /// <summary>
    /// Restores the default reader and an empty set together, so the next check after a reset reads
    /// the resource again.
    /// </summary>
    static ForbiddenWords() => StaticState.RegisterReset(static () =>
    {
        words = new HashSet<string>(StringComparer.Ordinal);
        readResource = DefaultRead;
    });

    private static string? DefaultRead() => Engine.Current?.Resources.LoadText(ResourceName);

    public static void Load()
    {
        // An empty set counts as not loaded, so a missing resource is asked for again at the next
        // check.
        if (words.Count > 0) return;
        var text = readResource();
        if (text is null)
        {
            // A build without the list filters nothing rather than failing.
            Engine.Current?.Log.Warning("[Forbidden Words] ", "resource \"ForbiddenWords\" is missing; no word is filtered");
            return;
        }
        using var reader = new StringReader(text);
        string? line;
        while ((line = reader.ReadLine()) is not null)
        {
            if (line.Length == 0 || line.StartsWith("--", StringComparison.Ordinal)) continue;
            foreach (var piece in line.Split('\u3001'))
            {
                var entry = RemoveWhitespace(piece);
                // An empty entry must stay out: every string contains it, so every non-empty name
                // would be barred.
                if (entry.Length > 0) words.Add(entry);
            }
        }
    }

    public static bool isForbidden(string? word)
    {
        Load();
        if (string.IsNullOrEmpty(word)) return false;
        // Entries were stripped the same way, so spacing cannot hide a match: "a B c" becomes
        // "aBc" and contains "abc".
        var w = RemoveWhitespace(word);
        foreach (var entry in words)
            if (w.Contains(entry, StringComparison.OrdinalIgnoreCase)) return true;
        return false;
    }

    public static string CheckedName(string name) => isForbidden(name) ? "****" : name;

    private static string RemoveWhitespace(string s)
    {
        var sb = new StringBuilder(s.Length);
        foreach (var ch in s)
            if (!char.IsWhiteSpace(ch)) sb.Append(ch);
        return sb.ToString();
    }
}
