namespace Tidewell;

/// <summary>
/// What recording and playback share: counting frames and fixed steps from the engine's first frame, putting
/// itself between the player's car and its wheel control, hashing the race at every checkpoint and noting how
/// the race ended. It hooks the engine's frame phases, so it is no object of the game and changes nothing in it.
/// </summary>
public abstract class RaceTape : IPlayerInputTap
{
    protected readonly Engine engine;
    private readonly Action _frameStart, _frameEnd;
    private readonly int[] _gates = new int[8];
    private bool _attached;
    private PlayerCar? _tapped;

    protected RaceTape(Engine engine)
    {
        this.engine = engine;
        _frameStart = FrameStart;
        _frameEnd = FrameEnd;
        Array.Fill(_gates, -1);
        engine.AddPhaseHandler(EnginePhase.FrameStart, _frameStart);
        engine.AddPhaseHandler(EnginePhase.FrameEnd, _frameEnd);
        _attached = true;
    }

    /// <summary>Index of the frame being run, from 0 (−1 before the first).</summary>
    public int frame { get; private set; } = -1;

    /// <summary>Fixed steps run so far.</summary>
    public long steps { get; private set; }

    /// <summary>How the race ended; <see cref="RaceOutcome.None"/> until the player's result is decided.</summary>
    public RaceOutcome outcome { get; private set; } = RaceOutcome.None;

    public bool finished => outcome.finishFrame >= 0;

    /// <summary>Stops watching the engine (the recording is complete or given up).</summary>
    public void Detach()
    {
        if (!_attached) return;
        _attached = false;
        engine.RemovePhaseHandler(EnginePhase.FrameStart, _frameStart);
        engine.RemovePhaseHandler(EnginePhase.FrameEnd, _frameEnd);
        if (_tapped is not null && _tapped.inputTap == this) _tapped.inputTap = null;
        _tapped = null;
    }

    public abstract void Tap(DragControl joystick);

    protected virtual void OnFrameStart() { }

    protected virtual void OnFrameEnd(PlayerCar? player) { }

    /// <summary>The race's hash at checkpoint <paramref name="index"/> (after frame (index + 1) × <see cref="RaceRecording.CheckpointFrames"/> − 1).</summary>
    protected abstract void OnCheckpoint(int index, ulong hash);

    protected virtual void OnFinished() { }

    private void FrameStart()
    {
        frame++;
        OnFrameStart();
        if (GameManager.Instance is { } gm && gm.IsAlive() && gm.player is { } p && p.IsAlive() && p != _tapped)
        {
            if (_tapped is not null && _tapped.inputTap == this) _tapped.inputTap = null;
            _tapped = p;
            p.inputTap = this;
        }
    }

    private void FrameEnd()
    {
        steps += engine.fixedStepsThisFrame;
        var gm = GameManager.Instance;
        var live = gm is not null && gm.IsAlive();
        if (live && !finished)
        {
            var racers = gm!.racers;
            for (var i = 0; i < racers.Count && i < _gates.Length; i++)
                if (_gates[i] < 0 && racers[i].car is { finished: true } c && c.IsAlive()) _gates[i] = frame;
            if (gm.playerFinished)
            {
                var n = Math.Min(racers.Count, _gates.Length);
                var gates = new int[n];
                Array.Copy(_gates, gates, n);
                outcome = new RaceOutcome(frame, steps, gm.playerWon, gates);
            }
        }
        OnFrameEnd(live ? gm!.player : null);
        if ((frame + 1) % RaceRecording.CheckpointFrames == 0) OnCheckpoint((frame + 1) / RaceRecording.CheckpointFrames - 1, RaceStateHash.Of(engine));
        if (finished && outcome.finishFrame == frame) OnFinished();
    }
}
