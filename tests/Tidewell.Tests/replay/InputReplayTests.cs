using System.Numerics;
using Tidewell.Platform;

namespace Tidewell.Tests.Replay;

/// <summary>Recording a race of scripted input and playing it back: the same hashes, the same finish; broken files are refused.</summary>
public sealed class InputReplayTests : GameTestBase
{
    private const int MaxFrames = 9000;

    /// <summary>Races Level03 with a finger that swings the wheels end to end and flicks, recording it.</summary>
    internal static RaceRecording Record(string dataFolder, string contentFolder, int seed, float dt = HeadlessRace.Dt, Func<int, float>? dts = null)
    {
        var store = new List<SavedFile>();
        using (var setup = new Engine(new EngineOptions { dataFolder = dataFolder, contentFolder = contentFolder, randomSeed = seed }))
        {
            var level = LevelValidator.ShippedLevels(setup).Find(static l => l.name == "Level03");
            Brisko.GameData.Instance!.SaveLevelData(level.currentLevel, level.levelIndex, false);
            setup.Quit();
        }
        store = InputRecorder.SnapshotDataFolder(dataFolder);
        using var engine = new Engine(new EngineOptions { dataFolder = dataFolder, contentFolder = contentFolder, randomSeed = seed });
        engine.Rendering.headless = true;
        var recorder = new InputRecorder(engine, store, null);
        InputReplay.StartGame(engine, 540, 960);
        for (var frame = 0; frame < MaxFrames && !recorder.finished; frame++)
        {
            if (GameManager.Instance is { raceStarted: true } gm && gm.player?.joystick is { } stick)
            {
                // Big for a second and a half, then a quick flick from small to big, then small.
                var phase = frame % 150;
                stick.active = phase % 50 < 40;
                stick.input = new Vector2(0f, phase < 75 ? 1f : phase < 80 ? -1f : phase < 85 ? 1f : -0.6f);
            }
            engine.Step(dts?.Invoke(frame) ?? dt);
        }
        Assert.True(recorder.finished, $"the recorded race was never decided: {recorder.frame} frames, started {GameManager.Instance?.raceStarted}, player at x {GameManager.Instance?.player?.transform.position.X}");
        return recorder.recording;
    }

    [Fact]
    public void A_replayed_race_has_the_recorded_hash_every_second_and_the_same_finish()
    {
        var rec = Record(dataFolder, contentFolder, 11);
        Assert.Contains(rec.frames, f => f.flick);
        Assert.True(rec.checkpoints.Count > 10);
        Assert.Equal("Level03", rec.level);
        var back = RaceRecording.FromBytes(rec.ToBytes());
        var result = InputReplay.Run(back, contentFolder);
        Assert.Equal(-1, result.divergedAt);
        Assert.True(result.outcome.SameAs(rec.outcome), result.outcome + " / recorded " + rec.outcome);
    }

    [Fact]
    public void A_replay_with_one_input_changed_is_caught_parting_from_the_recording()
    {
        var rec = Record(dataFolder, contentFolder, 12);
        var i = rec.frames.FindIndex(300, static f => f.read && f.pressed && f.inputY > 0.5f);
        Assert.True(i > 0 && i < rec.outcome.finishFrame - 100, $"frame {i} of a race decided at {rec.outcome.finishFrame}");
        var f = rec.frames[i];
        f.inputY = -1f;
        rec.frames[i] = f;
        var result = InputReplay.Run(rec, contentFolder);
        Assert.InRange(result.divergedAt, i, i + RaceRecording.CheckpointFrames);
    }

    [Fact]
    public void Frames_of_uneven_length_replay_as_recorded()
    {
        // A window's frames: a mix of long and short ones, some with no fixed step, some with two.
        var rec = Record(dataFolder, contentFolder, 13, dts: static f => f % 7 == 3 ? 0.033f : f % 5 == 0 ? 0.007f : 0.0167f);
        var result = InputReplay.Run(rec, contentFolder);
        Assert.Equal(-1, result.divergedAt);
        Assert.True(result.outcome.SameAs(rec.outcome));
    }
}
