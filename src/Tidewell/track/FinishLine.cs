namespace Tidewell;

/// <summary>
/// The test level's finish: the first car past the line ends the race; the player wins a fixed reward when it
/// crosses while leading, and loses when an opponent crosses first. The finish blocks replace it later.
/// </summary>
public sealed class FinishLine : Behaviour
{
    public int reward = 25;

    private bool _playerCrossed, _opponentCrossed;

    protected override void OnEnable() => _playerCrossed = _opponentCrossed = false;

    protected override void Update()
    {
        if (GameManager.Instance is not { } gm || !gm.IsAlive() || !gm.raceStarted || gm.playerFinished) return;
        var x = transform.position.X;
        if (!_opponentCrossed && Crossed(gm.AI1, x))
        {
            _opponentCrossed = true;
            gm.OnRaceEnded();
            if (!gm.playerLeading) gm.OnPlayerFinished(0);
        }
        if (!_playerCrossed && Crossed(gm.player, x))
        {
            _playerCrossed = true;
            gm.OnRaceEnded();
            if (gm.playerLeading) gm.OnPlayerFinished(reward);
        }
    }

    private static bool Crossed(Car? car, float x) => IsAlive(car) && car!.gameObject.activeInHierarchy && car.transform.position.X >= x;
}
