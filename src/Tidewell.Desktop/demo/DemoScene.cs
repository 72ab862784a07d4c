/*
 * Builds a demo made of a 3D world and a UI canvas, and counts presses of its start button. Build
 * is the way in: it creates the root object, lets BuildWorld hang the camera, sun, meshes,
 * particles, trail and world text below it, then lays out the canvas and wires the button. The
 * canvas is not parented to the root, so the returned DemoScene carries both, along with the
 * button's text. DemoSceneSize scales the load through its box, particle and label counts, while
 * the rest of the layout is fixed. After Build, the motion comes from behaviours attached to the
 * objects.
 */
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
    public static readonly Color SkyTop = new(0.33f, 0.6f, 0.95f);
    /// <summary>
    /// Used twice, for the horizon of the sky and for the fog, so changing it keeps the two
    /// matched.
    /// </summary>
    public static readonly Color SkyHorizon = new(0.82f, 0.92f, 0.99f);
    public static readonly Color GroundColor = new(0.45f, 0.78f, 0.36f);
    public const string FinishLabel = "终点";
    /// <summary>
    /// Each post brings one rail 2 units long, so the fence is twice this many units wide.
    /// </summary>
    public const int FencePosts = 24;
    public const float BarFill = 0.6f;
    public const float BadgeAlpha = 0.5f;

    /// <summary>Box colours; each is one material, so the boxes draw in one call per colour.</summary>
    public static readonly Color[] BoxColors =
    [
        new(0.95f, 0.35f, 0.3f), new(1f, 0.75f, 0.2f), new(0.3f, 0.6f, 0.95f), new(0.7f, 0.45f, 0.9f),
    ];

    /// <summary>Camera, sun, ground, a row of boxes (a grid of small ones for the benchmark), a smoke puff, a trail and a label.</summary>
    private static void BuildWorld(Transform root, DemoSceneSize size)
    {
        // These settings are static, so they apply beyond this root and replace whatever was set
        // before Build ran.
        RenderSettings.skyTopColor = SkyTop;
        RenderSettings.skyHorizonColor = SkyHorizon;
        RenderSettings.ambientLight = new Color(0.5f, 0.52f, 0.58f);
        RenderSettings.fog = true;
        // Fog in the horizon colour makes far geometry fade into the sky. It is complete at 120,
        // well inside the camera's far plane of 300, so nothing is seen being cut off there.
        RenderSettings.fogColor = SkyHorizon;
        RenderSettings.fogStartDistance = 30f;
        RenderSettings.fogEndDistance = 120f;

        var cameraObject = new GameObject("Main Camera") { tag = RenderWorld.MainCameraTag };
        cameraObject.transform.SetParent(root, false);
        cameraObject.transform.position = new Vector3(0f, 7f, -16f);
        cameraObject.transform.rotation = Rotations.Euler(22f, 0f, 0f);
        var camera = cameraObject.AddComponent<Camera>();
        camera.fieldOfView = 55f;
        camera.farClipPlane = 300f;

        var sun = new GameObject("Sun");
        sun.transform.SetParent(root, false);
        sun.transform.rotation = Rotations.Euler(50f, -30f, 0f);
        var light = sun.AddComponent<Light>();
        light.intensity = 0.9f;

        var groundMaterial = new Material("Ground") { color = GroundColor };
        // The box is 1 high and centred at -0.5, which puts its top at y = 0. The heights below
        // rely on that: a cube scaled to 1.6 stands on the ground when centred at 0.8, one scaled
        // to 0.8 when centred at 0.4.
        AddMesh(root, "Ground", DemoMeshes.Box(new Vector3(160f, 1f, 140f), Color.white, new Color(0.8f, 0.8f, 0.8f), Color.white, "Ground"), groundMaterial, new Vector3(0f, -0.5f, 40f), Vector3.Zero);

        var materials = new Material[BoxColors.Length];
        for (var i = 0; i < materials.Length; i++) materials[i] = new Material("Box " + i) { color = BoxColors[i] };
        // One unit cube serves all the boxes. Its faces hold only white and greys for shading; the
        // hue comes from the material and the size from the object's scale.
        var shaded = DemoMeshes.Box(Vector3.One, Color.white, new Color(0.82f, 0.82f, 0.82f), new Color(0.6f, 0.6f, 0.6f));
        // The five big boxes the window test looks for, standing in a row across the view.
        for (var i = 0; i < 5; i++)
            AddMesh(root, "Box " + i, shaded, materials[i % materials.Length], new Vector3(-6f + i * 3f, 0.8f, 4f), new Vector3(0f, 20f * i, 0f), 1.6f);
        // Small boxes behind them, as many as a race scene has small meshes.
        var small = Math.Max(0, size.boxes - 5);
        // The five big boxes count towards size.boxes but are built regardless: 105 gives 100
        // small ones, and 5 or fewer gives none.
        for (var i = 0; i < small; i++)
        {
            // Twenty to a row, with rows 2.5 apart going back; the integer division i / 20 picks
            // the row. Box 23 is column 3 of row 1, so x = -14 + 4.5 = -9.5 and z = 14.5.
            var x = -14f + (i % 20) * 1.5f;
            var z = 12f + (i / 20) * 2.5f;
            AddMesh(root, "Small Box " + i, shaded, materials[i % materials.Length], new Vector3(x, 0.4f, z), new Vector3(0f, i * 17f, 0f), 0.8f);
        }

        // One box that never stops, in the same material as still ones: it must not make them rebuild.
        AddMesh(root, "Bobbing Box", shaded, materials[1], new Vector3(7f, 3f, 12f), Vector3.Zero, 0.6f);
        // AddMesh returns nothing, so the box is fetched by name; the two strings must stay equal.
        // The centre repeats the position given above because DemoBobber overwrites the position
        // every frame from its own centre.
        var bobbing = root.Find("Bobbing Box")!;
        bobbing.gameObject.AddComponent<DemoBobber>().centre = new Vector3(7f, 3f, 12f);

        // A fence along the far side, merged into one mesh as a level merges its ground: one buffer, uploaded once.
        var post = DemoMeshes.Box(new Vector3(0.3f, 1.2f, 0.3f), Color.white, new Color(0.85f, 0.85f, 0.85f), Color.white, "Post");
        var rail = DemoMeshes.Box(new Vector3(2f, 0.2f, 0.15f), Color.white, new Color(0.85f, 0.85f, 0.85f), Color.white, "Rail");
        var parts = new CombineInstance[FencePosts * 2];
        for (var i = 0; i < FencePosts; i++)
        {
            // Posts stand 2 apart from -24 to 22, and each rail is centred 1 further on, so it
            // reaches from its post to the next. The last rail ends at 24, which keeps the fence
            // centred on x = 0 for any FencePosts.
            var x = -FencePosts + i * 2f;
            parts[2 * i] = new CombineInstance(post, Matrix4x4.CreateTranslation(x, 0.6f, 0f));
            parts[2 * i + 1] = new CombineInstance(rail, Matrix4x4.CreateTranslation(x + 1f, 0.9f, 0f));
        }
        var fence = new Mesh("Fence");
        fence.CombineMeshes(parts);
        // The parts were combined around z = 0; the object's position moves the whole fence to z =
        // 9.
        AddMesh(root, "Fence", fence, new Material("Fence") { color = new Color(0.96f, 0.93f, 0.86f) }, new Vector3(0f, 0f, 9f), Vector3.Zero);

        var smoke = new GameObject("Smoke");
        smoke.transform.SetParent(root, false);
        smoke.transform.position = new Vector3(4.5f, 2f, 4f);
        smoke.transform.rotation = Rotations.Euler(-90f, 0f, 0f);
        var ps = smoke.AddComponent<ParticleSystem>();
        ps.main.startLifetime = 2f;
        ps.main.startSpeed = new MinMaxFloat(1.5f, 3f);
        ps.main.startSize = new MinMaxFloat(0.4f, 0.9f);
        ps.main.startColor = new MinMaxColor(new Color(1f, 1f, 1f, 0.9f), new Color(1f, 0.85f, 0.6f, 0.9f));
        ps.main.maxParticles = size.particles;
        ps.main.gravityModifier = -0.05f;
        // Half the cap per second with a lifetime of 2 seconds sustains about maxParticles: 200
        // particles means 100 a second.
        ps.emission.rateOverTime = size.particles / 2f;
        ps.shape.angle = 20f;
        ps.shape.radius = 0.3f;
        ps.colorOverLifetime.enabled = true;
        ps.colorOverLifetime.color = new Gradient(Color.white, new Color(1f, 1f, 1f, 0f));
        ps.material = new Material("Smoke") { transparent = true };
        ps.Play();
        // Starts with half the cap already in the air, so early frames have smoke without waiting
        // for the rate to build it up.
        ps.Emit(size.particles / 2);

        var runner = new GameObject("Runner");
        runner.transform.SetParent(root, false);
        // This is where DemoRunner's formula puts the object at time 0, so the trail does not
        // begin with a streak from somewhere else.
        runner.transform.position = new Vector3(-6f, 3.2f, 4f);
        var trail = runner.AddComponent<TrailRenderer>();
        trail.time = 1.5f;
        trail.startWidth = 0.5f;
        trail.endWidth = 0f;
        trail.colorGradient = new Gradient(new Color(1f, 1f, 1f, 0f), new Color(1f, 1f, 1f, 0.9f));
        trail.sharedMaterial = new Material("Trail") { transparent = true };
        runner.AddComponent<DemoRunner>();

        var label = new GameObject("Finish Label");
        label.transform.SetParent(root, false);
        label.transform.position = new Vector3(0f, 3.6f, 4f);
        var text = label.AddComponent<WorldText>();
        text.text = FinishLabel;
        text.size = 1.2f;
        text.color = Color.white;
    }

    /// <summary>
    /// Adds one drawable object under root. Mesh and material are assigned as shared ones, so
    /// callers can pass the same pair many times; a material per object would lose the single draw
    /// call per colour.
    /// </summary>
    private static void AddMesh(Transform root, string name, Mesh mesh, Material material, Vector3 position, Vector3 euler, float scale = 1f)
    {
        var go = new GameObject(name);
        go.transform.SetParent(root, false);
        go.transform.position = position;
        go.transform.rotation = Rotations.Euler(euler);
        go.transform.localScale = new Vector3(scale);
        go.AddComponent<MeshFilter>().sharedMesh = mesh;
        go.AddComponent<MeshRenderer>().sharedMaterial = material;
    }

    /// <summary>
    /// Private, so an instance comes only from Build, once its objects exist.
    /// </summary>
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
        BuildWorld(root.transform, size);
        var canvas = UiFactory.CreateCanvas("Demo Canvas");
        var ct = canvas.transform;

        // The panel: soft shadow, rounded body, title, and the big green start button.
        var shadow = UiFactory.CreateImage("Panel Shadow", ct, new Vector2(900, 600), SpriteFactory.SoftShadow(96, 96, 28, 16), new Color(0, 0, 0, 0.35f));
        // The shadow is 40 larger each way and sits 10 lower than the panel, so it shows 10 above
        // and 30 below. It is created first to lie behind the panel, and ignores raycasts so it
        // takes no presses.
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

        // A progress bar filled to 60 %, and a half-faded badge: fill amounts and canvas-group alpha on screen.
        var barBack = UiFactory.CreateImage("Bar Back", ct, new Vector2(720, 44), SpriteFactory.RoundedRect(48, 48, 22), new Color(0.15f, 0.2f, 0.3f, 0.6f));
        barBack.rectTransform!.anchoredPosition = new Vector2(0, -640);
        barBack.raycastTarget = false;
        // The fill leaves a 10 unit border at the sides and 4 above and below. At BarFill 0.6, 420
        // of its 700 units show.
        var bar = UiFactory.CreateImage("Bar Fill", ct, new Vector2(700, 36), null, CoinColor);
        bar.type = ImageType.Filled;
        bar.fillMethod = FillMethod.Horizontal;
        bar.fillAmount = BarFill;
        bar.rectTransform!.anchoredPosition = new Vector2(0, -640);
        bar.raycastTarget = false;
        var fade = UiFactory.CreateObject("Faded Badge", ct);
        fade.Rect().anchoredPosition = new Vector2(0, -800);
        fade.Rect().sizeDelta = new Vector2(120, 120);
        // The badge image itself is opaque white, so its fading comes from the group alone.
        fade.AddComponent<CanvasGroup>().alpha = BadgeAlpha;
        UiFactory.CreateImage("Badge", fade.transform, new Vector2(120, 120), null, Color.white).raycastTarget = false;

        // The coin counter at the top, and the benchmark's extra labels (a HUD's worth).
        var coin = UiFactory.CreateImage("Coin", ct, new Vector2(96, 96), GameIcons.Coin(128), CoinColor);
        coin.rectTransform!.anchoredPosition = new Vector2(-420, 860);
        var coins = UiFactory.CreateText("Coins", ct, NumberText.Get(0), 64, new Vector2(300, 100), Color.white);
        coins.alignment = TextAnchor.MiddleLeft;
        coins.bold = true;
        coins.rectTransform!.anchoredPosition = new Vector2(-200, 860);
        // Starts at 3 because the title, the start label and the coin text already count as
        // labels: size.labels of 10 adds 7, and 3 or less adds none.
        for (var i = 3; i < size.labels; i++)
        {
            var extra = UiFactory.CreateText("Label " + i, ct, "Lane " + NumberText.Get(i), 36, new Vector2(200, 50), new Color(1, 1, 1, 0.85f));
            // Five columns 220 apart, each row 56 lower. Label 7 is column 2 of row 1, at (0,
            // 704); the first row begins at column 3.
            extra.rectTransform!.anchoredPosition = new Vector2(-440 + (i % 5) * 220, 760 - (i / 5) * 56);
        }

        // Created before the listener is added, because the click handler captures it to raise its
        // counter.
        var scene = new DemoScene(root, canvas, label);
        var sound = root.AddComponent<AudioSource>();
        sound.playOnAwake = false;
        // Made once and reused by every click.
        var pop = DemoSounds.Pop();
        button.onClick.AddListener(() =>
        {
            scene.clicks++;
            sound.PlayOneShot(pop);
        });
        // The coin text is not kept on DemoScene; it is handed to the ticker here.
        root.AddComponent<DemoTicker>().coins = coins;
        return scene;
    }
}
