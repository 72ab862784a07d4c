/*
 * Takes races on shipped levels to the finish area and checks who wins, which block pays and what
 * is saved. Boot leaves the cars standing with the player 3 m ahead, because who leads when a car
 * goes through its gate decides the result. Most tests then move cars by hand: Gate(row).Pass or
 * PastGate takes a car through, DropOn lets it rest on a block, and AssertPaid waits for the
 * reward. Two tests let the cars drive the whole way instead. FinishAreaTimeout ends a race in
 * which the player never settles, and its fired flag tells that ending from a normal one.
 */
using System.Numerics;
using Tidewell.Platform;
using Tidewell.Tests.Race;

namespace Tidewell.Tests.Track;

/// <summary>The finish area in a booted game on a shipped level: gates, block values, the settle and the result.</summary>
public sealed class FinishAreaTests : GameTestBase
{
    private GameManager Gm => GameManager.Instance!;
    private Brisko.GameData Store => Brisko.GameData.Instance!;

    /// <summary>
    /// Level and cup are saved before Start so that the game loads them. moveCarsOnGo is cleared
    /// before StartRace, which keeps the cars at the start for the tests to place. The last two
    /// frames let the lead be worked out from the player's new position.
    /// </summary>
    private void Boot(int level = 3, int raceIndex = 0)
    {
        Store.SaveLevelData(level, 0, false);
        Store.SaveRaceCupData(raceIndex, 0, false, 0);
        TidewellGame.Start(engine);
        Assert.True(engine.RunUntil(() => GameManager.Instance is { initialized: true }, 300), string.Join("\n", engine.Log.recent));
        Gm.moveCarsOnGo = false;
        Gm.mainMenuUI!.OnPlay();
        Gm.GetOpponent();
        Gm.StartRace();
        // The player a little ahead: level with the opponent would count as trailing.
        var player = Gm.player!;
        player.transform.position += new Vector3(3f, 0f, 0f);
        player.ResetRigidbody();
        Frames(2);
    }

    /// <summary>
    /// A row and its gate trigger hang under the same parent, so the row is enough to find the gate
    /// of its lane, even while the trigger is inactive.
    /// </summary>
    private FinishAreaTrigger Gate(FinishBlockUI row) => row.transform.parent!.GetComponentInChildren<FinishAreaTrigger>(true)!;

    /// <summary>Drops a car just above a block of its row; it lands through the block's volume and comes to rest.</summary>
    private static void DropOn(Car car, FinishBlockSectionUI block)
    {
        // The car must have gone through its gate first; until then the blocks it touches are not
        // counted.
        var p = block.transform.position;
        car.transform.position = new Vector3(p.X, p.Y + 1.5f, p.Z);
        car.ResetRigidbody();
    }

    /// <summary>Puts a car past its lane's gate, above the road, so the gate's lane check lets it through.</summary>
    private static void PastGate(Car car, FinishAreaTrigger gate, float ahead = 1f)
    {
        // Unlike a direct call of Pass, this only places the car, so callers run a few frames for
        // the gate to notice it.
        var g = gate.transform.position;
        car.transform.position = new Vector3(g.X + ahead, g.Y + 20f, g.Z);
        if (car.rBody is { } rb)
        {
            // A kinematic body is not pulled down by gravity, so the car hangs above the blocks
            // and cannot come to rest on one.
            rb.isKinematic = true;
            rb.position = car.transform.position;
        }
    }

    /// <summary>Moves the player level with the opponent, which counts as trailing.</summary>
    private (PlayerCar player, AICar opponent) LevelWithTheOpponent()
    {
        var player = Gm.player!;
        var opponent = Gm.AI1!;
        // Takes the opponent's X and Y but keeps the player's own Z, so the car stays in its lane.
        player.transform.position = opponent.transform.position with { Z = player.transform.position.Z };
        player.ResetRigidbody();
        Frames(1);
        Assert.False(Gm.playerLeading);
        return (player, opponent);
    }

