using Tidewell.Platform;

namespace Tidewell.Bench;

/// <summary>The game on a headless engine, set up the same way for every scenario that drives cars or builds levels.</summary>
internal static class BenchGame
{
    /// <summary>An engine on the shipped content with the game's scenes and layers registered, stepping at <paramref name="fixedDt"/> when given.</summary>
    public static Engine Start(float fixedDt = 0f)
    {
        var engine = new Engine(new EngineOptions { contentFolder = TidewellGame.DefaultContentFolder });
        TidewellGame.Register(engine);
        if (fixedDt > 0f) engine.fixedDeltaTime = fixedDt;
        return engine;
    }

    /// <summary>The authored car settings, checked as the game checks them (problems go to the engine's log).</summary>
    public static CarSettings CarSettings(Engine engine)
    {
        var settings = AuthoredCarSettings.Create();
        settings.ValidateCar(engine.Log);
        return settings;
    }

    /// <summary>The shipped levels and the difficulty steps, read once on a throw-away engine.</summary>
    public static (List<ShippedLevel> levels, AIBalancingProfile[] profiles) LevelsAndDifficulty()
    {
        using var probe = new Engine(new EngineOptions { contentFolder = TidewellGame.DefaultContentFolder });
        return (LevelValidator.ShippedLevels(probe), OpponentTuning.Load(probe).difficulty);
    }
}
