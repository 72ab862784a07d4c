/*
 * Checks the opponent at three scales: a bare AICar with scripted wheels, a physics car from
 * CarRig with its wheel logic, and the whole game started by Boot. The small set-ups call Init,
 * InitProfile, StartMoving or Jump directly; the booted ones go through GameManager.GetOpponent,
 * which places the car and gives it a name. Names are held in the static AICar.names, which
 * drawing a name fills, so text resources and the forbidden words must be in place before the
 * first draw.
 */
using System.Numerics;
using Tidewell.Platform;

namespace Tidewell.Tests.Opponents;

/// <summary>The opponent car: names from the "names" list, looks from the profiles, set-up when placed, the wheel pump.</summary>
public sealed class AICarTests : GameTestBase
{
    private static Brisko.GameData Store => Brisko.GameData.Instance!;

    /// <summary>
    /// Usable only after Boot, which waits for the manager to exist and be initialized.
    /// </summary>
    private static GameManager Gm => GameManager.Instance!;

    /// <summary>
    /// Builds the least an opponent needs: a body renderer to paint and a wheel input on the same
    /// object, added before AICar. Calling it without colours leaves the profile list empty, the
    /// case in which Init has nothing to choose from.
    /// </summary>
    private (AICar car, ScriptedWheelCar input) LooseOpponent(params Color[] looks)
    {
        var go = new GameObject("AI");
        var body = new GameObject("Body");
        body.transform.SetParent(go.transform, false);
        body.AddComponent<MeshFilter>();
        var renderer = body.AddComponent<MeshRenderer>();
        var input = go.AddComponent<ScriptedWheelCar>();
        var ai = go.AddComponent<AICar>();
        ai.bodyMeshRenderer = renderer;
        var profiles = new AIProfile[looks.Length];
        for (var i = 0; i < looks.Length; i++) profiles[i] = new AIProfile { name = "look " + i, bodyColor = looks[i] };
        ai.profiles = profiles;
        return (ai, input);
    }

    /// <summary>
    /// The colours all differ, so the body's colour alone tells which profile was applied. Tests
    /// take the first few by slicing.
    /// </summary>
    private static readonly Color[] FourLooks = [new(1, 0, 0), new(0, 1, 0), new(0, 0, 1), new(1, 1, 0)];

    /// <summary>
    /// Each row holds the raw resource text and the names expected from it, in file order. A
    /// forbidden word also bars a name that merely contains it: 坏蛋 removes 大坏蛋王.
    /// </summary>
    public static TheoryData<string, string[]> NameLists => new()
    {
        { "小明\n", ["小明"] },                               // one name, trailing newline adds nothing
        { "小明\n阿杰\n\n", ["小明", "阿杰"] },
        { "  小明 \r\n\r\n   \n阿杰\r\n飞飞", ["小明", "阿杰", "飞飞"] }, // trimmed, blank lines and CRLF skipped
        { "小明\n坏蛋\n阿杰\n大坏蛋王\n", ["小明", "阿杰"] },       // forbidden names never drawn
        { "\n\n  \n", [] },                                    // nothing usable: the default
    };

    [Theory]
    [MemberData(nameof(NameLists))]
    public void Names_come_from_the_list_without_blanks_or_forbidden_words(string resource, string[] expected)
    {
        engine.Resources.AddText(AICar.NamesResource, resource);
        ForbiddenWords.readResource = () => "坏蛋";
        var drawn = new HashSet<string>();
        // With three names and even draws, the chance that 200 draws miss one is about 3 ×
        // (2/3)^200, far below 1e-30, so the set comparison doesn't fail by luck.
        for (var i = 0; i < 200; i++) drawn.Add(AICar.randomName("-"));
        Assert.Equal(expected, AICar.names);
        // With an empty list, randomName hands back its argument, so "-" is the only value drawn.
        if (expected.Length == 0) Assert.Equal(["-"], drawn);
        else Assert.Equal(expected.ToHashSet(), drawn); // uniform enough that 200 draws see them all
    }

    [Fact]
    public void The_shipped_names_load_whole_and_clean()
    {
        var name = AICar.randomName("-");
        Assert.NotEqual("-", name);
        var lines = File.ReadAllLines(Path.Combine(contentFolder, "resources", "names.txt")).Where(l => l.Trim().Length > 0).ToArray();
        // Equal counts mean that no shipped name is lost on loading, so adding one that the
        // forbidden words reject fails here.
        Assert.Equal(lines.Length, AICar.names.Count);
        Assert.DoesNotContain(AICar.names, n => n.Length == 0 || n != n.Trim());
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(4)]
    public void Two_races_in_a_row_never_share_a_look_and_the_body_wears_it(int count)
    {
        var (ai, _) = LooseOpponent(FourLooks[..count]);
        var used = new HashSet<int>();
        // -1 is no valid index, so the first round passes the no-repeat check whatever is drawn.
        var last = -1;
        for (var i = 0; i < 40; i++)
        {
            ai.Init();
            var k = ai.profileIndex;
            Assert.InRange(k, 0, count - 1);
            // A single look has to repeat, so the rule applies from two looks up.
            if (count > 1) Assert.NotEqual(last, k);
            if (count == 2 && last >= 0) Assert.Equal(1 - last, k); // two looks alternate
            Assert.Equal(FourLooks[k], ai.bodyMeshRenderer!.sharedMaterial!.color);
            used.Add(k);
            last = k;
        }
        Assert.Equal(count, used.Count);
    }