    /// <summary>Waits for the race's result and checks what it paid.</summary>
    private void AssertPaid(int reward)
    {
        // lastReward is below zero until the race has paid. Zero is a real result, that of a loss
        // or of the super finale, so the wait must accept it.
        Assert.True(engine.RunUntil(() => Gm.lastReward >= 0, 300), string.Join("\n", engine.Log.recent));
        Assert.Equal(reward, Gm.lastReward);
    }

    /// <summary>
    /// A value is base + per block × index + per level × upgrades bought, then snapped to five.
    /// Levels start at 1, so speed 2, power 1, offline 1 is one upgrade: the first row gives 53,
    /// 65, 77, 89, 101 and snaps to 55, 65, 75, 90, 100. In the third row three upgrades add 15,
    /// giving 25, 27, 29, 31, 33 before snapping. The last row stays below zero and is not snapped.
    /// </summary>
    public static TheoryData<int, int, int, int, int, int, int[]> Values => new()
    {
        // base, per block, per upgrade level, speed, power, offline → the row's values
        { 50, 12, 3, 2, 1, 1, [55, 65, 75, 90, 100] },
        { 10, 2, 5, 1, 1, 1, [10, 10, 15, 15, 20] },
        { 10, 2, 5, 3, 2, 1, [25, 25, 30, 30, 35] },
        { 0, 0, 0, 1, 1, 1, [0, 0, 0, 0, 0] },
        { -7, 1, 0, 1, 1, 1, [-7, -6, -5, -4, -3] },
    };

    [Theory]
    [MemberData(nameof(Values))]
    public void Block_values_grow_block_by_block_with_the_upgrades_bought(int baseReward, int perBlock, int perLevel, int speed, int power, int offline, int[] expected)
    {
        Boot();
        var row = Gm.playerBlockUI!;
        Assert.True(row.BlockCount >= expected.Length);
        row.settings = new LevelSettings { baseReward = baseReward, addedRewardPerSection = perBlock, addedRewardPerLevel = perLevel, finishAreaRewardOpacity = 0.25f };
        // Each upgrade bought recomputes the row at once.
        var upgrades = UpgradeManager.Instance!;
        // Takes all three upgrades back to level 1, so each loop below buys one fewer than its
        // target level. Where all three targets are 1 no loop runs, and the row must already have
        // its values from the new settings or from this call.
        upgrades.ClearUpgrades();
        for (var i = 1; i < speed; i++) upgrades.Upgrade(Upgrade.Speed);
        for (var i = 1; i < power; i++) upgrades.Upgrade(Upgrade.Power);
        for (var i = 1; i < offline; i++) upgrades.Upgrade(Upgrade.Offline_Earnings);
        for (var i = 0; i < expected.Length; i++) Assert.Equal(expected[i], row.Block(i)!.reward);
        Assert.Equal(0.25f, row.Block(1)!.FaceColor.a, 3);
        Assert.Equal(expected[2].ToString(System.Globalization.CultureInfo.InvariantCulture), row.Block(2)!.rewardLabel!.text);
    }

    /// <summary>
    /// 53 is 2 from 55 and 3 from 50, so it goes up; 77 goes down to 75. A whole number is never
    /// halfway between two fives, so no tie needs a rule. Zero and below come back unchanged: -3
    /// does not become -5.
    /// </summary>
    [Theory]
    [InlineData(53, 55)]
    [InlineData(65, 65)]
    [InlineData(77, 75)]
    [InlineData(89, 90)]
    [InlineData(101, 100)]
    [InlineData(0, 0)]
    [InlineData(-3, -3)]
    [InlineData(-12, -12)]
    public void Values_snap_to_the_nearest_five_and_leave_zero_and_below(int value, int snapped) => Assert.Equal(snapped, FinishBlockUI.Snap5(value));

