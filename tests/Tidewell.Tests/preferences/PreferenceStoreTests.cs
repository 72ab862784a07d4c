/*
 * Checks how preference bools map to stored integers and how the typed data cache answers for
 * mismatched types and empty keys.
 */
using Tidewell.PreferenceStore;

namespace Tidewell.Tests.Preferences;

public sealed class PreferenceStoreTests : GameTestBase
{
    [Fact]
    public void Preference_bools_are_true_only_for_one_and_the_cache_returns_defaults_for_other_types()
    {
        // Stored under the prefixed key that GetBool reads; 2 is not 1, so the result is false
        // despite the default of true.
        engine.Preferences.SetInt("TIDEWELL_x", 2);
        Assert.False(GameData.GetBool("x", true));
        GameData.SetBool("y", true);
        Assert.Equal(1, engine.Preferences.GetInt("TIDEWELL_y", 0));
        Assert.True(GameData.GetData<bool>(GameData.OPT_SOUND));
        GameData.SetData("n", 5);
        Assert.Equal(5, GameData.GetData<int>("n"));
        Assert.Null(GameData.GetData<string>("n"));
        GameData.SetData<string?>("", "ignored");
        Assert.False(GameData.datas.ContainsKey(""));
    }
}
