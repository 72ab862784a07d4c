/*
 * Covers small start-up helpers: the forbidden-word filter, the preference and cache accessors of
 * GameData, and Holder. The filter tests swap the static ForbiddenWords.readResource for their own
 * text before the first lookup, while the shipped-list test leaves the reader alone and so needs
 * one that no other test has left replaced.
 */
using Tidewell.Platform;

namespace Tidewell.Tests.Startup;

public sealed class StartupUtilitiesTests : GameTestBase
{
    /// <summary>
    /// In the first row "x A b y" without its spaces and case is "xaby", which contains "ab". Empty
    /// and null words are allowed.
    /// </summary>
    [Theory]
    [InlineData("ab", "x A b y", true)]
    [InlineData("ab", "xyz", false)]
    [InlineData("ab", "", false)]
    [InlineData("ab", null, false)]
    public void Forbidden_words_ignore_whitespace_and_case(string entry, string? word, bool forbidden)
    {
        ForbiddenWords.readResource = () => entry;
        Assert.Equal(forbidden, ForbiddenWords.isForbidden(word));
        // A forbidden name is masked as a whole, not just the matching letters; an allowed one
        // comes back unchanged.
        if (word is not null) Assert.Equal(forbidden ? "****" : word, ForbiddenWords.CheckedName(word));
    }

    [Fact]
    public void Forbidden_word_lines_split_at_the_ideographic_comma_and_skip_comments()
    {
        ForbiddenWords.readResource = () => "-- a comment\n\n a 、b、 c \n";
        ForbiddenWords.Load();
        Assert.Equal(new[] { "a", "b", "c" }, ForbiddenWords.words.OrderBy(w => w, StringComparer.Ordinal));
    }

    [Fact]
    public void A_missing_word_list_filters_nothing()
    {
        ForbiddenWords.readResource = () => null;
        Assert.False(ForbiddenWords.isForbidden("anything"));
        Assert.Empty(ForbiddenWords.words);
    }

    [Fact]
    public void The_shipped_word_list_loads()
    {
        Assert.True(ForbiddenWords.isForbidden("你是 笨 蛋"));
        Assert.False(ForbiddenWords.isForbidden("小明"));
    }

    [Fact]
    public void Preference_bools_are_true_only_for_one_and_the_cache_returns_defaults_for_other_types()
    {
        // A stored 2 reads as false even though the default passed is true: the default does not
        // rescue an odd value.
        engine.Preferences.SetInt("TIDEWELL_x", 2);
        Assert.False(GameData.GetBool("x", true));
        GameData.SetBool("y", true);
        Assert.Equal(1, engine.Preferences.GetInt("TIDEWELL_y", 0));
        // Nothing was stored under this key here, so the cache must already hold sound as on.
        Assert.True(GameData.GetData<bool>(GameData.OPT_SOUND));
        GameData.SetData("n", 5);
        Assert.Equal(5, GameData.GetData<int>("n"));
        // The int 5 asked for as a string gives null instead of a cast error.
        Assert.Null(GameData.GetData<string>("n"));
        GameData.SetData<string?>("", "ignored");
        Assert.False(GameData.datas.ContainsKey(""));
    }

    [Fact]
    public void A_holder_hands_all_its_children_to_the_scene_root()
    {
        var holder = new GameObject("holder");
        holder.SetActive(false);
        for (var i = 0; i < 4; i++) new GameObject("c" + i).transform.SetParent(holder.transform);
        holder.AddComponent<Holder>();
        holder.SetActive(true);
        Assert.Equal(0, holder.transform.childCount);
        for (var i = 0; i < 4; i++) Assert.Null(GameObject.Find("c" + i)!.transform.parent);
    }
}