    [Fact]
    public void The_leading_player_wins_the_value_of_the_block_it_rests_on()
    {
        Boot();
        var row = Gm.playerBlockUI!;
        var block = row.Block(3)!;
        var player = Gm.player!;
        // The player leads after Boot, so passing the gate makes it the winner and ends the race
        // at once. The block and the reward are settled only later, when the car rests and
        // playerFinished turns true.
        Gate(row).Pass(player);
        Assert.True(player.winner);
        Assert.True(Gm.raceEnded);
        // Slow motion from the gate, past the tutorial.
        Assert.True(engine.timeScale < 1f);
        DropOn(player, block);
        Assert.True(engine.RunUntil(() => Gm.playerFinished, 600), string.Join("\n", engine.Log.recent));
        // Shows that the result came from the car settling and not from the fallback.
        Assert.False(EngineObject.FindObjectOfType<FinishAreaTimeout>(true)!.fired);
        // The first block hit slows time until something restores it, outlasting the gate's short slow motion.
        Assert.True(engine.timeScale < 1f);
        Assert.True(player.hitFinishedAreaBlocks);
        Assert.True(player.settled);
        Assert.Same(block, player.currentFinishBlock);
        Assert.True(block.selected);
        Assert.False(row.Block(2)!.selected);
        Assert.True(Gm.playerWon);
        Assert.Equal(block.reward, player.reward);
        // Boot saved level 3; winning moves the saved level on by one.
        Assert.Equal(4, Store.currentLevel);
        // The opponent's row fades away; the player's stays.
        Frames(20);
        Assert.False(Gm.AI1BlockUI!.gameObject.activeSelf);
        Assert.True(row.gameObject.activeSelf);
        AssertPaid(block.reward);
    }

    [Fact]
    public void The_losing_rows_blocks_and_labels_thin_out_over_the_fade_and_a_row_shown_again_looks_as_before()
    {
        Boot();
        var row = Gm.AI1BlockUI!;
        var face = row.Block(2)!.areaImage!.sharedMaterial!;
        var label = row.Block(2)!.rewardLabel!;
        // Taken before the gate is passed, because the fade changes both the material and the
        // label, and the row shown again is compared with these values.
        var (wasTransparent, labelColor) = (face.transparent, label.color);
        Gate(Gm.playerBlockUI!).Pass(Gm.player!);
        Assert.True(Gm.player!.winner);

        // On real time, whatever the gate's slow motion does to the race clock.
        Assert.True(row.gameObject.activeSelf, "the row fades rather than vanishing at once");
        Assert.True(face.transparent);
        // Alpha does not go above 1, so starting at 2 lets the first comparison pass.
        var lastFace = 2f;
        var lastLabel = 2f;
        var frames = 0;
        // The limit of 60 frames, 1.2 s, makes a fade that never ends fail on the duration below
        // and not loop for ever. Once the row is inactive the && skips the increment, so frames
        // counts only the frames it was still visible.
        while (row.gameObject.activeSelf && frames++ < 60)
        {
            Assert.True(face.color.a <= lastFace && label.color.a <= lastLabel, "the fade never comes back");
            (lastFace, lastLabel) = (face.color.a, label.color.a);
            Frames(1, 0.02f);
        }
        // The fade is sampled in steps of 0.02 s, so the measured time can miss the set duration
        // by a step or two.
        Assert.InRange(frames * 0.02f, row.fadeOutDuration - 0.03f, row.fadeOutDuration + 0.05f);
        // The label is measured against its own starting alpha, since it need not have begun fully
        // opaque.
        Assert.True(lastFace < 0.3f && lastLabel < 0.3f * labelColor.a, "nearly gone before it switches off");
        Assert.True(Gm.playerBlockUI!.gameObject.activeSelf);

        row.Toggle(true);
        Assert.True(row.gameObject.activeSelf);
        Assert.Equal(wasTransparent, face.transparent);
        Assert.Equal(labelColor, label.color);

        // Shown again mid-fade: back at once, and no late switch-off.
        row.Toggle(false);
        Frames(1, 0.02f);
        row.Toggle(true);
        // Long enough for a fade to finish, as other tests here rely on, so a switch-off left
        // pending by the first Toggle would show up.
        Frames(20);
        Assert.True(row.gameObject.activeSelf);
        Assert.Equal(labelColor, label.color);
    }

