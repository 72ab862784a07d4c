namespace Tidewell.Platform;

/// <summary>The layer table (32 layers by number and name) the game fills at start-up; belongs to one engine.</summary>
public sealed class Layers
{
    private readonly string[] _names = new string[32];

    internal Layers()
    {
        _names[0] = "Default";
        _names[1] = "TransparentFX";
        _names[2] = "Ignore Raycast";
        _names[4] = "Water";
        _names[5] = "UI";
    }

    public void Define(int layer, string name)
    {
        if (layer < 0 || layer > 31) throw new ArgumentOutOfRangeException(nameof(layer));
        for (var i = 0; i < 32; i++)
            if (i != layer && _names[i] == name) throw new InvalidOperationException($"Layer name '{name}' is already layer {i}.");
        _names[layer] = name;
    }

    /// <summary>The layer's number, or -1 when no layer has that name.</summary>
    public int NameToLayer(string name)
    {
        for (var i = 0; i < 32; i++) if (_names[i] == name) return i;
        return -1;
    }

    public string LayerToName(int layer) => layer is >= 0 and < 32 ? _names[layer] ?? "" : "";
}