    [Fact]
    public void Without_looks_the_body_keeps_its_material_and_a_warning_is_logged()
    {
        var (ai, _) = LooseOpponent();
        var own = new Material("own");
        ai.bodyMeshRenderer!.sharedMaterial = own;
        ai.Init();
        // Compares the instance, not the colour: a repainted copy of the material would fail as
        // well.
        Assert.Same(own, ai.bodyMeshRenderer.sharedMaterial);
        Assert.Contains(engine.Log.recent, e => e.level == LogLevel.Warning && e.message.Contains("no opponent looks", StringComparison.Ordinal));
    }

    [Fact]
    public void Start_moving_needs_the_set_up_and_a_boosted_opponent_still_starts_its_wheel_logic()
    {
        TidewellGame.Register(engine);
        var settings = AuthoredCarSettings.Create();
        settings.AIBalancingProfiles = OpponentTuning.Load(engine).difficulty;
        var ai = CarRig.Build<AICar>(new GameObject("AI"), settings, new Color(0f, 0f, 1f), physics: true);
        var logic = ai.gameObject.AddComponent<AICarWheelSizeController>();
        logic.carSettings = settings;
        ai.profiles = [new AIProfile { name = "a", bodyColor = FourLooks[0] }, new AIProfile { name = "b", bodyColor = FourLooks[1] }];
        Assert.Same(ai, logic.car); // the physics car is its own wheel input
        ai.StartMoving();
        // StartMoving before InitProfile must leave both the car and its wheel logic idle.
        Assert.False(ai.isMoving || logic.updateWheelSize); // not set up yet

        // This rig was built without rays, so InitProfile reports an error and installs the
        // shipped layout. The scope marks that message as expected.
        using (ExpectError(@"^\[Opponent\] AI has no obstacle rays; adding the shipped layout")) ai.InitProfile();
        Assert.True(ai.initialized && logic.preparingWheels);
        Assert.NotEmpty(logic.sensors); // a car without rays gets the shipped layout
        ai.boosted = true;
        // The boost holds back only isMoving; the wheel logic still passes from preparing to
        // updating. If both waited, a car boosted at the start would keep its wheels unmanaged.
        ai.StartMoving();
        Assert.False(ai.isMoving);
        Assert.True(logic.updateWheelSize);
        Assert.False(logic.preparingWheels);

        ai.boosted = false;
        // A second call after the boost sets the car moving, so the earlier call must not use up
        // the start.
        ai.StartMoving();
        Assert.True(ai.isMoving);
        ai.OnEnterGate();
        Assert.False(logic.updateWheelSize);
    }

    [Fact]
    public void A_finale_copy_of_the_opponent_reads_its_own_rays()
    {
        TidewellGame.Register(engine);
        var settings = AuthoredCarSettings.Create();
        settings.AIBalancingProfiles = OpponentTuning.Load(engine).difficulty;
        var ai = CarRig.Build<AICar>(new GameObject("AI1"), settings, new Color(0f, 0f, 1f), physics: true);
        var logic = ai.gameObject.AddComponent<AICarWheelSizeController>();
        logic.carSettings = settings;
        // The rays go in before the copy is made, so the copy has references that must be
        // redirected to its own children.
        OpponentSensorLayout.Install(logic, OpponentTuning.Load(engine));
        var copy = EngineObject.Instantiate(ai.gameObject, new Vector3(0f, 0f, 17f), ai.transform.rotation).GetComponent<AICar>()!;
        var copied = copy.AIWheelController!;
        copied.carSettings = settings;
        copy.InitProfile();
        Assert.Same(copy, copied.car);
        // An equal count shows that InitProfile kept the copied rays and did not add a second
        // layout; the parent checks below show that none still belongs to the first car.
        Assert.Equal(logic.sensors.Count, copied.sensors.Count);
        Assert.All(copied.sensors, s => Assert.True(s.transform.IsChildOf(copy.transform)));
        Assert.True(copied.roofDetector!.transform.IsChildOf(copy.transform));
        Assert.True(copied.sensorRig!.IsChildOf(copy.transform));
    }

