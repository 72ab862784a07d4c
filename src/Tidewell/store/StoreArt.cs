using System.Runtime.CompilerServices;

namespace Tidewell;

/// <summary>
/// The store's slot pictures, painted in code from the catalogue: each body seen from the side in its own paint
/// (and as a flat silhouette while locked), each wheel set face on, and the paint tin every colour slot shows.
/// Made once per item and kept.
/// </summary>
public static class StoreArt
{
    private const int W = 224, H = 140;

    // Kept with the item: a catalogue that is dropped (a test's engine) takes its pictures with it. Each is painted
    // once, by whoever asks first (the painting ahead or the store); a second asker waits for that one painting.
    private static readonly ConditionalWeakTable<CarItemSettings, Lazy<Sprite>> Icons = new(), Silhouettes = new();
    private static readonly ConditionalWeakTable<CarWheelSet, Lazy<Sprite>> Wheels = new();
    private static Sprite? _wheelSilhouette, _colorIcon, _colorSilhouette;

    private static readonly Color Glass = new(0.7f, 0.86f, 0.98f);
    private static readonly Color TyreColor = new(0.16f, 0.17f, 0.2f);
    private static readonly Color Shadow = new(0.36f, 0.4f, 0.52f);
    private static readonly Color RimColor = new(0.86f, 0.87f, 0.9f);

    public static Sprite BodyIcon(CarItemSettings _item)
        => Icons.GetValue(_item, static i => new Lazy<Sprite>(() => PaintBody(i.shape, i.paint, Glass, TyreColor, RimColor, "store-body-" + i.name))).Value;

    /// <summary>The small picture on the menu's store button: the first body, half size.</summary>
    public static Sprite MenuIcon(CarItemSettings _item) => PaintBody(_item.shape, _item.paint, Glass, TyreColor, RimColor, "store-menu-icon", 0.5f);

    public static Sprite BodySilhouette(CarItemSettings _item)
        => Silhouettes.GetValue(_item, static i => new Lazy<Sprite>(() => PaintBody(i.shape, Shadow, Shadow, Shadow, Shadow, "store-body-shadow-" + i.name))).Value;

    public static Sprite WheelIcon(CarWheelSet _set)
        => Wheels.GetValue(_set, static w => new Lazy<Sprite>(() => PaintWheel(w.tyre, w.rim, w.hub, w.spokes, "store-wheel-" + w.name))).Value;

    /// <summary>
    /// Paints every slot picture of <paramref name="_catalogue"/> on worker threads, so the store's set-up finds them
    /// ready instead of painting them on the frame it starts. Pure pixel work: no engine, no scene.
    /// </summary>
    public static Task PaintAhead(StoreSettings _catalogue)
    {
        var bodies = new List<CarItemSettings>();
        foreach (var page in _catalogue.pages) bodies.AddRange(page.items);
        var wheels = new List<CarWheelSet>();
        foreach (var page in _catalogue.wheelStorePages) wheels.AddRange(page.wheelSets);
        return Task.Run(() =>
        {
            foreach (var item in bodies)
            {
                _ = BodyIcon(item);
                _ = BodySilhouette(item);
            }
            foreach (var set in wheels) _ = WheelIcon(set);
        });
    }

    public static Sprite WheelSilhouette() => _wheelSilhouette ??= PaintWheel(Shadow, Shadow, Shadow, 0, "store-wheel-shadow");

    /// <summary>A paint tin with a drip, white so the slot's colour tints it.</summary>
    public static Sprite ColorIcon() => _colorIcon ??= PaintTin(Color.white, SpriteFactory.Shade, "store-colour");

    public static Sprite ColorSilhouette() => _colorSilhouette ??= PaintTin(Shadow, Shadow, "store-colour-shadow");

