/*
 * Turns JSON text into a StoreSettings that the store can show, or falls back on a catalogue made
 * in code. Load fetches the text and hands it to TryParse, which reads the prices and then the
 * body, wheel and colour pages through the small typed readers, runs Check on the page counts and
 * lastly calls CollectItems. Faults travel two ways: as a false result with an error text, or as
 * an exception from a reader that TryParse turns into the same result. Nothing is kept between
 * calls, so each load yields its own settings object.
 */
using System.Text.Json;

namespace Tidewell;

/// <summary>
/// Reads the store's catalogue from the "Store" text resource and checks it: every page must hold between one and
/// nine items and every body a drawable shape. A missing or broken file is logged and the built-in catalogue used.
/// </summary>
public static class StoreCatalogue
{
    /// <summary>
    /// The log messages in Load spell this name out themselves, so a rename has to be made there
    /// too.
    /// </summary>
    public const string ResourceName = "Store";
    public const string Tag = "[Store] ";

    /// <summary>
    /// Comments and trailing commas are let through for hand editing, but a key given twice makes
    /// Parse throw a JsonException, so the file is refused instead of one value quietly winning.
    /// </summary>
    private static readonly JsonDocumentOptions Options = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true, AllowDuplicateProperties = false };

    public static StoreSettings Load(Engine _engine)
    {
        if (!_engine.Resources.TryLoadText(ResourceName, out var text))
        {
            _engine.Log.Error(Tag, "resource \"Store\" is missing; using the built-in catalogue");
            return BuiltIn();
        }
        if (TryParse(text, out var settings, out var error)) return settings;
        _engine.Log.Error(Tag, "resource \"Store\": " + error + "; using the built-in catalogue");
        return BuiltIn();
    }

    /// <summary>
    /// On failure settings holds the built-in catalogue and error the reason. The file's values are
    /// gathered in a separate object, so a fault halfway through cannot leave a mix of the two.
    /// </summary>
    public static bool TryParse(string _json, out StoreSettings settings, out string error)
    {
        settings = BuiltIn();
        try
        {
            // The elements are only valid until doc is disposed at the end of the try block; what
            // goes into the settings is strings, numbers and colours, not elements.
            using var doc = JsonDocument.Parse(_json, Options);
            var root = doc.RootElement;
            // Reading a property of an array or a number would throw anyway; testing here gives a
            // plainer message.
            if (root.ValueKind != JsonValueKind.Object) { error = "not a JSON object"; return false; }
            var s = new StoreSettings();
            // Passing the field's current value as the default means a left-out key keeps the
            // initialiser of StoreSettings: 0 for this price, 100 for the added cost, 15 for
            // AIColorChangeStartLevel.
            s.bodyUnlockCost = Int(root, "bodyUnlockCost", s.bodyUnlockCost);
            s.bodyAddedCostPerUnlock = Int(root, "bodyAddedCostPerUnlock", s.bodyAddedCostPerUnlock);
            s.colorUnlockCost = Int(root, "colorUnlockCost", s.colorUnlockCost);
            s.colorAddedCostPerUnlock = Int(root, "colorAddedCostPerUnlock", s.colorAddedCostPerUnlock);
            s.AIColorChangeStartLevel = Int(root, "AIColorChangeStartLevel", s.AIColorChangeStartLevel);
            s.adsRewardCoinAmount = Int(root, "adsRewardCoinAmount", s.adsRewardCoinAmount);
            // StoreUI works out a price as the first cost plus the added cost per item already
            // unlocked, so a negative part could pull it below zero.
            if (s.bodyUnlockCost < 0 || s.bodyAddedCostPerUnlock < 0 || s.colorUnlockCost < 0 || s.colorAddedCostPerUnlock < 0)
            { error = "prices must not be negative"; return false; }

            // A missing list throws and ends in the catch below, while an empty one passes here
            // and is refused by Check.
            foreach (var p in Pages(root, "pages"))
            {
                var page = new StoreSettingsPages { label = Str(p, "label"), unlockByProgress = Bool(p, "unlockByProgress") };
                foreach (var item in Items(p, "items"))
                {
                    // The message is built from outside in: the page label here, then the body
                    // name that TryReadBody has already put in front.
                    if (!TryReadBody(item, out var body, out error)) { error = $"body page \"{page.label}\": " + error; return false; }
                    page.items.Add(body);
                }
                s.pages.Add(page);
            }
            foreach (var p in Pages(root, "wheelStorePages"))
            {
                var page = new WheelStoreSettingsPages { label = Str(p, "label"), unlockByProgress = Bool(p, "unlockByProgress"), unlockCost = Int(p, "unlockCost", 0) };
                foreach (var w in Items(p, "wheelSets"))
                {
                    var set = new CarWheelSet { name = Str(w, "name"), title = Str(w, "title"), spokes = Int(w, "spokes", 4) };
                    // Each colour is passed by reference, so one that the file leaves out keeps
                    // the value CarWheelSet starts with. Spokes left out count as 4, which is
                    // within the range.
                    if (!Colour(w, "tyre", ref set.tyre) || !Colour(w, "rim", ref set.rim) || !Colour(w, "hub", ref set.hub) || set.spokes is < 1 or > 8)
                    { error = $"wheel page \"{page.label}\": wheel set \"{set.name}\" needs #RRGGBB colours and 1 to 8 spokes"; return false; }
                    page.wheelSets.Add(set);
                }
                s.wheelStorePages.Add(page);
            }
            foreach (var p in Pages(root, "colorStorePages"))
            {
                var page = new ColorStoreSettingsPages { label = Str(p, "label"), unlockByProgress = Bool(p, "unlockByProgress") };
                foreach (var c in Items(p, "colors"))
                {
                    // GetString throws on a number or an object, so those are passed as null
                    // instead. A list entry has no default to fall back on, unlike the named
                    // colours read by Colour.
                    if (!OpponentTuning.TryParseColor(c.ValueKind == JsonValueKind.String ? c.GetString() : null, out var color))
                    { error = $"colour page \"{page.label}\": colours must be #RRGGBB"; return false; }
                    page.colors.Add(color);
                }
                s.colorStorePages.Add(page);
            }
            if (!Check(s, out error)) return false;
            // Copies the page items into the flat bodies and wheels lists, so it has to follow the
            // last page added; items added later would be missing from them.
            s.CollectItems();
            settings = s;
            return true;
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or FormatException)
        {
            // JsonException stands for malformed text or a repeated key, InvalidOperationException
            // for a missing list or a page that is not an object, FormatException for a number
            // that does not fit its type. Other exceptions pass through to the caller.
            error = e.Message;
            return false;
        }
    }

    /// <summary>Every kind has a page and every page one to nine items: a random pick on an empty page would have nothing to take.</summary>
    public static bool Check(StoreSettings _s, out string error)
    {
        error = "";
        if (_s.pages.Count == 0) { error = "no body pages"; return false; }
        if (_s.wheelStorePages.Count == 0) { error = "no wheel pages"; return false; }
        if (_s.colorStorePages.Count == 0) { error = "no colour pages"; return false; }
        // Fits sets error on each call and clears it when the page is fine, so error is still
        // empty when the loops end.
        for (var i = 0; i < _s.pages.Count; i++)
            if (!Fits(_s.pages[i].items.Count, "body", i, _s.pages[i].label, out error)) return false;
        for (var i = 0; i < _s.wheelStorePages.Count; i++)
            if (!Fits(_s.wheelStorePages[i].wheelSets.Count, "wheel", i, _s.wheelStorePages[i].label, out error)) return false;
        for (var i = 0; i < _s.colorStorePages.Count; i++)
            if (!Fits(_s.colorStorePages[i].colors.Count, "colour", i, _s.colorStorePages[i].label, out error)) return false;
        return true;
    }

    /// <summary>
    /// The empty text is the success signal. Nine items pass; ten give, for example, body page 0
    /// "Bodies 1" has 10 items, more than its 9 slots. The index in the message counts from 0,
    /// whereas StoreKeys.PageName counts from 1.
    /// </summary>
    private static bool Fits(int _count, string _kind, int _index, string _label, out string error)
    {
        error = _count == 0 ? $"{_kind} page {_index} \"{_label}\" is empty"
            : _count > StoreSettings.SlotsPerPage ? $"{_kind} page {_index} \"{_label}\" has {_count} items, more than its {StoreSettings.SlotsPerPage} slots"
            : "";
        return error.Length == 0;
    }

    private static bool TryReadBody(JsonElement _e, out CarItemSettings body, out string error)
    {
        body = new CarItemSettings { name = Str(_e, "name"), title = Str(_e, "title") };
        // The values read below reach the body only through sh, with no write back, so this relies
        // on the shape being a reference type.
        var sh = body.shape;
        sh.length = Float(_e, "length", sh.length);
        sh.height = Float(_e, "height", sh.height);
        sh.offset = Float(_e, "offset", sh.offset);
        sh.cabZ = Float(_e, "cabZ", sh.cabZ);
        sh.cabLength = Float(_e, "cabLength", sh.cabLength);
        sh.cabHeight = Float(_e, "cabHeight", sh.cabHeight);
        sh.lift = Float(_e, "lift", sh.lift);
        sh.spoiler = Bool(_e, "spoiler");
        var bed = Str(_e, "bed");
        // An unknown word becomes None here and is refused just below. A missing or non-string bed
        // reads as an empty text and is accepted as None. Case matters: "Box" is refused.
        sh.bed = bed switch { "open" => CarBedKind.Open, "box" => CarBedKind.Box, _ => CarBedKind.None };
        error = "";
        // Only the first fault is reported, in the order bed, paint, shape. The shape limits
        // themselves are allowed values. The cab's reach depends on the body: with length 4.8 and
        // offset -0.1, cabZ may go 2.4 + 0.1 = 2.5 either way.
        if (bed.Length > 0 && bed is not ("none" or "open" or "box")) error = "\"bed\" must be none, open or box";
        else if (!Colour(_e, "paint", ref body.paint)) error = "\"paint\" must be #RRGGBB";
        else if (sh.length is < 2.5f or > 6f || sh.height is < 0.3f or > 1.6f || sh.cabLength is < 0.5f or > 4f
                 || sh.cabHeight is < 0.2f or > 1.5f || sh.lift is < 0f or > 0.8f || MathF.Abs(sh.offset) > 1f
                 || MathF.Abs(sh.cabZ) > sh.length * 0.5f + MathF.Abs(sh.offset))
            error = "shape out of range (length 2.5–6, height 0.3–1.6, cab 0.5–4 long and 0.2–1.5 high, lift 0–0.8, offset within 1, cab on the body)";
        if (error.Length > 0) error = $"body \"{body.name}\": " + error;
        return error.Length == 0;
    }

    private static JsonElement.ArrayEnumerator Pages(JsonElement _root, string _name) => Items(_root, _name);

    private static JsonElement.ArrayEnumerator Items(JsonElement _e, string _name)
    {
        // TryGetProperty throws the same exception type when the element is not an object, so a
        // page written as a bare number is refused too.
        if (_e.TryGetProperty(_name, out var a) && a.ValueKind == JsonValueKind.Array) return a.EnumerateArray();
        throw new InvalidOperationException($"\"{_name}\" must be a list");
    }

    /// <summary>
    /// Missing and wrongly typed texts both become empty without an error, so callers that care
    /// must test for that.
    /// </summary>
    private static string Str(JsonElement _e, string _name) => _e.TryGetProperty(_name, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() ?? "" : "";
    /// <summary>
    /// Only a literal true counts; 1 or "true" in quotes reads as false.
    /// </summary>
    private static bool Bool(JsonElement _e, string _name) => _e.TryGetProperty(_name, out var v) && v.ValueKind == JsonValueKind.True;
    /// <summary>
    /// A value of the wrong kind, such as "250" in quotes, gives the default, but a number like 2.5
    /// or one beyond the int range makes GetInt32 throw and the whole file is refused.
    /// </summary>
    private static int Int(JsonElement _e, string _name, int _default) => _e.TryGetProperty(_name, out var v) && v.ValueKind == JsonValueKind.Number ? v.GetInt32() : _default;

    private static float Float(JsonElement _e, string _name, float _default)
    {
        if (!_e.TryGetProperty(_name, out var v) || v.ValueKind != JsonValueKind.Number) return _default;
        // An infinity used to fall back to the default without a word; a number too big for a float is a fault in the file.
        var f = v.GetSingle();
        // For example 1e39 is valid JSON but exceeds the float range and arrives as infinity. The
        // FormatException is caught in TryParse.
        if (!float.IsFinite(f)) throw new FormatException($"\"{_name}\" holds {v.GetRawText()}, which is not a finite number");
        return f;
    }

    /// <summary>
    /// False means present but unreadable, not missing: a missing colour returns true and leaves
    /// the caller's value alone. Parsing into a local first keeps that value untouched on failure
    /// as well.
    /// </summary>
    private static bool Colour(JsonElement _e, string _name, ref Color _color)
    {
        if (!_e.TryGetProperty(_name, out var v)) return true;
        if (!OpponentTuning.TryParseColor(v.ValueKind == JsonValueKind.String ? v.GetString() : null, out var c)) return false;
        _color = c;
        return true;
    }

    /// <summary>The catalogue the game falls back on: nine silhouettes over three body pages, three wheel sets, two colour pages.</summary>
    public static StoreSettings BuiltIn()
    {
        // This catalogue does not go through Check, so edits must keep to one to nine items per
        // page by hand.
        var s = new StoreSettings { bodyUnlockCost = 250, colorUnlockCost = 150 };
        (string name, CarBodyShape shape)[] shapes =
        [
            ("Hatch", new CarBodyShape()),
            ("Pickup", new CarBodyShape { length = 4.4f, height = 0.8f, offset = 0.1f, cabZ = 0.55f, cabLength = 1.4f, cabHeight = 0.7f, bed = CarBedKind.Open }),
            ("Van", new CarBodyShape { length = 4.2f, height = 1.1f, cabZ = -0.15f, cabLength = 3.3f, cabHeight = 0.75f }),
            ("Racer", new CarBodyShape { length = 4.4f, height = 0.55f, offset = 0.1f, cabZ = -0.5f, cabLength = 1.5f, cabHeight = 0.42f, spoiler = true }),
            ("Jeep", new CarBodyShape { length = 3.7f, height = 1f, cabZ = -0.4f, cabLength = 2f, cabHeight = 0.7f, lift = 0.25f }),
            ("Lorry", new CarBodyShape { length = 4.8f, height = 0.85f, offset = -0.1f, cabZ = 1.55f, cabLength = 1.3f, cabHeight = 1f, bed = CarBedKind.Box }),
            ("Buggy", new CarBodyShape { length = 3.4f, height = 0.45f, cabZ = -0.3f, cabLength = 1.2f, cabHeight = 0.6f, lift = 0.15f, spoiler = true }),
            ("Sedan", new CarBodyShape { length = 4.9f, height = 0.75f, offset = 0.05f, cabZ = -0.25f, cabLength = 2.3f, cabHeight = 0.6f }),
            ("Bubble", new CarBodyShape { length = 3.3f, height = 0.9f, cabZ = -0.05f, cabLength = 2.3f, cabHeight = 0.85f }),
        ];
        Color[] paints = [new(0.98f, 0.45f, 0.2f), new(0.25f, 0.55f, 0.95f), new(0.35f, 0.8f, 0.4f)];
        for (var page = 0; page < 3; page++)
        {
            // The third page is the gift page. StoreUI.LockedCarBodyCount counts from page index
            // 2, so the two have to agree.
            var p = new StoreSettingsPages { label = "Bodies " + (page + 1), unlockByProgress = page >= 2 };
            // Each page starts four silhouettes further on: Hatch, Jeep, then Bubble. The paint
            // shifts along with it, so a silhouette keeps its paint: Hatch sits in slots 0, 5 and
            // 1 and takes paints[0] each time.
            for (var i = 0; i < shapes.Length; i++)
                p.items.Add(new CarItemSettings { name = shapes[(i + page * 4) % shapes.Length].name + " " + (page + 1), shape = shapes[(i + page * 4) % shapes.Length].shape, paint = paints[(i + page) % paints.Length] });
            s.pages.Add(p);
        }
        s.wheelStorePages.Add(new WheelStoreSettingsPages
        {
            label = "Wheels",
            wheelSets =
            [
                new CarWheelSet { name = "Starter" },
                new CarWheelSet { name = "Gold", rim = new Color(0.95f, 0.75f, 0.2f), hub = new Color(0.2f, 0.2f, 0.24f), spokes = 6 },
                new CarWheelSet { name = "Red", rim = new Color(0.9f, 0.2f, 0.2f), hub = new Color(0.95f, 0.95f, 0.95f), spokes = 3 },
            ],
        });
        for (var page = 0; page < 2; page++)
        {
            var p = new ColorStoreSettingsPages { label = "Colours " + (page + 1) };
            // Hues are a ninth apart, and the second page is shifted by 0.055, about half a step,
            // so its paler colours fall between those of the first. The 9 matches SlotsPerPage and
            // must change with it.
            for (var i = 0; i < StoreSettings.SlotsPerPage; i++)
                p.colors.Add(Hsv((i / 9f + page * 0.055f) % 1f, page == 0 ? 0.75f : 0.45f, page == 0 ? 0.95f : 0.8f));
            s.colorStorePages.Add(p);
        }
        s.CollectItems();
        return s;
    }

    /// <summary>
    /// Expects a hue from 0 up to 1. It is split into six sectors, with f the position inside one.
    /// Hue 1/9 with saturation 0.75 and value 0.95 gives k = 0.667, sector 0, p = 0.2375 and t =
    /// 0.7125, so the colour is (0.95, 0.7125, 0.2375).
    /// </summary>
    private static Color Hsv(float _h, float _s, float _v)
    {
        var k = _h * 6f;
        // The remainder brings a hue of exactly 1 back to sector 0, the same red as hue 0.
        var i = (int)MathF.Floor(k) % 6;
        var f = k - MathF.Floor(k);
        float p = _v * (1f - _s), q = _v * (1f - _s * f), t = _v * (1f - _s * (1f - f));
        return i switch { 0 => new Color(_v, t, p), 1 => new Color(q, _v, p), 2 => new Color(p, _v, t), 3 => new Color(p, q, _v), 4 => new Color(t, p, _v), _ => new Color(_v, p, q) };
    }
}
