using System.Globalization;

namespace Tidewell;

/// <summary>
/// The live coin balance of the game scene. Every change is written to the save store at once and shown on
/// every coin counter; spending goes through here so the balance never drops below zero.
/// </summary>
public sealed class CurrencyManager : Brisko.Accessible<CurrencyManager>
{
    public const string Tag = "[Currency] ";
    public static string NotEnoughCoinsTip => GameText.Get(TextKeys.TipNotEnoughCoins);

    /// <summary>Every coin counter on screen (menu, store, result screens), updated in this order.</summary>
    public DynamicWidthLabel?[] coinCountLabel = [];

    /// <summary>The live balance.</summary>
    public int coinCount;

    // A small ring of balance texts made ahead of time.
    private readonly int[] _preparedValues = new int[32];
    private readonly string?[] _preparedTexts = new string?[32];
    private int _nextPrepared;

    private static Brisko.GameData? Store => Brisko.GameData.Instance;

    private static Log Log => Engine.Require().Log;

    protected override void Start()
    {
        coinCount = Store?.coinCount ?? 0;
        UpdateTexts();
    }

    public bool CanAfford(int _cost) => _cost >= 0 && coinCount >= _cost;

    public void Add(int _val)
    {
        if (Refused(_val, "add")) return;
        coinCount = Saturated((long)coinCount + _val);
        SaveCoinData();
    }

    /// <summary>Takes coins without asking; the balance stops at zero.</summary>
    public void Deduct(int _val)
    {
        if (Refused(_val, "deduct")) return;
        coinCount = Math.Max(0, coinCount - _val);
        SaveCoinData();
    }

    public void Set(int _val)
    {
        if (Refused(_val, "set")) return;
        coinCount = _val;
        SaveCoinData();
    }

    /// <summary>Spends <paramref name="_cost"/> and then runs <paramref name="_successCallback"/>; short of coins, shows the tip and changes nothing.</summary>
    public bool Use(int _cost, Action? _successCallback)
    {
        if (Refused(_cost, "spend")) return false;
        if (coinCount < _cost)
        {
            FloatTipUI.Show(NotEnoughCoinsTip);
            return false;
        }
        coinCount = Math.Max(0, coinCount - _cost);
        SaveCoinData();
        _successCallback?.Invoke();
        return true;
    }

    public void SaveCoinData()
    {
        UpdateTexts();
        Store?.SaveCoinData(coinCount);
    }

    public void UpdateTexts()
    {
        if (coinCountLabel.Length == 0) return;
        var text = TextOf(coinCount);
        foreach (var label in coinCountLabel)
        {
            // A counter on a screen that was destroyed is skipped, not written to.
            if (!IsAlive(label)) continue;
            label!.SetText(text, true);
        }
    }

    /// <summary>Makes the text of a balance the counters will show soon (a coin flight's landings), so showing it then makes no garbage.</summary>
    public void PrepareText(int _val)
    {
        for (var i = 0; i < _preparedValues.Length; i++)
            if (_preparedValues[i] == _val && _preparedTexts[i] is not null) return;
        _preparedValues[_nextPrepared] = _val;
        _preparedTexts[_nextPrepared] = _val.ToString(CultureInfo.InvariantCulture);
        _nextPrepared = (_nextPrepared + 1) % _preparedValues.Length;
    }

    private string TextOf(int value)
    {
        for (var i = 0; i < _preparedValues.Length; i++)
            if (_preparedValues[i] == value && _preparedTexts[i] is { } text) return text;
        return value.ToString(CultureInfo.InvariantCulture);
    }

    public void DebugAdd10000() => Add(10000);

    public void DebugAdd1000() => Add(1000);

    // A negative amount would turn a cost into a credit (or a credit into a cost): it is bad input, logged and ignored.
    private static bool Refused(int _val, string what)
    {
        if (_val >= 0) return false;
        Log.Warning(Tag, $"refused to {what} a negative amount of coins ({_val.ToString(CultureInfo.InvariantCulture)})");
        return true;
    }

    private static int Saturated(long value) => (int)Math.Min(value, int.MaxValue);
}
