/*
 * Turns a JSON text resource into the one object that describes the opponents. Load fetches the
 * text and hands it to TryParse, which fills a fresh object section by section through the Read
 * helpers and gives it out only once every section has passed. Helpers report a fault through an
 * error string or by throwing; TryParse turns both into a false result, and Load then logs it and
 * uses BuiltIn. Faults in the options are milder: they are collected in optionProblems and the
 * rest of the file still counts.
 */
using System.Globalization;
using System.Text.Json;

namespace Tidewell;

/// <summary>
/// The opponents' authored data, read from the "Opponents" text resource: their looks, the obstacle rays they
/// read the track with, the roof ray, the height of the rear ray and the difficulty steps. A missing or broken file is logged and the
/// built-in set is used, so opponents always race.
/// </summary>
public sealed class OpponentTuning
{
    public const string ResourceName = "Opponents";
    public const string Tag = "[Opponents] ";

    /// <summary>
    /// Empty only on a bare new object: TryParse refuses an empty list, and BuiltIn supplies its
    /// own.
    /// </summary>
    public AIProfile[] profiles = [];
    public OpponentSensor[] sensors = [];
    public OpponentSensor roof = new();

    /// <summary>The difficulty steps, easiest first (the race controller's balancing profiles).</summary>
    public AIBalancingProfile[] difficulty = [];

    /// <summary>The switches the shipped levels need (see <see cref="OpponentOptions"/>).</summary>
    public OpponentOptions options = new();

    /// <summary>Option entries that were unknown or of the wrong kind, each left at its default; logged by <see cref="Load"/>.</summary>
    public List<string> optionProblems = new();

