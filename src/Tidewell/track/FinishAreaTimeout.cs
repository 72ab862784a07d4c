namespace Tidewell;

/// <summary>
/// Ends a race the finish area cannot: the player's car through its gate that never comes to rest on a block
/// (bounced off the track, still rocking) or an opponent that never reaches its gate. After
/// <see cref="settleTimeout"/> seconds past the player's gate the race is decided on the leader frozen at the
/// first gate, as every other result is: a leading player wins the block the car last touched (else the row's
/// first block; nothing in a super finale), and a player who only drew level there loses, a tie counting for
/// the opponent.
/// </summary>
public sealed class FinishAreaTimeout : Behaviour
{
    public const string Tag = "[Finish Area] ";

    /// <summary>Seconds of real time after the player's gate before the fallback result (slow motion must not stretch the wait).</summary>
    public float settleTimeout = 8f;

    private float _sinceGate;

    /// <summary>The fallback decided this race.</summary>
    public bool fired { get; private set; }

    protected override void Update()
    {
        if (GameManager.Instance is not { } gm || !gm.IsAlive() || !gm.raceStarted || gm.playerFinished || gm.levelChangeBegun
            || gm.player is not { } player || !player.IsAlive() || !player.finished)
        {
            _sinceGate = 0f;
            return;
        }
        _sinceGate += Time.unscaledDeltaTime;
        if (_sinceGate < settleTimeout) return;
        _sinceGate = 0f;
        fired = true;
        if (!gm.playerLeading)
        {
            // Frozen level with (or behind) an opponent that never arrived: the opponent leads, so the race is lost.
            Engine.Require().Log.Warning(Tag, "The race was not decided at the finish; the player did not lead there, so it ends as a loss");
            gm.OnPlayerFinished(0);
            return;
        }
        var reward = 0;
        if (!gm.SuperFinale)
        {
            var block = player.currentFinishBlock ?? (gm.playerBlockUI is { } row && row.IsAlive() ? row.firstSection : null);
            reward = block is not null && block.IsAlive() ? block.reward : 0;
        }
        player.reward = reward;
        Engine.Require().Log.Warning(Tag, "The player's car did not come to rest; the race ends as a win with " + reward.ToString(System.Globalization.CultureInfo.InvariantCulture));
        gm.OnPlayerFinished(reward);
    }
}
