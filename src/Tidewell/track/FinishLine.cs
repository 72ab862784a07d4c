namespace Tidewell;

/// <summary>
/// The test levels' finish: the first car past the line ends the race; the player wins a fixed reward when it
/// crosses while leading (nothing extra in a finale), and loses when an opponent crosses first.
/// The finish blocks replace it later.
/// </summary>
public sealed class FinishLine : Behaviour
{
    public int reward = 25;

    private bool _playerCrossed;
    private int _opponentsCrossed;

    protected override void OnEnable()
    {
        _playerCrossed = false;
        _opponentsCrossed = 0;
    }

    protected override void Update()
    {
        if (GameManager.Instance is not { } gm || !gm.IsAlive() || !gm.raceStarted || gm.playerFinished) return;
        var x = transform.position.X;
        CheckOpponent(gm, gm.AI1, 1, x);
        CheckOpponent(gm, gm.AI2, 2, x);
        CheckOpponent(gm, gm.AI3, 4, x);
        if (!_playerCrossed && Crossed(gm.player, x))
        {
            _playerCrossed = true;
            gm.OnRaceEnded();
            if (gm.playerLeading) gm.OnPlayerFinished(gm.SuperFinale ? 0 : reward);
        }
    }

    private void CheckOpponent(GameManager gm, Car? car, int bit, float x)
    {
        if ((_opponentsCrossed & bit) != 0 || !Crossed(car, x)) return;
        _opponentsCrossed |= bit;
        gm.OnRaceEnded();
        if (!gm.playerLeading && !gm.playerFinished) gm.OnPlayerFinished(0);
    }

    private static bool Crossed(Car? car, float x) => IsAlive(car) && car!.gameObject.activeInHierarchy && car.transform.position.X >= x;
}
