namespace Tidewell;

/// <summary>
/// Ends a race the finish area cannot: the player's car through its gate that never comes to rest on a block
/// (bounced off the track, still rocking) or an opponent that never reaches its gate. After
/// <see cref="settleTimeout"/> seconds past the player's gate the player wins: it got through, and nobody
/// beat it there, or the race would already be lost. The reward is the block the car last touched, else the
/// row's first block, and nothing extra in a super finale.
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
        var reward = 0;
        if (!gm.SuperFinale)
        {
            var block = player.currentFinishBlock ?? (gm.playerBlockUI is { } row && row.IsAlive() ? row.firstSection : null);
            reward = block is not null && block.IsAlive() ? block.reward : 0;
        }
        // Through the gate and unbeaten there: the race counts as won even if the leader froze on a tie.
        gm.playerLeading = true;
        if (gm.playerBlockUI is { } own && own.IsAlive() && !own.isShown) own.Toggle(true);
        player.reward = reward;
        fired = true;
        Engine.Require().Log.Warning(Tag, "The player's car did not come to rest; the race ends as a win with " + reward.ToString(System.Globalization.CultureInfo.InvariantCulture));
        gm.OnPlayerFinished(reward);
    }
}
