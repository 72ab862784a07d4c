using System.Globalization;

namespace Tidewell;

/// <summary>
/// One upgrade button of the menu: the level (or the hourly income), the price of the next step and, when the
/// coins fall short and a video is ready, the video offer in place of the coin price.
/// </summary>
public sealed class UpgradeUIButton : Behaviour
{
    public static string LevelFormat => GameText.Get(TextKeys.UpgradeLevel);
    public static string IncomeFormat => GameText.Get(TextKeys.UpgradeIncome);

    public DynamicWidthLabel? levelLabel;
    public DynamicWidthLabel? coinPriceLabel;

    /// <summary>The video icon shown instead of the coin price.</summary>
    public GameObject? priceAds;

    /// <summary>Hint that no video is available; hidden on every update.</summary>
    public GameObject? noAdsAvailable;

    public bool offlineEarnings;
    public Button? button;
    public int coinPrice;
    public bool canBePurchased;

    /// <summary>The next press plays a video instead of charging coins.</summary>
    public bool useAds;

    public int currentLevel;
    public int currentPrice;
    public bool noAdsAvailableTextActive;
    public RVPlacement place;

    /// <summary>Which price the button shows now; always the one a press pays with.</summary>
    public PriceType shownPrice { get; private set; } = PriceType.Coin;

    protected override void Awake() => button ??= GetComponent<Button>();

    public void Init(Action _action, int _currentLevel, RVPlacement _place)
    {
        button ??= GetComponent<Button>();
        if (button is not null) button.onClick.AddListener(_action);
        else Engine.Require().Log.Warning(UpgradeUI.Tag, $"'{name}' has no button to press");
        place = _place;
        currentLevel = _currentLevel;
    }

    public void UpdateValue(PriceType _type, int _level, int _price)
    {
        var format = offlineEarnings ? IncomeFormat : LevelFormat;
        levelLabel?.SetText(string.Format(CultureInfo.InvariantCulture, format, _level), false);
        ShowPrice(_type);
        if (noAdsAvailable is not null) noAdsAvailable.SetActive(false);
        noAdsAvailableTextActive = false;
        coinPrice = _price;
        coinPriceLabel?.SetText(_price.ToString(CultureInfo.InvariantCulture), false);
        currentLevel = _level;
        currentPrice = _price;
        if (_type == PriceType.Coin) CheckAvailability();
    }

    /// <summary>
    /// Decides how the next press pays: coins when the balance covers the price, else a video when one is ready.
    /// The shown price follows, so a button never shows the video icon while a press would charge coins.
    /// </summary>
    public void CheckAvailability()
    {
        var coins = CurrencyManager.Instance;
        var balance = coins is not null && coins.IsAlive() ? coins.coinCount : Brisko.GameData.Instance?.coinCount ?? 0;
        canBePurchased = balance >= currentPrice;
        if (button is not null) button.interactable = true;
        if (canBePurchased)
        {
            useAds = false;
            if (shownPrice == PriceType.Ads) ShowPrice(PriceType.Coin);
            return;
        }
        useAds = AdManager.IsReady(place);
        // Short of coins with no video the button keeps its coin price: a press then shows the shortfall tip.
        if (useAds != (shownPrice == PriceType.Ads)) ShowPrice(useAds ? PriceType.Ads : PriceType.Coin);
    }

    private void ShowPrice(PriceType _type)
    {
        shownPrice = _type;
        if (priceAds is not null) priceAds.SetActive(_type == PriceType.Ads);
        if (coinPriceLabel is not null) coinPriceLabel.gameObject.SetActive(_type == PriceType.Coin);
    }
}
