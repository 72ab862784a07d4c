using FontStashSharp;
using Tidewell.Platform;

namespace Tidewell.Desktop;

/// <summary>
/// A label's text split into drawn lines (at newlines, and at the rectangle's width when wrapping), kept per label
/// until its text, size or width changes, so a steady label costs no allocation per frame.
/// </summary>
public sealed class TextLines
{
    private readonly Dictionary<Graphic, Layout> _cache = new(ReferenceEqualityComparer.Instance);
    private readonly Layout _scratch = new();

    /// <summary>Labels with a layout kept.</summary>
    public int count => _cache.Count;

    public sealed class Layout
    {
        internal string text = "";
        internal float fontSize = -1f, maxWidth = -1f;
        internal bool bold;
        internal readonly List<string> lines = new();
        internal readonly List<float> widths = new();

        public int count => lines.Count;
        public string Line(int i) => lines[i];
        public float Width(int i) => widths[i];
    }

    /// <summary>The lines of <paramref name="text"/> for <paramref name="owner"/>; null owner lays out into a shared scratch.</summary>
    public Layout For(Graphic? owner, string text, SpriteFontBase font, float maxWidth, bool bold)
    {
        Layout layout;
        if (owner is null) layout = _scratch;
        else if (!_cache.TryGetValue(owner, out layout!))
        {
            layout = new Layout();
            _cache.Add(owner, layout);
        }
        if (ReferenceEquals(layout.text, text) && layout.fontSize == font.FontSize && layout.maxWidth == maxWidth && layout.bold == bold && layout.count > 0)
            return layout;
        Split(layout, text, font, maxWidth, bold);
        return layout;
    }

    /// <summary>Forgets labels that were destroyed (called now and then, not every frame).</summary>
    public void Prune()
    {
        List<Graphic>? gone = null;
        foreach (var g in _cache.Keys)
            if (!g.IsAlive()) (gone ??= new List<Graphic>()).Add(g);
        if (gone is null) return;
        foreach (var g in gone) _cache.Remove(g);
    }

    private static void Split(Layout layout, string text, SpriteFontBase font, float maxWidth, bool bold)
    {
        layout.text = text;
        layout.fontSize = font.FontSize;
        layout.maxWidth = maxWidth;
        layout.bold = bold;
        layout.lines.Clear();
        layout.widths.Clear();
        var extra = bold ? HostFonts.BoldOffset(font.FontSize) : 0f;
        if (text.IndexOf('\n') < 0)
        {
            // One paragraph (a counter, a title): lay out the label's own string, no copy made.
            Wrap(layout, text, font, maxWidth, extra);
            return;
        }
        var start = 0;
        for (var i = 0; i <= text.Length; i++)
        {
            if (i < text.Length && text[i] != '\n') continue;
            var paragraph = text.AsSpan(start, i - start).TrimEnd('\r').ToString();
            Wrap(layout, paragraph, font, maxWidth, extra);
            start = i + 1;
        }
    }

    // Greedy wrap: break after a space when there is one in the line, else between any two characters (Chinese has no spaces).
    private static void Wrap(Layout layout, string paragraph, SpriteFontBase font, float maxWidth, float extra)
    {
        if (float.IsPositiveInfinity(maxWidth) || Width(font, paragraph, extra) <= maxWidth || paragraph.Length <= 1)
        {
            Add(layout, paragraph, font, extra);
            return;
        }
        var rest = paragraph;
        while (rest.Length > 0)
        {
            var fit = 1;
            var lastSpace = -1;
            while (fit < rest.Length && Width(font, rest[..(fit + 1)], extra) <= maxWidth)
            {
                fit++;
                if (rest[fit - 1] == ' ') lastSpace = fit;
            }
            if (fit < rest.Length && rest[fit] != ' ' && lastSpace > 0) fit = lastSpace;
            Add(layout, rest[..fit].TrimEnd(), font, extra);
            rest = rest[fit..].TrimStart(' ');
        }
    }

    private static void Add(Layout layout, string line, SpriteFontBase font, float extra)
    {
        layout.lines.Add(line);
        layout.widths.Add(Width(font, line, extra));
    }

    private static float Width(SpriteFontBase font, string s, float extra) => s.Length == 0 ? 0f : font.MeasureString(s).X + extra;
}