    /// <summary>
    /// Comments and trailing commas are tolerated for hand editing. A property given twice makes
    /// the parse throw, so neither value wins silently.
    /// </summary>
    private static readonly JsonDocumentOptions Options = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true, AllowDuplicateProperties = false };

    /// <summary>A number of the tuning; one too large for a float (1e999) would steer the opponents with an infinity.</summary>
    private static float Finite(JsonElement _v, string _name)
    {
        // GetSingle yields infinity for a number beyond float range instead of throwing, hence the
        // explicit check. The FormatException is one of the kinds TryParse catches, so a single
        // such number in a sensor or difficulty step rejects the whole text.
        var f = _v.GetSingle();
        if (!float.IsFinite(f)) throw new FormatException($"\"{_name}\" holds {_v.GetRawText()}, which is not a finite number");
        return f;
    }

    /// <summary>The shipped tuning, or the built-in set when the resource is missing or broken.</summary>
    public static OpponentTuning Load(Engine _engine)
    {
        if (!_engine.Resources.TryLoadText(ResourceName, out var text))
        {
            _engine.Log.Error(Tag, "resource \"Opponents\" is missing; using the built-in opponents");
            return BuiltIn();
        }
        if (TryParse(text, out var tuning, out var error))
        {
            // These problems do not stop the load; the entries concerned already hold their
            // defaults, so the parsed tuning is returned as it is.
            foreach (var problem in tuning.optionProblems) _engine.Log.Error(Tag, "resource \"Opponents\": " + problem);
            return tuning;
        }
        _engine.Log.Error(Tag, "resource \"Opponents\": " + error + "; using the built-in opponents");
        return BuiltIn();
    }

    /// <summary>
    /// Returns false with a reason in error when a required section is missing, empty or malformed.
    /// Required are profiles, sensors, roof and difficulty; options may be left out.
    /// </summary>
    public static bool TryParse(string _json, out OpponentTuning tuning, out string error)
    {
        // Set before anything can fail, so a caller that gets false still holds a complete, usable
        // set and never a half-read one.
        tuning = BuiltIn();
        try
        {
            using var doc = JsonDocument.Parse(_json, Options);
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) { error = "not a JSON object"; return false; }
            // Filled apart from the out parameter, which keeps the built-in set until the very
            // end.
            var t = new OpponentTuning();
            if (!root.TryGetProperty("profiles", out var ps) || ps.ValueKind != JsonValueKind.Array || ps.GetArrayLength() == 0)
            { error = "\"profiles\" must be a non-empty list"; return false; }
            var profiles = new List<AIProfile>();
            foreach (var p in ps.EnumerateArray())
            {
                // A missing name or one that is not a string becomes "", since the name is only a
                // label. An entry that is not an object makes TryGetProperty throw, which the
                // catch below reports.
                var name = p.TryGetProperty("name", out var n) && n.ValueKind == JsonValueKind.String ? n.GetString() ?? "" : "";
                // The colour is required. A JSON null reaches TryParseColor as null and gets this
                // message, while a number makes GetString throw and is reported with the
                // exception's text.
                if (!p.TryGetProperty("color", out var c) || !TryParseColor(c.GetString(), out var color))
                { error = $"profile \"{name}\": \"color\" must be #RRGGBB"; return false; }
                profiles.Add(new AIProfile { name = name, bodyColor = color });
            }
            t.profiles = profiles.ToArray();
            // Kind and length are tested before enumerating, so the log names the section at fault
            // instead of carrying a general exception message.
            if (!root.TryGetProperty("sensors", out var ss) || ss.ValueKind != JsonValueKind.Array || ss.GetArrayLength() == 0)
            { error = "\"sensors\" must be a non-empty list"; return false; }
            var sensors = new List<OpponentSensor>();
            foreach (var s in ss.EnumerateArray()) sensors.Add(ReadSensor(s));
            t.sensors = sensors.ToArray();
            // Read by the same rules as the other rays, but a single object and not a list.
            if (root.TryGetProperty("roof", out var r)) t.roof = ReadSensor(r);
            else { error = "\"roof\" is missing"; return false; }
            // Without an "options" object the plain defaults of OpponentOptions hold, not the
            // values of ShippedOptions, which only the built-in set uses.
            if (root.TryGetProperty("options", out var o)) t.options = ReadOptions(o, t.optionProblems);
            if (!root.TryGetProperty("difficulty", out var ds) || ds.ValueKind != JsonValueKind.Array || ds.GetArrayLength() == 0)
            { error = "\"difficulty\" must be a non-empty list, easiest first"; return false; }
            var steps = new List<AIBalancingProfile>();
            foreach (var d in ds.EnumerateArray())
            {
                // The first bad step ends the parse; its error text, already naming the step where
                // it can, goes straight to the caller.
                if (!TryReadDifficulty(d, out var step, out error)) return false;
                steps.Add(step);
            }
            t.difficulty = steps.ToArray();
            tuning = t;
            error = "";
            return true;
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or FormatException)
        {
            // JsonException comes from bad syntax or a repeated property,
            // InvalidOperationException from a value of the wrong kind, FormatException from
            // Finite or a number that is no int. Other exceptions pass through, so a new helper
            // must keep to these three or return an error.
            error = e.Message;
            return false;
        }
    }

    /// <summary>The switches in <paramref name="_e"/>; an unknown name or a value of the wrong kind is noted and keeps the default.</summary>
    public static OpponentOptions ReadOptions(JsonElement _e, List<string> _problems)
    {
        var o = new OpponentOptions();
        if (_e.ValueKind != JsonValueKind.Object)
        {
            _problems.Add("\"options\" is not an object; every option keeps its default");
            return o;
        }
        foreach (var p in _e.EnumerateObject())
        {
            var v = p.Value;
            var isBool = v.ValueKind is JsonValueKind.True or JsonValueKind.False;
            var b = v.ValueKind == JsonValueKind.True;
            // The kind test must come first, because GetSingle throws on anything but a number. An
            // infinite value counts as bad here and is noted, where Finite would reject the file.
            var isNumber = v.ValueKind == JsonValueKind.Number && float.IsFinite(v.GetSingle());
            var ok = true;
            // Each case assigns ok inside its condition, so the field is written only if the value
            // fits. With "rearRayFromWheels": 1, isBool is false, the field stays false and the
            // problem is noted below. A "rearRayHeight" of 12 is above the limit of 10, so 2.35
            // stays.
            switch (p.Name)
            {
                case "rearRayFromWheels": if (ok = isBool) o.rearRayFromWheels = b; break;
                case "fullSmallOnSecondStuckShrink": if (ok = isBool) o.fullSmallOnSecondStuckShrink = b; break;
                case "noLessonInFinale": if (ok = isBool) o.noLessonInFinale = b; break;
                // Above 2 m the 2 m ray ends over the road, below it reaches into it.
                case "rearRayHeight": if (ok = isNumber && v.GetSingle() is > 0f and <= 10f) o.rearRayHeight = v.GetSingle(); break;
                default:
                    _problems.Add("unknown option \"" + p.Name + "\" ignored");
                    continue;
            }
            if (!ok) _problems.Add("option \"" + p.Name + "\" has a bad value (" + v.GetRawText() + "); its default is kept");
        }
        return o;
    }

    private static OpponentSensor ReadSensor(JsonElement _e)
    {
        // Only an absent property takes the fallback; one that is present but not a number throws
        // and fails the file.
        float F(string name, float fallback) => _e.TryGetProperty(name, out var v) ? Finite(v, name) : fallback;
        // Absent means false; a present value must be a JSON true or false, or GetBoolean throws.
        bool B(string name) => _e.TryGetProperty(name, out var v) && v.GetBoolean();

        // The fallbacks repeat the field defaults of OpponentSensor, so change both together.
        // Values out of range are pulled in, not refused: a range of 0 becomes 0.1 and a
        // wheelScaleRate of 2 becomes 1, which keeps rays at a positive length and targets between
        // −1 and 1.
        return new OpponentSensor
        {
            label = _e.TryGetProperty("label", out var l) ? l.GetString() ?? "" : "",
            forward = F("forward", 0f), up = F("up", 0f), aimForward = F("aimForward", 1f), aimUp = F("aimUp", 0f),
            range = Math.Max(0.1f, F("range", 8f)), bigWheels = B("bigWheels"),
            wheelScaleRate = Math.Clamp(F("wheelScaleRate", 1f), -1f, 1f), maxNormalUp = Math.Clamp(F("maxNormalUp", 1f), -1f, 1f),
            minNormalUp = Math.Clamp(F("minNormalUp", -1f), -1f, 1f),
            followPath = B("followPath"),
        };
    }

    private static bool TryReadDifficulty(JsonElement _e, out AIBalancingProfile step, out string error)
    {
        // A fresh profile supplies the fallbacks below, so a property left out of the JSON keeps
        // the default of AIBalancingProfile.
        step = new AIBalancingProfile();
        if (_e.ValueKind != JsonValueKind.Object) { error = "a \"difficulty\" entry is not an object"; return false; }
        // Read first because later error messages quote it to show which step is wrong.
        var label = _e.TryGetProperty("label", out var l) && l.ValueKind == JsonValueKind.String ? l.GetString() ?? "" : "";
        float F(string name, float fallback) => _e.TryGetProperty(name, out var v) ? Finite(v, name) : fallback;
        // GetInt32 does not round: 1.5 throws a FormatException, which rejects the text.
        int I(string name, int fallback) => _e.TryGetProperty(name, out var v) ? v.GetInt32() : fallback;
        step.label = label;
        step.distanceUnit = F("distanceUnit", step.distanceUnit);
        step.levelAddedPerDistanceUnit = I("levelAddedPerDistanceUnit", step.levelAddedPerDistanceUnit);
        step.levelAddedLimit = I("levelAddedLimit", step.levelAddedLimit);
        step.scaleAddedPerDistanceUnit = F("scaleAddedPerDistanceUnit", step.scaleAddedPerDistanceUnit);
        step.distanceCheckInterval = F("distanceCheckInterval", step.distanceCheckInterval);
        if (_e.TryGetProperty("onBoostWheelScale", out var b))
        {
            // The length is checked before indexing, since b[1] on a shorter array throws an
            // IndexOutOfRangeException, which TryParse does not catch.
            if (b.ValueKind != JsonValueKind.Array || b.GetArrayLength() != 2)
            { error = $"difficulty \"{label}\": \"onBoostWheelScale\" must be [min, max]"; return false; }
            step.onBoostWheelScale = new Vector2(Finite(b[0], "onBoostWheelScale"), Finite(b[1], "onBoostWheelScale"));
        }
        // A zero or negative unit would divide the gap by nothing; a zero interval would check every frame.
        if (!(step.distanceUnit > 0f) || !(step.distanceCheckInterval > 0f))
        { error = $"difficulty \"{label}\": distanceUnit and distanceCheckInterval must be above 0"; return false; }
        error = "";
        return true;
    }

    /// <summary>
    /// Takes exactly seven characters, a # and six hex digits, so short forms such as #F80 are
    /// refused. On false the colour is white.
    /// </summary>
    public static bool TryParseColor(string? _text, out Color color)
    {
        color = Color.white;
        if (_text is null || _text.Length != 7 || _text[0] != '#') return false;
        if (!int.TryParse(_text.AsSpan(1), NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var v)) return false;
        // Each byte is shifted down, masked and scaled to 0–1. "#FF8000" gives v = 0xFF8000, so
        // red is 255/255 = 1, green 128/255 ≈ 0.5 and blue 0.
        color = new Color(((v >> 16) & 0xFF) / 255f, ((v >> 8) & 0xFF) / 255f, (v & 0xFF) / 255f);
        return true;
    }

    /// <summary>Two plain looks, the shipped ray layout and one middling difficulty step: enough to race if the file is lost.</summary>
    public static OpponentTuning BuiltIn() => new()
    {
        profiles =
        [
            new AIProfile { name = "Red", bodyColor = new Color(0.9f, 0.3f, 0.25f) },
            new AIProfile { name = "Blue", bodyColor = new Color(0.3f, 0.55f, 0.95f) },
        ],
        sensors =
        [
            new OpponentSensor { label = "wall ahead", up = 0.4f, range = 20f, bigWheels = true, wheelScaleRate = -0.85f, maxNormalUp = 0.85f, minNormalUp = -0.5f, followPath = true },
            new OpponentSensor { label = "road ahead", forward = 4.5f, up = 2.5f, aimForward = 0.25f, aimUp = -1f, range = 5f, bigWheels = true, wheelScaleRate = -0.85f },
            new OpponentSensor { label = "road near", forward = 2.5f, up = 2.5f, aimForward = 0f, aimUp = -1f, range = 5f, bigWheels = true, wheelScaleRate = -0.85f },
            new OpponentSensor { label = "tall wall ahead", up = 0.95f, range = 20f, bigWheels = true, wheelScaleRate = -1f, maxNormalUp = 0.85f, minNormalUp = -0.5f },
            new OpponentSensor { label = "low roof ahead", up = 1.95f, aimUp = 0.06f, range = 12f, wheelScaleRate = 1f, maxNormalUp = 0.3f },
        ],
        roof = new OpponentSensor { label = "roof", forward = 1.8f, up = 0.5f, aimForward = 0f, aimUp = 1f, range = 0.6f, wheelScaleRate = 1f },
        difficulty = [new AIBalancingProfile { label = "Built-in", onBoostWheelScale = new Vector2(0.3f, 0.8f) }],
        options = ShippedOptions(),
    };

    /// <summary>The switches the shipped file sets, for the built-in set.</summary>
    public static OpponentOptions ShippedOptions() => new()
    {
        rearRayFromWheels = true, rearRayHeight = 2.35f, fullSmallOnSecondStuckShrink = true, noLessonInFinale = true,
    };
}
