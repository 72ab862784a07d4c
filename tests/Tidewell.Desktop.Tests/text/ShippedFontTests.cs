/*
 * Checks the shipped font's character map against the text the game uses, so that a missing glyph
 * fails a test instead of showing up on screen. One test scans the source tree for Chinese
 * characters, another takes every character of the string tables, and the rest cover ASCII, the
 * start label, the font's size and its licence. All of them read the repository's own files
 * through RepoPaths, and the glyph checks share one parsed map.
 */
using System.Text;

namespace Tidewell.Desktop.Tests;

public sealed class ShippedFontTests
{
    /// <summary>
    /// Parsed once for the class; if the font can't be read, the type fails to initialise and every
    /// test here fails with it.
    /// </summary>
    private static readonly TrueTypeCmap Font = new(File.ReadAllBytes(RepoPaths.ShippedFont));

    /// <summary>Chinese characters and CJK punctuation, the same ranges tools/subset-font.sh collects.</summary>
    private static bool IsChinese(int c)
        => c is >= 0x3000 and <= 0x303F or >= 0x3400 and <= 0x4DBF or >= 0x4E00 and <= 0x9FFF or >= 0xFF00 and <= 0xFFEF;

    [Fact]
    public void Every_Chinese_character_in_the_code_and_content_has_a_glyph()
    {
        // Sorted by code point, and TryAdd keeps only the first file found for each, so a
        // character missing in many places is reported once.
        var missing = new SortedDictionary<int, string>();
        var seen = 0;
        foreach (var file in Directory.EnumerateFiles(Path.Combine(RepoPaths.Root, "src"), "*", SearchOption.AllDirectories))
        {
            if (!IsTextSource(file)) continue;
            // The whole file is scanned, comments included, so a Chinese character in a code
            // comment needs a glyph too.
            foreach (var rune in File.ReadAllText(file, Encoding.UTF8).EnumerateRunes())
            {
                if (!IsChinese(rune.Value)) continue;
                seen++;
                if (!Font.HasGlyph(rune.Value)) missing.TryAdd(rune.Value, Path.GetRelativePath(RepoPaths.Root, file));
            }
        }
        // Must come before the next check: a scan that found nothing would leave missing empty and
        // pass.
        Assert.True(seen > 0, "no Chinese text found under src/: the scan is looking in the wrong place");
        Assert.True(missing.Count == 0,
            "the shipped font lacks " + string.Join(", ", missing.Select(m => $"'{char.ConvertFromUtf32(m.Key)}' (U+{m.Key:X4}, {m.Value})"))
            + ": run tools/subset-font.sh");
    }

    /// <summary>Every character of every language's texts, Latin ones too: a translation may bring letters the scan above skips.</summary>
    [Fact]
    public void Every_character_of_the_string_tables_has_a_glyph()
    {
        var folder = Path.Combine(RepoPaths.Root, "src", "Tidewell", "content", "resources", "strings");
        var files = Directory.GetFiles(folder, "*.json");
        // Without a table the loop below would check nothing and still pass.
        Assert.NotEmpty(files);
        foreach (var file in files)
        {
            Assert.True(global::Tidewell.GameText.TryParse(File.ReadAllText(file, Encoding.UTF8), out var table, out var error), error);
            foreach (var (key, text) in table)
                foreach (var rune in text.EnumerateRunes())
                    Assert.True(Rune.IsWhiteSpace(rune) || Font.HasGlyph(rune.Value),
                        $"{Path.GetFileName(file)} \"{key}\": no glyph for '{rune}' (U+{rune.Value:X4}): run tools/subset-font.sh");
        }
    }

    [Fact]
    public void The_font_covers_printable_ASCII_and_the_start_label()
    {
        for (var c = 0x20; c <= 0x7E; c++) Assert.True(Font.HasGlyph(c), $"no glyph for '{(char)c}'");
        foreach (var ch in DemoScene.StartLabel) Assert.True(Font.HasGlyph(ch), $"no glyph for '{ch}'");
    }

    [Fact]
    public void The_font_is_a_subset_and_its_licence_ships_beside_it()
    {
        // A character no game text uses: the subset must not carry the full font's 20,000 Chinese glyphs.
        Assert.False(Font.HasGlyph('龘'));
        Assert.True(new FileInfo(RepoPaths.ShippedFont).Length < 2_000_000);
        // The licence must sit in the font's own folder; if it is absent, ReadAllText throws and
        // the test fails.
        var licence = Path.Combine(Path.GetDirectoryName(RepoPaths.ShippedFont)!, "LICENSE-WenQuanYiMicroHei.txt");
        Assert.Contains("Apache License", File.ReadAllText(licence));
    }

    private static bool IsTextSource(string path)
    {
        var sep = Path.DirectorySeparatorChar;
        // Separators on both sides match whole folder names only: src/obj/a.cs is skipped,
        // src/objects/a.cs is kept.
        if (path.Contains($"{sep}bin{sep}", StringComparison.Ordinal) || path.Contains($"{sep}obj{sep}", StringComparison.Ordinal)) return false;
        // Licence texts end in .txt and would otherwise be scanned as game text.
        if (Path.GetFileName(path).StartsWith("LICENSE", StringComparison.Ordinal)) return false;
        var ext = Path.GetExtension(path);
        return ext is ".cs" or ".json" or ".txt" or ".csv" or ".xml";
    }
}
