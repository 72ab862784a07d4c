using System.Reflection;
using System.Text.RegularExpressions;
using Tidewell.Platform;

namespace Tidewell.Desktop.Tests;

/// <summary>
/// The shipped string tables against each other and against the code: the same keys in every language, every key
/// the code names in the tables and every fixed key named by the code, the same numbers in every translation, and
/// no player's text left behind in the game's code.
/// </summary>
public sealed partial class StringTableTests
{
    private static readonly string TableFolder = Path.Combine(RepoPaths.Root, "src", "Tidewell", "content", "resources", "strings");
    private static readonly string GameSource = Path.Combine(RepoPaths.Root, "src", "Tidewell");

    private static Dictionary<string, string> Load(string language)
    {
        var json = File.ReadAllText(Path.Combine(TableFolder, language + ".json"));
        Assert.True(GameText.TryParse(json, out var table, out var error), $"{language}.json: {error}");
        return table;
    }

    /// <summary>The fixed keys the code declares (the data-completed families' prefixes aside).</summary>
    private static Dictionary<string, string> DeclaredKeys()
        => typeof(TextKeys).GetFields(BindingFlags.Public | BindingFlags.Static)
            .Where(f => f.IsLiteral && !f.Name.EndsWith("Prefix", StringComparison.Ordinal))
            .ToDictionary(f => (string)f.GetRawConstantValue()!, f => f.Name, StringComparer.Ordinal);

    private static readonly string[] Families = [TextKeys.CountryPrefix, TextKeys.TierPrefix, TextKeys.SdkPrefix, TextKeys.ItemPrefix];

    [Fact]
    public void Every_language_has_a_table_and_there_is_no_other()
    {
        var files = Directory.GetFiles(TableFolder, "*.json").Select(Path.GetFileNameWithoutExtension).Order(StringComparer.Ordinal);
        Assert.Equal(GameText.Languages.Order(StringComparer.Ordinal), files);
    }

    [Theory]
    [InlineData(GameText.Chinese)]
    [InlineData(GameText.English)]
    public void A_table_holds_exactly_the_keys_the_code_declares_and_the_families_data_completes(string language)
    {
        var table = Load(language);
        var declared = DeclaredKeys();
        var missing = declared.Keys.Where(k => !table.ContainsKey(k)).Order(StringComparer.Ordinal).ToList();
        var unknown = table.Keys.Where(k => !declared.ContainsKey(k) && !Families.Any(f => k.StartsWith(f, StringComparison.Ordinal) && k.Length > f.Length))
            .Order(StringComparer.Ordinal).ToList();
        Assert.True(missing.Count == 0, $"{language}.json lacks {string.Join(", ", missing)}");
        Assert.True(unknown.Count == 0, $"{language}.json has keys no code asks for: {string.Join(", ", unknown)}");
        Assert.DoesNotContain(table, p => string.IsNullOrWhiteSpace(p.Value));
    }

    [Fact]
    public void Both_tables_have_the_same_keys()
    {
        var zh = Load(GameText.Chinese);
        var en = Load(GameText.English);
        Assert.Equal(zh.Keys.Order(StringComparer.Ordinal), en.Keys.Order(StringComparer.Ordinal));
    }

    /// <summary>Every body and wheel set of the catalogue has its title in every language, and no title is for an item that is gone.</summary>
    [Theory]
    [InlineData(GameText.Chinese)]
    [InlineData(GameText.English)]
    public void Every_store_item_has_a_title_and_every_title_an_item(string language)
    {
        var json = File.ReadAllText(Path.Combine(RepoPaths.Root, "src", "Tidewell", "content", "resources", "Store.json"));
        Assert.True(StoreCatalogue.TryParse(json, out var catalogue, out var error), error);
        var names = catalogue.pages.SelectMany(p => p.items).Select(i => i.name)
            .Concat(catalogue.wheelStorePages.SelectMany(p => p.wheelSets).Select(w => w.name)).ToHashSet(StringComparer.Ordinal);
        Assert.NotEmpty(names);
        var titled = Load(language).Keys.Where(k => k.StartsWith(TextKeys.ItemPrefix, StringComparison.Ordinal)).Select(k => k[TextKeys.ItemPrefix.Length..]).ToHashSet(StringComparer.Ordinal);
        Assert.Empty(names.Except(titled));
        Assert.Empty(titled.Except(names));
    }

    [Fact]
    public void Every_declared_key_is_used_by_the_game()
    {
        var code = string.Concat(Directory.EnumerateFiles(GameSource, "*.cs", SearchOption.AllDirectories)
            .Where(f => !IsBuildOutput(f) && Path.GetFileName(f) != "TextKeys.cs")
            .Select(File.ReadAllText));
        var unused = DeclaredKeys().Values.Where(name => !Regex.IsMatch(code, $@"\bTextKeys\.{name}\b")).Order(StringComparer.Ordinal).ToList();
        Assert.True(unused.Count == 0, "keys declared but used nowhere: " + string.Join(", ", unused));
    }