    [Fact]
    public void The_finish_boosts_flames_burn_through_the_finish_and_go_out_when_the_next_level_loads()
    {
        Boot();
        var player = Gm.player!;
        player.OnBoost(true);
        player.StopMoving(true); // the jump end keeps the finish boost in force
        Frames(5);
        Assert.True(player.boosted);
        Assert.All(player.boostTrailParticles, p => Assert.True(p.isEmitting));
        // Called directly, without playing out a result, so this step alone has to end the boost
        // and stop both the flame particles and the trails.
        Gm.TransitionCompleteAction();
        Assert.False(player.boosted);
        Assert.All(player.boostTrailParticles, p => Assert.False(p.isEmitting));
        Assert.All(player.boostTrail, t => Assert.False(t.emitting));
    }

    [Fact]
    public void A_whole_race_on_the_wheels_ends_on_a_block_without_the_fallback()
    {
        // Boot is not used because it holds the cars at the start and moves the player ahead; here
        // both cars set off by themselves from their own places.
        Store.SaveLevelData(3, 0, false);
        TidewellGame.Start(engine);
        Assert.True(engine.RunUntil(() => GameManager.Instance is { initialized: true }, 300));
        Gm.mainMenuUI!.OnPlay();
        Gm.GetOpponent();
        Gm.StartRace();
        // 4500 steps of 0.02 s allow the race 90 seconds of game time.
        Assert.True(engine.RunUntil(() => Gm.lastReward >= 0, 50 * 90, 0.02f), string.Join("\n", engine.Log.recent));
        var player = Gm.player!;
        Assert.False(EngineObject.FindObjectOfType<FinishAreaTimeout>(true)!.fired);
        // Which car wins is the opponents' tuning; either way the finish area decided it.
        if (Gm.playerWon)
        {
            Assert.True(player.hitFinishedAreaBlocks);
            Assert.True(player.settled);
            Assert.True(player.currentFinishBlock!.reward > 0);
            Assert.Equal(player.currentFinishBlock.reward, Gm.lastReward);
        }
        else
        {
            Assert.True(Gm.AI1!.finished);
            Assert.Equal(0, Gm.lastReward);
        }
    }

    [Fact]
    public void An_opponent_through_first_while_the_player_trails_is_a_loss_that_a_later_settle_cannot_undo()
    {
        Boot();
        var opponent = Gm.AI1!;
        Assert.True(Gm.playerLeading);
        // The player still leads just before this. Placing the opponent beyond its gate puts it in
        // front, so the player is trailing when the gate reacts.
        PastGate(opponent, Gate(Gm.AI1BlockUI!));
        Frames(3);
        Assert.True(opponent.finished);
        Assert.True(opponent.winner);
        // playerFinished means that the result is decided, not that the player's car has arrived:
        // it is still near the start here.
        Assert.True(Gm.playerFinished);
        Assert.False(Gm.playerWon);
        Assert.Equal(3, Store.currentLevel);
        Frames(20);
        Assert.False(Gm.playerBlockUI!.gameObject.activeSelf);

        // The player's car still gets through and settles; it keeps its block but the race stays lost.
        var player = Gm.player!;
        var row = Gm.playerBlockUI;
        // The losing row has already faded out and is inactive, so it is switched on again to give
        // the car blocks to land on.
        row.Toggle(true);
        Gate(row).Pass(player);
        Assert.False(player.winner);
        var block = row.Block(1)!;
        DropOn(player, block);
        // Waits for the car itself to settle, because playerFinished is already true and would end
        // the wait at once.
        Assert.True(engine.RunUntil(() => player.settled, 600));
        // The car still records the value of its block, but the race pays 0: player.reward and
        // lastReward are separate.
        Assert.Equal(block.reward, player.reward);
        Assert.False(block.selected);
        AssertPaid(0);
        Assert.False(Gm.playerWon);
    }

