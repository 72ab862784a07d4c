using System.Numerics;

namespace Tidewell.Platform;

/// <summary>A text label: the host draws the string in its font inside the rectangle; widths come from the measurer.</summary>
public sealed class Text : Graphic
{
    [Serialized] private string _text = "";

    /// <summary>Size of the font in canvas units.</summary>
    public float fontSize = 40f;

    public TextAnchor alignment = TextAnchor.MiddleCenter;
    public bool bold;

    /// <summary>Off: the text stays on its lines and may overflow the rectangle sideways.</summary>
    public bool wordWrap;

    public float lineSpacing = 1f;

    public string text
    {
        get => _text;
        set => _text = value ?? "";
    }

    /// <summary>Rendered width of the whole text, never below 0.</summary>
    public float preferredWidth => MathF.Max(0f, Measure().X);

    public float preferredHeight => MathF.Max(0f, Measure().Y);

    private Vector2 Measure()
    {
        var measurer = UiSystem.Peek(Engine.Require())?.textMeasurer ?? FixedAdvanceTextMeasurer.Instance;
        try
        {
            return measurer.Measure(_text, fontSize, bold);
        }
        catch (Exception e)
        {
            Engine.Require().Log.Error("[UI] ", $"measuring '{name}' failed: {e.Message}");
            return Vector2.Zero;
        }
    }
}
