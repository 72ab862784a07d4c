using System.Numerics;
using Tidewell.Platform;

namespace Tidewell.Desktop;

/// <summary>
/// What the host shows until the game's boot exists: a row of low-poly boxes under a sky, a rounded panel with the
/// start button, and particles. The window test and the window benchmark draw it.
/// </summary>
public sealed class DemoScene
{
    public const string StartLabel = "开始游戏";
    public const string Title = "Tidewell";

    /// <summary>Colours the window test looks for.</summary>
    public static readonly Color PanelColor = new(1f, 0.97f, 0.9f, 1f);
    public static readonly Color ButtonColor = new(0.24f, 0.74f, 0.32f, 1f);
    public static readonly Color CoinColor = new(1f, 0.8f, 0.15f, 1f);

    private DemoScene(GameObject root, Canvas canvas, Text startText)
    {
        this.root = root;
        this.canvas = canvas;
        this.startText = startText;
    }

    public GameObject root { get; }
    public Canvas canvas { get; }
    public Text startText { get; }

    /// <summary>Times the start button was clicked.</summary>
    public int clicks { get; private set; }

    public static DemoScene Build(Engine engine, DemoSceneSize size)
    {
        _ = engine;
        var root = new GameObject("Demo");
        var canvas = UiFactory.CreateCanvas("Demo Canvas");
        var ct = canvas.transform;

        // The panel: soft shadow, rounded body, title, and the big green start button.
        var shadow = UiFactory.CreateImage("Panel Shadow", ct, new Vector2(900, 600), SpriteFactory.SoftShadow(96, 96, 28, 16), new Color(0, 0, 0, 0.35f));
        shadow.rectTransform!.anchoredPosition = new Vector2(0, -310);
        shadow.raycastTarget = false;
        var panel = UiFactory.CreateImage("Panel", ct, new Vector2(860, 560), SpriteFactory.RoundedRect(96, 96, 40), PanelColor);
        panel.rectTransform!.anchoredPosition = new Vector2(0, -300);
        var title = UiFactory.CreateText("Title", panel.transform, Title, 96, new Vector2(800, 140), new Color(0.2f, 0.25f, 0.35f, 1f));
        title.bold = true;
        title.rectTransform!.anchoredPosition = new Vector2(0, 160);
        var button = UiFactory.CreateButton("Start Button", panel.transform, new Vector2(620, 190), SpriteFactory.RoundedRect(96, 96, 44), ButtonColor);
        button.gameObject.Rect().anchoredPosition = new Vector2(0, -90);
        var label = UiFactory.CreateText("Start Label", button.transform, StartLabel, 84, new Vector2(600, 170), Color.white);
        label.bold = true;

        // The coin counter at the top, and the benchmark's extra labels (a HUD's worth).
        var coin = UiFactory.CreateImage("Coin", ct, new Vector2(96, 96), SpriteFactory.Coin(128), CoinColor);
        coin.rectTransform!.anchoredPosition = new Vector2(-420, 860);
        var coins = UiFactory.CreateText("Coins", ct, NumberText.Get(0), 64, new Vector2(300, 100), Color.white);
        coins.alignment = TextAnchor.MiddleLeft;
        coins.bold = true;
        coins.rectTransform!.anchoredPosition = new Vector2(-200, 860);
        for (var i = 3; i < size.labels; i++)
        {
            var extra = UiFactory.CreateText("Label " + i, ct, "Lane " + NumberText.Get(i), 36, new Vector2(200, 50), new Color(1, 1, 1, 0.85f));
            extra.rectTransform!.anchoredPosition = new Vector2(-440 + (i % 5) * 220, 760 - (i / 5) * 56);
        }

        var scene = new DemoScene(root, canvas, label);
        button.onClick.AddListener(() => scene.clicks++);
        root.AddComponent<DemoTicker>().coins = coins;
        return scene;
    }
}