    [Fact]
    public void An_opponent_through_while_the_player_leads_changes_nothing()
    {
        Boot();
        var player = Gm.player!;
        Gate(Gm.playerBlockUI!).Pass(player);
        var opponent = Gm.AI1!;
        PastGate(opponent, Gate(Gm.AI1BlockUI!));
        Frames(3);
        Assert.True(opponent.finished);
        Assert.False(opponent.winner);
        // The player has won the gate but has not come to rest, so the result is still open.
        Assert.False(Gm.playerFinished);
        // Pass did not move the player's car, so by position the opponent is now far ahead. The
        // lead stays with the player because it is frozen once the player is through its gate.
        Assert.True(Gm.playerLeading);
    }

    [Fact]
    public void A_tie_at_the_gates_counts_for_the_opponent()
    {
        Boot();
        // Needed because Boot puts the player 3 m ahead. Both cars are then placed before any
        // frame runs, so neither gate reacts earlier than the other.
        var (player, opponent) = LevelWithTheOpponent();
        PastGate(player, Gate(Gm.playerBlockUI!), 2f);
        PastGate(opponent, Gate(Gm.AI1BlockUI!), 2f);
        Frames(3);
        Assert.True(player.finished);
        Assert.True(opponent.finished);
        Assert.False(player.winner);
        Assert.True(Gm.playerFinished);
        Assert.False(Gm.playerWon);
    }

    [Fact]
    public void Rolling_onto_the_next_block_restarts_the_settle_timer()
    {
        Boot();
        var player = Gm.player!;
        var row = Gm.playerBlockUI!;
        Gate(row).Pass(player);
        // Enter and stay are called by hand, so the timer is tested without physics. Twenty stays
        // start it but are too few to settle the car.
        player.OnEnterFinishArea(row.Block(2)!);
        for (var i = 0; i < 20; i++) player.OnStayFinishArea(row.Block(2)!);
        Assert.True(player.stayTimer > 0f);
        Assert.False(player.settled);
        player.OnEnterFinishArea(row.Block(3)!);
        Assert.Equal(0f, player.stayTimer);
        Assert.Same(row.Block(3), player.currentFinishBlock);
        // A car that has not passed its gate is not in the finish area.
        var opponent = Gm.AI1!;
        opponent.OnEnterFinishArea(Gm.AI1BlockUI!.Block(0)!);
        Assert.False(opponent.hitFinishedAreaBlocks);
    }

    [Fact]
    public void In_the_tutorial_no_row_fades_and_the_gate_brings_no_slow_motion()
    {
        Boot(level: 1);
        var player = Gm.player!;
        Gate(Gm.playerBlockUI!).Pass(player);
        // Enough frames for a losing row to fade on other levels, so the flag checked below would
        // be set if the tutorial did not hold it back.
        Frames(20);
        Assert.Equal(1f, engine.timeScale);
        Assert.False(Gm.hidLosingFinishBlockUI);
    }

    [Fact]
    public void A_player_through_its_gate_that_never_rests_wins_the_block_it_last_touched_after_the_timeout()
    {
        Boot();
        var player = Gm.player!;
        var row = Gm.playerBlockUI!;
        PastGate(player, Gate(row));
        Frames(3);
        Assert.True(player.finished);
        // One touch with no stay after it: the block becomes the current one, but the settle timer
        // never runs and only the timeout can end the race.
        player.OnEnterFinishArea(row.Block(4)!);
        var timeout = EngineObject.FindObjectOfType<FinishAreaTimeout>(true);
        Assert.NotNull(timeout);
        // Slow motion from the first block must not stretch the wait: it is real time.
        Frames((int)(timeout!.settleTimeout * 60f) - 30);
        Assert.False(Gm.playerFinished);
        Frames(40);
        Assert.True(timeout.fired);
        Assert.True(Gm.playerWon);
        Assert.Equal(row.Block(4)!.reward, player.reward);
        AssertPaid(row.Block(4)!.reward);
    }

