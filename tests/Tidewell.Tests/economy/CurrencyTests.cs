using System.Numerics;
using Tidewell.Platform;

namespace Tidewell.Tests.Economy;

public sealed class CurrencyTests : GameTestBase
{
    private static Brisko.GameData Store => Brisko.GameData.Instance!;

    private static CurrencyManager Coins => CurrencyManager.Instance!;

    /// <summary>A coin counter as the screens have them: a fitted label on the game's canvas.</summary>
    private static DynamicWidthLabel NewCounter(string name, string initial = "-")
    {
        var parent = FloatTipUI.Instance!.transform;
        var text = UiFactory.CreateText(name, parent, initial, 40f, new Vector2(300f, 60f));
        return text.gameObject.AddComponent<DynamicWidthLabel>();
    }

    private static string Shown(DynamicWidthLabel label) => label.label!.text;

    /// <summary>Floating tips on screen now saying <paramref name="msg"/>.</summary>
    private static int TipsShowing(string msg) =>
        EngineObject.FindObjectsOfType<FloatTip>(false).Count(t => t.txt is { } txt && txt.text == msg);

    private void Boot(int savedCoins)
    {
        Store.SaveCoinData(savedCoins); // a saved balance wins over the first-launch grant
        TidewellGame.Start(engine);
        Assert.True(engine.RunUntil(() => GameManager.Instance is { initialized: true }, 300), string.Join("\n", engine.Log.recent));
        Assert.Equal(savedCoins, Coins.coinCount);
    }

    public static TheoryData<string, int, int, bool> Operations => new()
    {
        // operation, amount, balance after (from 200), whether a purchase went through
        { "use", 200, 0, true },               // a cost equal to the balance succeeds
        { "use", 201, 200, false },            // one coin short: refused
        { "use", 0, 200, true },
        { "use", -30, 200, false },            // a negative cost would credit coins
        { "deduct", 500, 0, false },           // deducting never refuses but stops at 0
        { "deduct", -30, 200, false },
        { "add", 55, 255, false },
        { "add", -50, 200, false },
        { "add", int.MaxValue, int.MaxValue, false }, // saturates instead of wrapping negative
        { "set", 0, 0, false },
        { "set", 7, 7, false },
        { "set", -1, 200, false },
    };

    [Theory]
    [MemberData(nameof(Operations))]
    public void Every_change_is_saved_and_shown_and_negative_amounts_are_refused(string op, int amount, int expected, bool bought)
    {
        Boot(200);
        var label = NewCounter("coins");
        Coins.coinCountLabel = [label];
        var paid = false;
        var warnings = engine.Log.warningCount;

        switch (op)
        {
            case "use": Coins.Use(amount, () => paid = true); break;
            case "deduct": Coins.Deduct(amount); break;
            case "add": Coins.Add(amount); break;
            default: Coins.Set(amount); break;
        }

        Assert.Equal(expected, Coins.coinCount);
        Assert.Equal(expected, Store.coinCount);
        Assert.Equal(bought, paid);
        Assert.Equal(op == "use" && amount > 200 ? 1 : 0, TipsShowing(CurrencyManager.NotEnoughCoinsTip));
        Assert.Equal(amount < 0 ? warnings + 1 : warnings, engine.Log.warningCount);
        var saved = amount >= 0 && !(op == "use" && amount > 200);
        Assert.Equal(saved ? expected.ToString(System.Globalization.CultureInfo.InvariantCulture) : "-", Shown(label)); // a refused change writes nothing
    }

    [Fact]
    public void The_balance_survives_a_restart()
    {
        Boot(40);
        Coins.Add(1000);
        Assert.True(Coins.CanAfford(1040));
        Assert.False(Coins.CanAfford(1041));
        Assert.False(Coins.CanAfford(-1));

        Restart();
        TidewellGame.Start(engine);
        Assert.True(engine.RunUntil(() => GameManager.Instance is { initialized: true }, 300));
        Assert.Equal(1040, Coins.coinCount);
        Coins.Use(1040, null);
        Restart();
        Assert.Equal(0, Store.coinCount);
    }

    [Fact]
    public void Counters_are_written_in_order_and_destroyed_ones_are_skipped()
    {
        Boot(12345);
        var a = NewCounter("a");
        var gone = NewCounter("gone");
        var b = NewCounter("b", "a much longer placeholder");
        Coins.coinCountLabel = [a, gone, null, b];
        EngineObject.Destroy(gone.gameObject);
        Frames(1);
        Coins.DebugAdd10000();
        Assert.Equal("22345", Shown(a)); // plain digits, no separators
        Assert.Equal("22345", Shown(b));
        Assert.Equal("-", Shown(gone));
        Frames(10); // each counter fits its width to the new text after layout
        Assert.Equal(a.width, b.width, 3);
        Assert.True(b.width > 0f);
    }
}
