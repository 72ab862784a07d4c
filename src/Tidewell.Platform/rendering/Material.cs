namespace Tidewell.Platform;

/// <summary>
/// How a surface is drawn: colour properties by name ("_Color", "_EmissionColor", …), float properties, a
/// texture, transparency and the draw order. Materials are shared by reference: every renderer holding the
/// same material changes with it. "_BaseColor" is another name of the main colour "_Color".
/// </summary>
public sealed class Material
{
    public const string MainColor = "_Color";
    public const string BaseColor = "_BaseColor";
    public const string EmissionColor = "_EmissionColor";

    /// <summary>Draw order of opaque geometry; transparent materials default to <see cref="TransparentQueue"/>.</summary>
    public const int OpaqueQueue = 2000;
    public const int TransparentQueue = 3000;

    private readonly List<(string name, Color value)> _colors = new(2);
    private readonly List<(string name, float value)> _floats = new(0);
    private int _renderQueue = -1;

    public string name = "";

    /// <summary>Drawn with alpha blending, after the opaque world, without writing depth.</summary>
    public bool transparent;

    /// <summary>Lit by the scene's light and ambient; unlit surfaces show their colour as is (sky, effects).</summary>
    public bool lit = true;

    /// <summary>Faded by the scene's fog.</summary>
    public bool fogged = true;

    /// <summary>Both faces drawn (ribbons, leaves).</summary>
    public bool doubleSided;

    public Texture2D? mainTexture;

    public Material(string name = "Material")
    {
        this.name = name;
        _colors.Add((MainColor, Color.white));
    }

    /// <summary>A copy with its own properties (same texture).</summary>
    public Material(Material source)
    {
        ArgumentNullException.ThrowIfNull(source);
        name = source.name;
        CopyPropertiesFromMaterial(source);
    }

    /// <summary>Bumped on every change, so the host can cache what it derived from the material.</summary>
    public int version { get; private set; } = 1;

    /// <summary>The main colour ("_Color").</summary>
    public Color color
    {
        get => GetColor(MainColor);
        set => SetColor(MainColor, value);
    }

    public int renderQueue
    {
        get => _renderQueue >= 0 ? _renderQueue : transparent ? TransparentQueue : OpaqueQueue;
        set { _renderQueue = value; version++; }
    }

    public bool HasProperty(string property)
    {
        var key = Canonical(property);
        foreach (var (n, _) in _colors)
            if (n == key) return true;
        foreach (var (n, _) in _floats)
            if (n == key) return true;
        return key == "_MainTex";
    }

    /// <summary>The colour of that name; black for one never set (the main colour starts white).</summary>
    public Color GetColor(string property)
    {
        var key = Canonical(property);
        foreach (var (n, v) in _colors)
            if (n == key) return v;
        return Color.black;
    }

    public void SetColor(string property, Color value)
    {
        if (string.IsNullOrEmpty(property))
        {
            Engine.Current?.Log.Warning("[Material] ", $"'{name}': colour property without a name ignored");
            return;
        }
        var key = Canonical(property);
        for (var i = 0; i < _colors.Count; i++)
        {
            if (_colors[i].name != key) continue;
            _colors[i] = (key, value);
            version++;
            return;
        }
        _colors.Add((key, value));
        version++;
    }

    public float GetFloat(string property)
    {
        foreach (var (n, v) in _floats)
            if (n == property) return v;
        return 0f;
    }

    public void SetFloat(string property, float value)
    {
        for (var i = 0; i < _floats.Count; i++)
        {
            if (_floats[i].name != property) continue;
            _floats[i] = (property, value);
            version++;
            return;
        }
        _floats.Add((property, value));
        version++;
    }

    /// <summary>The emission colour; black when none.</summary>
    public Color emission => GetColor(EmissionColor);

    public void CopyPropertiesFromMaterial(Material source)
    {
        ArgumentNullException.ThrowIfNull(source);
        _colors.Clear();
        _colors.AddRange(source._colors);
        _floats.Clear();
        _floats.AddRange(source._floats);
        _renderQueue = source._renderQueue;
        transparent = source.transparent;
        lit = source.lit;
        fogged = source.fogged;
        doubleSided = source.doubleSided;
        mainTexture = source.mainTexture;
        version++;
    }

    private static string Canonical(string property) => property == BaseColor ? MainColor : property;

    public override string ToString() => $"Material '{name}'";
}
