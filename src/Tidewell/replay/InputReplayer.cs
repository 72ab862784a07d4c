namespace Tidewell;

/// <summary>
/// Plays a recording back into a fresh game: hands out each frame's recorded delta, sets the wheel control to the
/// recorded value whenever the car reads it, and compares the race's hash at every checkpoint and the result with
/// the recorded ones. The first frame where they part is kept in <see cref="divergedAt"/>.
/// </summary>
public sealed class InputReplayer : RaceTape
{
    private readonly RaceRecording _recording;
    private int _flicks;

    public InputReplayer(Engine engine, RaceRecording recording) : base(engine)
    {
        _recording = recording;
        engine.fixedDeltaTime = recording.fixedDeltaTime;
    }

    /// <summary>The first frame whose hash or result differs from the recording; −1 while they agree.</summary>
    public int divergedAt { get; private set; } = -1;

    /// <summary>The frames of the recording are all played.</summary>
    public bool exhausted => frame + 1 >= _recording.frames.Count;

    /// <summary>The delta of the next frame to step, or null once the recording is played out.</summary>
    public float? NextDelta() => exhausted ? null : _recording.frames[frame + 1].dt;

    public override void Tap(DragControl joystick)
    {
        if (frame < 0 || frame >= _recording.frames.Count) return;
        var f = _recording.frames[frame];
        joystick.keysEnabled = false; // only the recording moves the knob
        if (!f.read)
        {
            Diverged();
            return;
        }
        joystick.input = new Vector2(f.inputX, f.inputY);
        joystick.active = f.pressed;
    }

    protected override void OnFrameEnd(PlayerCar? player)
    {
        if (player is not null && player.IsAlive())
        {
            var flicked = player.flickJumps > _flicks;
            _flicks = player.flickJumps;
            if (frame < _recording.frames.Count && flicked != _recording.frames[frame].flick) Diverged();
        }
        var recorded = _recording.outcome.finishFrame;
        if (recorded >= 0 && frame == recorded && !finished) Diverged();
    }

    protected override void OnCheckpoint(int index, ulong hash)
    {
        if (index < _recording.checkpoints.Count && _recording.checkpoints[index] != hash) Diverged();
    }

    protected override void OnFinished()
    {
        if (!outcome.SameAs(_recording.outcome)) Diverged();
    }

    private void Diverged()
    {
        if (divergedAt < 0) divergedAt = frame;
    }
}
