/*
 * Checks that activating a Holder's object leaves its children without a parent.
 */
using Tidewell.Platform;

namespace Tidewell.Tests.Startup;

public sealed class HolderTests : GameTestBase
{
    [Fact]
    public void A_holder_hands_all_its_children_to_the_scene_root()
    {
        var holder = new GameObject("holder");
        // Kept inactive until the four children and the component are in place, so activation is
        // the last step and childCount drops from 4 to 0.
        holder.SetActive(false);
        for (var i = 0; i < 4; i++) new GameObject("c" + i).transform.SetParent(holder.transform);
        holder.AddComponent<Holder>();
        holder.SetActive(true);
        Assert.Equal(0, holder.transform.childCount);
        for (var i = 0; i < 4; i++) Assert.Null(GameObject.Find("c" + i)!.transform.parent);
    }
}
