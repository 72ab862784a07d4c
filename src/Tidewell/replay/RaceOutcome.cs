namespace Tidewell;

/// <summary>
/// How a race ended, counted from the first frame of the run: the frame and fixed step on which the player's result
/// was decided (−1 when never), whether the player won, and the frame each car passed its gate (−1 when it did not).
/// </summary>
public sealed record RaceOutcome(int finishFrame, long finishStep, bool won, int[] gateFrames)
{
    public static readonly RaceOutcome None = new(-1, -1, false, []);

    /// <summary>The player's place: 1 plus the cars through their gate before the player (ties share the place).</summary>
    public int playerPlace
    {
        get
        {
            if (gateFrames.Length == 0 || gateFrames[0] < 0) return 0;
            var place = 1;
            for (var i = 1; i < gateFrames.Length; i++)
                if (gateFrames[i] >= 0 && gateFrames[i] < gateFrames[0]) place++;
            return place;
        }
    }

    public bool SameAs(RaceOutcome other)
    {
        if (finishFrame != other.finishFrame || finishStep != other.finishStep || won != other.won || gateFrames.Length != other.gateFrames.Length) return false;
        for (var i = 0; i < gateFrames.Length; i++)
            if (gateFrames[i] != other.gateFrames[i]) return false;
        return true;
    }

    public override string ToString()
        => finishFrame < 0 ? "no result" : $"{(won ? "won" : "lost")} at frame {finishFrame} (step {finishStep}), place {playerPlace} of {gateFrames.Length}, gates at frames {string.Join(' ', gateFrames)}";
}
