using System.Globalization;

namespace Tidewell;

// Difficulty by win streak, and the opponents' place at the start: the index into the balancing profiles moves one
// step up after every run of wins and one step down after every loss, and survives restarts in the save store.
public sealed partial class GameManager
{
    /// <summary>Seconds after the opponents are placed before the debug autopilot takes the player's wheels.</summary>
    public const float MovePlayerLikeAIDelay = 0.5f;

    private CarSettings? _checkedCarSettings;
    private Action? _debugMovePlayerLikeAI;

    /// <summary>
    /// Moves the difficulty after a scored race from level 2 on. It reads the result from <see cref="playerWon"/>,
    /// which the finish sets before calling; the argument is kept for the callers' sake.
    /// </summary>
    public void SetDifficulty(bool _playerWon)
    {
        if (IsTutorialLevel) return;
        var settings = CheckedCarSettings();
        var profiles = settings?.AIBalancingProfiles ?? [];
        var last = Math.Max(0, profiles.Length - 1);
        var winsPerStep = settings?.playerWinsNeededToAdvance ?? CarSettings.DefaultPlayerWinsNeededToAdvance;
        var prev = AIProfileIndex;
        var playerStreak = IsAlive(player) ? player!.winStreak : Store?.playerWinStreak ?? 0;
        var opponent = IsAlive(AI1) ? AI1 : null;

        if (playerWon)
        {
            playerStreak += 1;
            if (opponent is not null) opponent.winStreak = 0;
            if (playerStreak % winsPerStep == 0) AIProfileIndex += 1;
        }
        else
        {
            playerStreak = 0;
            if (opponent is not null) opponent.winStreak += 1;
            AIProfileIndex -= 1;
        }
        // Clamped to the list as it is now, so a save made with more profiles still lands on a real one.
        AIProfileIndex = Math.Clamp(AIProfileIndex, 0, last);
        if (IsAlive(player)) player!.winStreak = playerStreak;
        Store?.SaveDifficulty(AIProfileIndex, playerStreak);

        Engine.Require().Log.Info(CarSettings.DifficultyTag, string.Format(CultureInfo.InvariantCulture,
            "Player Win Streak: {0} |Opponent Win Streak: {1} |Prev: {2} |New: {3}",
            playerStreak, opponent?.winStreak ?? 0, ProfileLabel(profiles, prev), ProfileLabel(profiles, AIProfileIndex)));
    }

    /// <summary>Places and readies the opponents when the drag bar is shown (none in the tutorial).</summary>
    public void GetOpponent()
    {
        if (IsTutorialLevel) return;
        CheckedCarSettings();
        PlaceOpponent(AI1, AI1StartPoint, 2.5f);
        if (superLevel)
            for (var i = 2; i < _racers.Count; i++) PlaceOpponent(_racers[i].car as AICar, _racers[i].startPoint, 3f);
        if (carSettings is { movePlayerLikeAI: true })
            Invoke(_debugMovePlayerLikeAI ??= DebugMovePlayerLikeAI, MovePlayerLikeAIDelay);
    }

    /// <summary>Debug: the player's car takes its wheels from the opponent logic and the drag bar steps aside.</summary>
    public void DebugMovePlayerLikeAI()
    {
        if (IsAlive(player)) player!.DriveLikeOpponent();
        alreadyTouchedScreen = true;
        if (IsAlive(dragBarUI)) dragBarUI!.ToggleAnimation(false);
        if (controlsUI is not null && controlsUI.IsAlive()) controlsUI.SetActive(false);
        Engine.Require().Log.Info(CarSettings.DifficultyTag, "Player's car driven like an opponent");
    }

    // Dropped a little above its start point (same x and z) so it settles onto its lane.
    private static void PlaceOpponent(AICar? car, StartPoint? start, float raise)
    {
        if (!IsAlive(car)) return;
        if (IsAlive(start))
        {
            var p = start!.transform.position;
            car!.transform.position = new Vector3(p.X, p.Y + raise, p.Z);
        }
        car!.gameObject.SetActive(true);
        car.InitProfile();
    }

    // The tuning is checked once per settings object, when the race controller first uses it.
    private CarSettings? CheckedCarSettings()
    {
        if (carSettings is not null && !ReferenceEquals(carSettings, _checkedCarSettings))
        {
            carSettings.ValidateDifficulty(Engine.Require().Log);
            _checkedCarSettings = carSettings;
        }
        return carSettings;
    }

    private static string ProfileLabel(AIBalancingProfile[] profiles, int index)
        => profiles.Length == 0 ? "-" : profiles[Math.Clamp(index, 0, profiles.Length - 1)].label;
}
