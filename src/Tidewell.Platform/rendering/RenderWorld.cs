namespace Tidewell.Platform;

/// <summary>
/// The drawing model of one engine: the live (active and enabled) renderers, particle systems, trails, texts,
/// lights and cameras, kept up to date as parts are enabled and disabled, plus the scene look and the screen
/// size. The host walks these lists to draw a frame, with no search and no allocation. Particles and trails
/// step here after LateUpdate, in scaled time.
/// </summary>
public sealed class RenderWorld
{
    public const string MainCameraTag = "MainCamera";

    private readonly Engine _engine;

    internal RenderWorld(Engine engine)
    {
        _engine = engine;
        effectsRandom = new RandomSource(engine.options.randomSeed ^ EffectsSeedSalt);
        engine.AddPhaseHandler(EnginePhase.AfterLateUpdate, StepEffects);
    }

    private const int EffectsSeedSalt = 0x5E7F;

    /// <summary>
    /// The random stream of purely visual effects: whether a frame is drawn (and so how often smoke restarts) must
    /// never move the draws the race makes, or a race run in a window would part from the same race run headless.
    /// </summary>
    public RandomSource effectsRandom { get; }

    public RegisteredList<MeshRenderer> meshRenderers { get; } = new(256);
    public RegisteredList<ParticleSystem> particleSystems { get; } = new(64);
    public RegisteredList<TrailRenderer> trails { get; } = new(32);
    public RegisteredList<WorldText> texts { get; } = new(16);
    public RegisteredList<Light> lights { get; } = new(4);
    public RegisteredList<Camera> cameras { get; } = new(4);

    public RenderEnvironment environment { get; } = new();

    /// <summary>The host draws nothing (a headless run); effects marked to skip then cost next to nothing.</summary>
    public bool headless { get; set; }

    /// <summary>No frame will be drawn: a headless host, or no camera to draw with.</summary>
    public bool nothingDraws => headless || cameras.Count == 0;

    /// <summary>Size of the window's drawing area in pixels; the host sets it (portrait reference size until then).</summary>
    public int screenWidth { get; private set; } = 1080;
    public int screenHeight { get; private set; } = 1920;

    public void SetScreenSize(int width, int height)
    {
        if (width < 1 || height < 1)
        {
            _engine.Log.Warning("[Rendering] ", $"screen size {width}x{height} ignored");
            return;
        }
        screenWidth = width;
        screenHeight = height;
    }

    /// <summary>The first enabled camera tagged "MainCamera"; failing that the first enabled camera; null when there is none.</summary>
    public Camera? mainCamera
    {
        get
        {
            for (var i = 0; i < cameras.Count; i++)
                if (cameras[i].gameObject.CompareTag(MainCameraTag)) return cameras[i];
            return cameras.Count > 0 ? cameras[0] : null;
        }
    }

    /// <summary>The first enabled directional light (the sun), or null.</summary>
    public Light? sun
    {
        get
        {
            for (var i = 0; i < lights.Count; i++)
                if (lights[i].type == LightType.Directional) return lights[i];
            return null;
        }
    }

    private void StepEffects()
    {
        float scaled = _engine.deltaTime, unscaled = _engine.unscaledDeltaTime;
        var skip = nothingDraws;
        var ps = particleSystems;
        for (var i = 0; i < ps.Count; i++)
        {
            var p = ps[i];
            var dt = p.main.useUnscaledTime ? unscaled : scaled;
            if (skip && p.skipWhenNothingDraws) p.SkipStep(dt);
            else p.Simulate(dt);
        }
        var tr = trails;
        for (var i = 0; i < tr.Count; i++)
        {
            var t = tr[i];
            if (skip && t.skipWhenNothingDraws) t.Clear();
            else t.Step(scaled);
        }
    }
}
