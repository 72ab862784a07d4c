using Tidewell.Platform;

namespace Tidewell.Tests.Debug;

/// <summary>The debug overlay stays off the player's path: a result does not open it, and its keys act only while F1 shows it.</summary>
public sealed class DebugOverlayTests : GameTestBase
{
    private const float Dt = 0.02f;

    private InputState Input => InputState.Of(engine);

    private void Press(KeyCode key)
    {
        Input.SetKey(key, true);
        engine.Run(1, Dt);
        Input.SetKey(key, false);
        engine.Run(1, Dt);
    }

    [Theory]
    [InlineData(KeyCode.N)]
    [InlineData(KeyCode.R)]
    public void A_result_leaves_the_overlay_shut_and_its_keys_act_once_F1_opens_it(KeyCode key)
    {
        Brisko.GameData.Instance!.SaveLevelData(4, 2, false);
        Brisko.GameData.Instance.SaveRaceCupData(2, 0, false, 0);
        TidewellGame.Start(engine, autoStart: true, autoplay: true);
        Assert.True(engine.RunUntil(() => GameManager.Instance is { raceStarted: true }, 1000, Dt), string.Join("\n", engine.Log.recent));
        engine.FindObjectOfType<AutoplayResults>()!.pause = float.PositiveInfinity; // the result screen waits for the keys
        var gm = GameManager.Instance!;
        var overlay = engine.FindObjectOfType<DebugOverlay>()!;
        var ai = gm.AI1!;
        var gate = gm.AI1BlockUI!.transform.parent!.GetComponentInChildren<FinishAreaTrigger>(true)!.transform.position;
        ai.rBody!.isKinematic = true;
        ai.rBody.position = new System.Numerics.Vector3(gate.X + 1f, gate.Y + 20f, gate.Z);
        ai.transform.position = ai.rBody.position;
        Assert.True(engine.RunUntil(() => gm.lastReward >= 0, 3000, Dt), string.Join("\n", engine.Log.recent));
        engine.Run(200, Dt);
        Assert.False(overlay.visible);
        Assert.True(gm.levelFailUI!.isShown);

        Press(key); // shut: the key is the game's, and the overlay's action stays off
        Assert.False(gm.levelChangeBegun);
        Press(KeyCode.F1);
        Assert.True(overlay.visible);
        Assert.Contains("lost", overlay.text.ToString());
        Press(key);
        Assert.True(gm.levelChangeBegun);
        Assert.True(engine.RunUntil(() => gm is { initialized: true, lastReward: < 0 }, 1000, Dt));
        Assert.Equal(2, gm.raceIndex); // a lost race, moved on past or restarted: the same race again
        Assert.Equal(4, gm.currentLevel);
    }
}