    [Fact]
    public void A_translation_takes_the_same_numbers_as_the_Chinese_text()
    {
        var zh = Load(GameText.Chinese);
        foreach (var (key, text) in Load(GameText.English))
        {
            Assert.Equal(Placeholders(zh[key]), Placeholders(text));
            // Each text is a valid format of its own arguments (a stray brace would throw when shown).
            var args = Enumerable.Range(0, Placeholders(text).Count).Select(i => (object)i).ToArray();
            if (args.Length > 0) _ = string.Format(System.Globalization.CultureInfo.InvariantCulture, text, args);
        }
    }

    /// <summary>
    /// A language switch relabels a shown fixed text by finding its key from the text, so two keys that read the
    /// same in one language must read the same in the other too.
    /// </summary>
    [Fact]
    public void Fixed_texts_that_read_the_same_in_one_language_read_the_same_in_the_other()
    {
        var zh = Load(GameText.Chinese);
        var en = Load(GameText.English);
        foreach (var (a, b) in new[] { (zh, en), (en, zh) })
            foreach (var group in a.Where(p => !p.Value.Contains('{', StringComparison.Ordinal)).GroupBy(p => p.Value, StringComparer.Ordinal).Where(g => g.Count() > 1))
            {
                var others = group.Select(p => b[p.Key]).Distinct(StringComparer.Ordinal).ToList();
                Assert.True(others.Count == 1, $"\"{group.Key}\" ({string.Join(", ", group.Select(p => p.Key))}) reads as {string.Join(" / ", others)}");
            }
    }

    [Fact]
    public void The_English_table_holds_no_Chinese_text()
    {
        var chinese = Load(GameText.English).Where(p => p.Value.EnumerateRunes().Any(r => IsChinese(r.Value))).Select(p => p.Key).ToList();
        Assert.Empty(chinese);
    }

    /// <summary>The Chinese table keeps the texts the game has always shown.</summary>
    [Theory]
    [InlineData(TextKeys.MenuPlay, "开始游戏")]
    [InlineData(TextKeys.CommonGo, "开始")]
    [InlineData(TextKeys.HudRaceTitle, "第{0}关")]
    [InlineData(TextKeys.OfflineRate, "每{1} {0} 金币")]
    [InlineData(TextKeys.TipNotEnoughCoins, "金币不足")]
    [InlineData("tier.ROOKIE RACE", "新秀赛")]
    public void Chinese_texts_stay_as_they_were(string key, string text) => Assert.Equal(text, Load(GameText.Chinese)[key]);

    /// <summary>
    /// The game's own code carries no Chinese text outside comments: a player's text there would never be
    /// translated. Cups' countries are data (their flags and table keys are named by them).
    /// </summary>
    [Fact]
    public void No_player_text_is_left_in_the_code()
    {
        var countries = Load(GameText.Chinese).Keys.Where(k => k.StartsWith(TextKeys.CountryPrefix, StringComparison.Ordinal))
            .Select(k => k[TextKeys.CountryPrefix.Length..]).ToHashSet(StringComparer.Ordinal);
        var found = new List<string>();
        foreach (var file in Directory.EnumerateFiles(GameSource, "*.cs", SearchOption.AllDirectories).Where(f => !IsBuildOutput(f)))
        {
            var lines = File.ReadAllLines(file);
            for (var i = 0; i < lines.Length; i++)
            {
                var code = CommentRegex().Replace(lines[i], "");
                // Log lines are for the developer, not the player.
                if (code.Contains(".Log.", StringComparison.Ordinal)) continue;
                foreach (Match m in LiteralRegex().Matches(code))
                {
                    var literal = m.Groups[1].Value;
                    if (!literal.EnumerateRunes().Any(r => IsChinese(r.Value)) || countries.Contains(literal)) continue;
                    // The practice cup built in when no level data is found: data, not shown as a tier.
                    if (code.Contains("tier = ", StringComparison.Ordinal) && code.Contains("country = ", StringComparison.Ordinal)) continue;
                    found.Add($"{Path.GetRelativePath(RepoPaths.Root, file)}:{i + 1}: \"{literal}\"");
                }
            }
        }
        Assert.True(found.Count == 0, "texts in the code instead of the tables:\n" + string.Join("\n", found));
    }

    private static List<string> Placeholders(string text)
        => PlaceholderRegex().Matches(text).Select(m => m.Groups[1].Value).Distinct().Order(StringComparer.Ordinal).ToList();

    private static bool IsChinese(int c) => c is >= 0x3400 and <= 0x4DBF or >= 0x4E00 and <= 0x9FFF;

    private static bool IsBuildOutput(string path)
    {
        var sep = Path.DirectorySeparatorChar;
        return path.Contains($"{sep}bin{sep}", StringComparison.Ordinal) || path.Contains($"{sep}obj{sep}", StringComparison.Ordinal);
    }

    [GeneratedRegex(@"\{(\d+)[^}]*\}")]
    private static partial Regex PlaceholderRegex();

    [GeneratedRegex(@"//.*$")]
    private static partial Regex CommentRegex();

    [GeneratedRegex("\"((?:[^\"\\\\]|\\\\.)*)\"")]
    private static partial Regex LiteralRegex();
}
