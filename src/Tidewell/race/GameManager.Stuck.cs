namespace Tidewell;

/// <summary>
/// A player wedged behind a wall on small wheels would keep the race running for good, since the rubber band holds
/// the opponents back beside it: after a while without progress the player is told to grow the wheels, and after
/// longer the opponents are let go so the race ends.
/// </summary>
public sealed partial class GameManager
{
    public static string StuckHint => GameText.Get(TextKeys.TipStuck);

    /// <summary>Seconds of race time without <see cref="stuckProgressMetres"/> of progress before the hint.</summary>
    public float stuckHintDelay = 5f;

    /// <summary>Seconds of race time without progress before the opponents' rubber band lets go.</summary>
    public float stuckReleaseDelay = 15f;

    /// <summary>Forward progress along x that counts as moving on.</summary>
    public float stuckProgressMetres = 1f;

    /// <summary>Seconds of race time since the player last made progress.</summary>
    public float playerStuckTime { get; private set; }

    /// <summary>The grow-the-wheels hint was shown in this spell without progress.</summary>
    public bool stuckHintShown { get; private set; }

    /// <summary>The opponents race on without holding back for the player (this race).</summary>
    public bool rubberBandReleased { get; private set; }

    private float _stuckBestX = float.NegativeInfinity;

    private void ResetStuckWatch()
    {
        playerStuckTime = 0f;
        stuckHintShown = rubberBandReleased = false;
        _stuckBestX = float.NegativeInfinity;
    }

    private void WatchPlayerStuck()
    {
        if (!raceStarted || raceEnded || playerFinished || !IsAlive(player)) return;
        var x = player!.transform.position.X;
        if (x > _stuckBestX + stuckProgressMetres)
        {
            _stuckBestX = x;
            playerStuckTime = 0f;
            stuckHintShown = false;
            return;
        }
        playerStuckTime += Time.deltaTime;
        // On big wheels already, growing them is not the way out: no hint then.
        if (!stuckHintShown && playerStuckTime >= stuckHintDelay && !player.bigWheels)
        {
            stuckHintShown = true;
            FloatTipUI.Show(StuckHint);
        }
        if (!rubberBandReleased && playerStuckTime >= stuckReleaseDelay) ReleaseRubberBand();
    }

    /// <summary>The opponents stop holding back for the player for the rest of the race.</summary>
    public void ReleaseRubberBand()
    {
        rubberBandReleased = true;
        for (var i = 1; i < _racers.Count; i++)
            if (_racers[i].car is AICar ai && IsAlive(ai) && ai.AIWheelController is { } logic) logic.releaseRubberBand = true;
        Engine.Require().Log.Info(Tag, "Player made no progress for " + stuckReleaseDelay.ToString("0.#", System.Globalization.CultureInfo.InvariantCulture) + " s: the opponents race on");
    }
}
