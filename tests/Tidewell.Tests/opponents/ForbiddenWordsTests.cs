/*
 * Swaps the static ForbiddenWords.readResource delegate for fixed text, then checks which names
 * are blocked and what CheckedName returns. The last test sets no delegate, so it needs the
 * default reader in place to see the shipped list.
 */
namespace Tidewell.Tests.Opponents;

public sealed class ForbiddenWordsTests : GameTestBase
{
    [Theory]
    [InlineData("ab", "x A b y", true)]
    [InlineData("ab", "xyz", false)]
    [InlineData("ab", "", false)]
    [InlineData("ab", null, false)]
    public void Forbidden_words_ignore_whitespace_and_case(string entry, string? word, bool forbidden)
    {
        // "x A b y" without its spaces is "xAby", which contains "ab" once case is ignored;
        // CheckedName then masks the whole name, not just the match.
        ForbiddenWords.readResource = () => entry;
        Assert.Equal(forbidden, ForbiddenWords.isForbidden(word));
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
}
