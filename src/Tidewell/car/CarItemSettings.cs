namespace Tidewell;

/// <summary>What the open part behind a body's cab carries.</summary>
public enum CarBedKind { None = 0, Open = 1, Box = 2 }

/// <summary>
/// A body's silhouette, in metres along the car's own axes (z forward): the lower body, the cab on it and what
/// rides behind the cab. The physics box stays 2 × 1 × 4 m whatever the shape, so every body races the same.
/// </summary>
public sealed class CarBodyShape
{
    public float length = 4f;
    public float height = 0.9f;
    /// <summary>How far the lower body sits forward of the axles' middle: long noses and cab-overs shift it.</summary>
    public float offset;
    public float cabZ = -0.35f;
    public float cabLength = 2f;
    public float cabHeight = 0.65f;
    public CarBedKind bed;
    public bool spoiler;
    /// <summary>Extra height of the body over the wheels (a lifted jeep).</summary>
    public float lift;
}

/// <summary>One body of the catalogue: its silhouette and its own paint, and where the body and trail sit.</summary>
public sealed class CarItemSettings
{
    public string name = "";
    /// <summary>The catalogue's own title, shown when the string tables have none for this item.</summary>
    public string title = "";
    /// <summary>What the player reads (the gift screen): the tables' title in the current language, else the catalogue's, else the name.</summary>
    public string displayName => GameText.ItemTitle(name, title);
    public CarBodyShape shape = new();
    /// <summary>The body's own colour, shown when no store colour is chosen (colour address (0, 0)).</summary>
    public Color paint = Color.white;
    public CarWheelSet? wheelSet;
    public Vector3 bodyLocalPosition = Vector3.Zero;
    public Vector3 bodyLocalScale = Vector3.One;
    public Vector3 trailLocalPosition = Vector3.Zero;
    public int mainMaterialIndex;
    public bool withSecondaryMaterial;
    public int secondaryMaterialIndex;
    public bool applyColorToBreakablePart;
    public int breakablePartMainMaterialIndex;
    public Vector3 crownLocalPosition = Vector3.Zero;
    /// <summary>The body's own engine sound (a synthesiser on an inactive template); null takes the default.</summary>
    public EngineSoundSynth? engineSound;

    /// <summary>The painted shell (white, tinted by its material) and the unpainted glass, trim and lights; made once, shared by every car.</summary>
    public Mesh PaintMesh => _paint ??= CarMeshes.BodyPaint(shape, Vector3.Zero);
    public Mesh TrimMesh => _trim ??= CarMeshes.BodyTrim(shape, Vector3.Zero);

    private Mesh? _paint, _trim;
}

/// <summary>A wheel model: tyre, rim and hub colours and how many spokes the rim shows.</summary>
public sealed class CarWheelSet
{
    public string name = "";
    /// <summary>The catalogue's own title, shown when the string tables have none for this item.</summary>
    public string title = "";
    /// <summary>What the player reads (the gift screen): the tables' title in the current language, else the catalogue's, else the name.</summary>
    public string displayName => GameText.ItemTitle(name, title);
    public Color tyre = new(0.13f, 0.13f, 0.15f);
    public Color rim = new(0.86f, 0.87f, 0.9f);
    public Color hub = new(0.98f, 0.78f, 0.2f);
    public int spokes = 4;

    /// <summary>Both sides use the one symmetric mesh; made once, shared by every car.</summary>
    public Mesh Mesh => _mesh ??= CarMeshes.Wheel(tyre, rim, hub, spokes);

    private Mesh? _mesh;
}