    [Fact]
    public void The_wheel_pump_shrinks_big_wheels_to_the_middle_grows_them_to_full_then_jumps()
    {
        var (ai, input) = LooseOpponent(FourLooks);
        // With big wheels, progress 0 is the middle size and 1 the full size, so the pump has to
        // fall from 0.7 towards 0 before it climbs to 1.
        input.wheelSizeProgress = 0.7f;
        ai.Jump();
        // The lowest value is tracked over six frames because the turning point may fall on any of
        // them; bigWheels must hold throughout, so the wheels never cross into the small range.
        var lowest = 1f;
        for (var i = 0; i < 6; i++)
        {
            Frames(1);
            lowest = MathF.Min(lowest, input.wheelSizeProgress);
            Assert.True(input.bigWheels);
        }
        Assert.True(lowest < 0.35f, $"never near the middle ({lowest})");
        // The sudden scale belongs to the end of the pump: none after 6 frames, exactly one after
        // 16.
        Assert.Equal(0, input.suddenWheelScales);
        Frames(10);
        Assert.Equal(1f, input.wheelSizeProgress, 3);
        Assert.Equal(1, input.suddenWheelScales);
    }

    /// <summary>
    /// Saves the level before starting the game, so that the start finds it, then steps until the
    /// manager is ready. After 300 steps without success the test fails and shows the recent log.
    /// </summary>
    private void Boot(int level)
    {
        Store.SaveLevelData(level, level - 1, false);
        TidewellGame.Start(engine);
        Assert.True(engine.RunUntil(() => GameManager.Instance is { initialized: true }, 300), string.Join("\n", engine.Log.recent));
    }

    [Theory]
    [InlineData(2, false)] // in levels 1 and 2 the name is chosen but hidden
    [InlineData(3, true)]
    public void Placing_the_opponent_drops_it_over_its_start_readies_its_logic_and_shows_its_name_from_level_three(int level, bool shown)
    {
        Boot(level);
        var ai = Gm.AI1!;
        Gm.GetOpponent();
        var start = Gm.AI1StartPoint!.transform.position;
        // No frame runs between placing and reading, so gravity has not moved the car and exact
        // equality holds: 2.5 above the start, with x and z unchanged.
        Assert.Equal(new Vector3(start.X, start.Y + 2.5f, start.Z), ai.transform.position);
        Assert.True(ai.initialized);
        var logic = ai.AIWheelController!;
        Assert.True(logic.preparingWheels);
        Assert.Equal(5, logic.sensors.Count);
        Assert.Equal(shown, ai.nameShown);
        Assert.Equal(shown, ai.nameLabel!.gameObject.activeSelf);
        // Checked for the hidden case too: in level 2 a name is drawn and written to the label
        // although the label is inactive.
        Assert.Contains(ai.displayName, AICar.names);
        Assert.Equal(ai.displayName, ai.nameLabel.text);
        // The opponent wears a body of the catalogue in that body's own paint (random colours come later).
        var model = ai.model!;
        Assert.Contains(model.currentBody!, model.settings!.bodies);
        Assert.Equal(model.currentBody!.paint, model.bodyMR!.sharedMaterial!.color);
    }
    [Fact]
    public void The_name_climbs_over_the_leaders_crown_while_it_sits_on_that_car_and_leaves_the_picture_once_the_player_is_through()
    {
        Boot(3);
        var ai = Gm.AI1!;
        Gm.GetOpponent();
        var label = ai.nameLabel!.transform;
        var crown = Gm.leaderCrown!;
        crown.gameObject.SetActive(true);
        crown.SetTarget(ai.crownPosition);
        // Exact equality is met only once the label's height lands on the constant itself; a
        // movement that merely came close would run out the 120 steps.
        Assert.True(engine.RunUntil(() => label.localPosition.Y == AICar.NameHeightUnderCrown, 120));
        // Clear of the crown's points (1.35 m over the crown position), not only higher than before.
        Assert.True(label.position.Y > ai.crownPosition!.position.Y + 1.35f);
        // Handing the crown to the player must bring the label back down to its normal height.
        crown.SetTarget(Gm.PlayerCrownPos);
        Assert.True(engine.RunUntil(() => label.localPosition.Y == AICar.NameHeight, 120));
        // Through the finish, the name leaves the picture (it showed through the result screens) and comes back next race.
        Gm.playerFinished = true;
        // One step is enough each way, since the label's visibility follows playerFinished on the
        // next update.
        engine.Step(1f / 60f);
        Assert.False(label.gameObject.activeSelf);
        Gm.playerFinished = false;
        engine.Step(1f / 60f);
        Assert.True(label.gameObject.activeSelf);
    }
    [Fact]
    public void The_opponents_names_come_from_the_list_of_the_language_shown_and_follow_a_switch()
    {
        Boot(3);
        Gm.GetOpponent();
        Assert.Matches(@"^\p{IsCJKUnifiedIdeographs}+$", Gm.AI1!.displayName);
        GameText.SetLanguage(GameText.English);
        // The switch takes effect at the next draw, so the opponent is placed again before its
        // name is read.
        Gm.GetOpponent();
        Assert.Matches("^[A-Z][a-z]+$", Gm.AI1.displayName);
        Assert.Equal(Gm.AI1.displayName, Gm.AI1.nameLabel!.text);
        // Going back shows that the list is replaced on each switch, not just the first time.
        GameText.SetLanguage(GameText.Chinese);
        Gm.GetOpponent();
        Assert.Matches(@"^\p{IsCJKUnifiedIdeographs}+$", Gm.AI1.displayName);
    }
}
