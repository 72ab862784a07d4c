namespace Tidewell.Platform;

/// <summary>Base of what a canvas draws (images, text labels): a colour and whether it takes pointer hits.</summary>
public abstract class Graphic : Behaviour
{
    public Color color = Color.white;

    /// <summary>Whether the pointer can hit this element (and so reach the handlers on it and above it).</summary>
    public bool raycastTarget = true;

    /// <summary>Multiplied into the colour when drawn; buttons use it for their press and disabled tints.</summary>
    [NotCopied] public Color tint = Color.white;

    public RectTransform? rectTransform => transform as RectTransform;

    /// <summary>The alpha channel of <see cref="color"/> (fades tween it).</summary>
    public float alpha
    {
        get => color.a;
        set => color.a = value;
    }

    /// <summary>The nearest enabled canvas above (or on) this element.</summary>
    public Canvas? canvas
    {
        get
        {
            for (var t = transform; t is not null; t = t.parent)
                if (t.owner.GetComponent<Canvas>() is { } c && c.enabled) return c;
            return null;
        }
    }

    /// <summary>Whether a point in this element's local space counts as a hit; the rectangle by default.</summary>
    public virtual bool IsRaycastLocationValid(System.Numerics.Vector2 localPoint)
        => rectTransform is { } rt && rt.rect.Contains(localPoint);
}