    // Side view, nose to the right: the car's z runs along the picture's x, metres scaled about the car's centre.
    private static Sprite PaintBody(CarBodyShape _s, Color _paint, Color _glass, Color _tyre, Color _rim, string _name, float _size = 1f)
    {
        var w = (int)(W * _size);
        var p = new SpritePainter(w, (int)(H * _size));
        float Scale = 32f * _size, originY = 60f * _size;
        Vector2 At(float z, float y) => new(w * 0.5f + z * Scale, originY + y * Scale);
        var bottom = -0.5f + _s.lift;
        var top = bottom + _s.height;
        var glassHeight = _s.cabHeight;
        // Cab glass under the roof, then the lower body, bed or box, spoiler, and the wheels over it all.
        p.Fill(q => SpritePainter.RoundBox(q, At(_s.cabZ, top + glassHeight * 0.5f), new Vector2(_s.cabLength * 0.5f * Scale, glassHeight * 0.5f * Scale), 6f * _size), _glass);
        p.Fill(q => SpritePainter.RoundBox(q, At(_s.cabZ, top + glassHeight + 0.02f), new Vector2((_s.cabLength * 0.5f + 0.03f) * Scale, 0.07f * Scale), 3f), Shade(_paint, 0.92f));
        // Pillars front and back of the cab, so the glass reads as windows.
        p.Fill(q => SpritePainter.RoundBox(q, At(_s.cabZ + _s.cabLength * 0.5f - 0.06f, top + glassHeight * 0.5f), new Vector2(0.08f * Scale, glassHeight * 0.5f * Scale), 2f), _paint);
        p.Fill(q => SpritePainter.RoundBox(q, At(_s.cabZ - _s.cabLength * 0.5f + 0.06f, top + glassHeight * 0.5f), new Vector2(0.08f * Scale, glassHeight * 0.5f * Scale), 2f), _paint);
        var rear = _s.offset - _s.length * 0.5f;
        var bedLength = _s.cabZ - _s.cabLength * 0.5f - rear;
        if (bedLength > 0.3f && _s.bed == CarBedKind.Box)
        {
            var h = _s.cabHeight + 0.3f;
            p.Fill(q => SpritePainter.RoundBox(q, At(rear + bedLength * 0.5f - 0.05f, top + h * 0.5f), new Vector2((bedLength - 0.1f) * 0.5f * Scale, h * 0.5f * Scale), 4f), Shade(_paint, 0.85f));
        }
        else if (bedLength > 0.3f && _s.bed == CarBedKind.Open)
            p.Fill(q => SpritePainter.RoundBox(q, At(rear + bedLength * 0.5f, top + 0.18f), new Vector2(bedLength * 0.5f * Scale, 0.18f * Scale), 2f), Shade(_paint, 0.8f));
        if (_s.spoiler)
        {
            p.Fill(q => SpritePainter.RoundBox(q, At(rear + 0.25f, top + 0.42f), new Vector2(0.25f * Scale, 0.05f * Scale), 2f), _paint);
            p.Fill(q => SpritePainter.RoundBox(q, At(rear + 0.25f, top + 0.2f), new Vector2(0.05f * Scale, 0.2f * Scale), 1f), _tyre);
        }
        p.Fill(q => SpritePainter.RoundBox(q, At(_s.offset, bottom + _s.height * 0.5f), new Vector2(_s.length * 0.5f * Scale, _s.height * 0.5f * Scale), 8f * _size), _paint);
        // Wheels at the car's mounts, at the middle size.
        const float axleY = -0.7f, r = 0.95f * 0.78f;
        foreach (var z in (ReadOnlySpan<float>)[-1.5f, 1.5f])
        {
            p.Fill(q => SpritePainter.Circle(q, At(z, axleY), r * Scale), _tyre);
            p.Fill(q => SpritePainter.Circle(q, At(z, axleY), r * Scale * 0.55f), _rim);
        }
        return p.ToSprite(_name);
    }

    private static Sprite PaintWheel(Color _tyre, Color _rim, Color _hub, int _spokes, string _name)
    {
        const int n = 160;
        var p = new SpritePainter(n, n);
        var c = new Vector2(n * 0.5f);
        p.Fill(q => SpritePainter.Circle(q, c, n * 0.47f), _tyre);
        p.Fill(q => SpritePainter.Circle(q, c, n * 0.3f), _rim);
        for (var i = 0; i < _spokes; i++)
        {
            var a = MathF.Tau * i / _spokes;
            var end = c + new Vector2(MathF.Cos(a), MathF.Sin(a)) * n * 0.28f;
            p.Fill(q => SpritePainter.Segment(q, c, end, n * 0.035f), Shade(_rim, 0.55f));
        }
        p.Fill(q => SpritePainter.Circle(q, c, n * 0.1f), _hub);
        return p.ToSprite(_name);
    }

    private static Sprite PaintTin(Color _paint, Color _tin, string _name)
    {
        const int n = 160;
        var p = new SpritePainter(n, n);
        // A tin with its lid off and paint running down its side.
        p.Fill(q => SpritePainter.RoundBox(q, new Vector2(n * 0.5f, n * 0.42f), new Vector2(n * 0.3f, n * 0.3f), n * 0.06f), _tin);
        p.Fill(q => SpritePainter.RoundBox(q, new Vector2(n * 0.5f, n * 0.7f), new Vector2(n * 0.3f, n * 0.07f), n * 0.05f), _paint);
        p.Fill(q => SpritePainter.RoundBox(q, new Vector2(n * 0.36f, n * 0.55f), new Vector2(n * 0.05f, n * 0.14f), n * 0.05f), _paint);
        p.Fill(q => SpritePainter.RoundBox(q, new Vector2(n * 0.62f, n * 0.6f), new Vector2(n * 0.04f, n * 0.09f), n * 0.04f), _paint);
        p.Fill(q => SpritePainter.RoundBox(q, new Vector2(n * 0.5f, n * 0.3f), new Vector2(n * 0.18f, n * 0.1f), n * 0.04f), _paint);
        return p.ToSprite(_name);
    }

    private static Color Shade(Color c, float k) => new(MathF.Min(1f, c.r * k), MathF.Min(1f, c.g * k), MathF.Min(1f, c.b * k), c.a);
}
