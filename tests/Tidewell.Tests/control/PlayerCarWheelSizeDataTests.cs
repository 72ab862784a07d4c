/*
 * Checks the wheel-size recorder on a car in a started game, through start, stop and reset, and on
 * a bare car with no game started. Samples are counted against scaled game time, so the same
 * number of frames gives fewer of them in slow motion.
 */
using Tidewell.Platform;

namespace Tidewell.Tests.Control;

public sealed class PlayerCarWheelSizeDataTests : GameTestBase
{
    private const float Dt = 1f / 64f;

    [Theory]
    [InlineData(1f, 4)]   // samples at 0, 0.7, 1.4 and 2.1 s
    [InlineData(0.5f, 2)] // slow motion: game time, 1.1 s of it
    public void The_recorder_samples_side_progress_and_distance_every_interval_of_game_time_until_stopped(float timeScale, int samples)
    {
        TidewellGame.Start(engine);
        Assert.True(engine.RunUntil(() => GameManager.Instance is { initialized: true }, 400), string.Join("\n", engine.Log.recent));
        var gm = GameManager.Instance!;
        var car = gm.player!;
        // Held still, so the distance the recorder samples cannot drift while the physics car settles.
        if (car.rBody is { } body) body.isKinematic = true;
        var recorder = car.gameObject.AddComponent<PlayerCarWheelSizeData>();
        // Known values are set before recording starts, because the first sample is taken at time
        // 0 and must show small wheels at 0.4.
        car.wheelSizeProgress = 0.4f;
        car.ControlWheelSize(false, false);
        gm.playerDistanceTravelled = 12f;
        engine.timeScale = timeScale;

        recorder.StartGatheringData();
        // The cast gives 140 frames, or 2.1875 s: past the sample at 2.1 s and short of the next
        // at 2.8 s. At half speed that is about 1.09 s, which covers only 0 and 0.7 s.
        engine.Run((int)(2.2f / Dt), Dt);
        Assert.True(recorder.gatheringData);
        Assert.Equal(samples, recorder.wheelData.Count);
        var first = recorder.wheelData[0];
        Assert.Equal((false, 0.4f), (first.bigWheels, first.wheelSizeProgress));
        Assert.Equal(gm.playerDistanceTravelled, recorder.wheelData[^1].distanceTravelled, 0.001f);

        recorder.StopGatheringData();
        // Two more seconds, one at half speed, exceed the 0.7 s interval, so a recorder still
        // running would add a sample.
        engine.Run(128, Dt);
        Assert.Equal((false, true, samples), (recorder.gatheringData, recorder.completed, recorder.wheelData.Count));

        recorder.Init();
        Assert.Equal((false, false, 0), (recorder.gatheringData, recorder.completed, recorder.wheelData.Count));
    }

    [Fact]
    public void Without_a_race_controller_the_recorder_does_not_start()
    {
        var go = new GameObject("car");
        go.AddComponent<PlayerCar>();
        var recorder = go.AddComponent<PlayerCarWheelSizeData>();
        engine.Run(1, Dt);
        recorder.StartGatheringData();
        // One second would hold samples at 0 and 0.7 s had recording begun.
        engine.Run(64, Dt);
        Assert.Equal((false, 0), (recorder.gatheringData, recorder.wheelData.Count));
    }
}