    [Fact]
    public void A_player_through_on_a_tie_whose_opponent_never_arrives_loses_after_the_timeout()
    {
        Boot();
        var (player, opponent) = LevelWithTheOpponent();
        var row = Gm.playerBlockUI!;
        // Through the gate while level with the opponent: marked the loser, its own row fading, the leader frozen.
        Gate(row).Pass(player);
        Assert.False(player.winner);
        Frames(20);
        Assert.False(row.gameObject.activeSelf);
        Assert.False(Gm.playerFinished);
        // The car even comes to rest on a block: it is not leading, so no block pays.
        DropOn(player, row.Block(2)!);
        var timeout = EngineObject.FindObjectOfType<FinishAreaTimeout>(true)!;
        // The wait is bounded by the timeout plus 30 frames, so a fallback that comes much too
        // late fails here.
        Assert.True(engine.RunUntil(() => Gm.playerFinished, (int)(timeout.settleTimeout * 60f) + 30));
        Assert.True(timeout.fired);
        // A tie counts for the opponent, frozen or not.
        Assert.False(Gm.playerLeading);
        Assert.False(Gm.playerWon);
        // The opponent never reached its gate, so the loss comes from the timeout and not from its
        // arrival.
        Assert.False(opponent.finished);
        Assert.False(row.gameObject.activeSelf);
        Assert.Equal(3, Store.currentLevel);
        AssertPaid(0);
        Assert.True(Gm.levelFailUI!.showing);
        Assert.False(Gm.levelCompleteUI!.isShown);
    }

    [Fact]
    public void A_leading_car_driven_all_the_way_settles_on_a_block_and_is_paid_it_without_the_fallback()
    {
        // The whole race on the car's own wheels, the opponent left at the start so the player leads throughout.
        Store.SaveLevelData(3, 0, false);
        TidewellGame.Start(engine);
        Assert.True(engine.RunUntil(() => GameManager.Instance is { initialized: true }, 300));
        Gm.moveCarsOnGo = false;
        Gm.mainMenuUI!.OnPlay();
        Gm.GetOpponent();
        Gm.StartRace();
        // moveCarsOnGo is off, so neither car set off at the start; this and StartMoving below set
        // only the player going.
        Gm.DebugMovePlayerLikeAI();
        var player = Gm.player!;
        player.StartMoving();
        var timeout = EngineObject.FindObjectOfType<FinishAreaTimeout>(true)!;
        // 6000 steps of 0.02 s allow 120 seconds of game time. On failure the message gives the
        // player's X, which shows where the car got stuck.
        Assert.True(engine.RunUntil(() => Gm.playerFinished, 50 * 120, 0.02f), $"no result; player x {player.transform.position.X:F1}\n" + string.Join("\n", engine.Log.recent));
        Assert.False(timeout.fired);
        Assert.True(Gm.playerWon);
        Assert.True(player.finished && player.winner);
        Assert.True(player.hitFinishedAreaBlocks);
        Assert.True(player.settled);
        var block = player.currentFinishBlock!;
        Assert.True(block.selected);
        Assert.True(block.reward > 0);
        Assert.Equal(4, Store.currentLevel);
        AssertPaid(block.reward);
        // Checked again after the payout, so a timeout that fires late, once the race is already
        // decided, is caught too.
        Assert.False(timeout.fired);
    }

    [Fact]
    public void The_super_finale_is_won_by_resting_in_the_finish_area_with_no_block_value()
    {
        // Level 6 with race index 4 is what makes this race the super finale.
        Boot(level: 6, raceIndex: 4);
        Assert.True(Gm.SuperFinale);
        Assert.True(Gm.superLevel);
        var player = Gm.player!;
        Assert.True(player.superFinale);
        Gate(Gm.playerBlockUI!).Pass(player);
        DropOn(player, Gm.playerBlockUI!.Block(2)!);
        Assert.True(engine.RunUntil(() => Gm.playerFinished, 600), string.Join("\n", engine.Log.recent));
        Assert.True(Gm.playerWon);
        // Zero goes with a win here: the block the car rests on ends the race but adds no value.
        AssertPaid(0);
        // Four lanes keep every row.
        Assert.True(Gm.AI1BlockUI!.gameObject.activeSelf);
        Assert.True(Gm.AI3BlockUI!.gameObject.activeSelf);
    }
}
