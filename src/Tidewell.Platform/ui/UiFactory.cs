using System.Numerics;

namespace Tidewell.Platform;

/// <summary>Builds UI objects in code: objects with a rectangle, canvases, images, labels and buttons.</summary>
public static class UiFactory
{
    /// <summary>A new object with a <see cref="RectTransform"/>, under <paramref name="parent"/> (local pose kept).</summary>
    public static GameObject CreateObject(string name, Transform? parent = null)
    {
        var go = new GameObject(name, (Scene?)null, typeof(RectTransform));
        if (parent is not null) go.transform.SetParent(parent, false);
        return go;
    }

    /// <summary>Pins <paramref name="rect"/> by its centre to one <paramref name="anchor"/> point of its parent, at <paramref name="position"/> from it, <paramref name="size"/> big.</summary>
    public static RectTransform Place(this RectTransform rect, Vector2 anchor, Vector2 position, Vector2 size)
    {
        rect.anchorMin = anchor;
        rect.anchorMax = anchor;
        rect.pivot = new Vector2(0.5f, 0.5f);
        rect.sizeDelta = size;
        rect.anchoredPosition = position;
        return rect;
    }

    public static RectTransform Rect(this GameObject go)
        => go.transform as RectTransform ?? throw new InvalidOperationException($"'{go.name}' has no rectangle; make it with UiFactory.CreateObject");

    /// <summary>A screen canvas on the game's 1080×1920 reference, matching width or height by <paramref name="match"/>.</summary>
    public static Canvas CreateCanvas(string name, int sortingOrder = 0, float match = 0f)
    {
        var go = CreateObject(name);
        var canvas = go.AddComponent<Canvas>();
        canvas.sortingOrder = sortingOrder;
        canvas.matchWidthOrHeight = match;
        return canvas;
    }

    /// <summary>A canvas placed in the world (labels over the track): <paramref name="size"/> in world units, at the origin.</summary>
    public static Canvas CreateWorldCanvas(string name, Vector2 size)
    {
        var go = CreateObject(name);
        var canvas = go.AddComponent<Canvas>();
        canvas.renderMode = CanvasRenderMode.WorldSpace;
        go.Rect().sizeDelta = size;
        return canvas;
    }

    public static Image CreateImage(string name, Transform parent, Vector2 size, Sprite? sprite = null, Color? color = null)
    {
        var go = CreateObject(name, parent);
        go.Rect().sizeDelta = size;
        var img = go.AddComponent<Image>();
        img.sprite = sprite;
        img.color = color ?? Color.white;
        if (sprite is { hasBorder: true }) img.type = ImageType.Sliced;
        return img;
    }

    public static Text CreateText(string name, Transform parent, string text, float fontSize, Vector2 size, Color? color = null)
    {
        var go = CreateObject(name, parent);
        go.Rect().sizeDelta = size;
        var label = go.AddComponent<Text>();
        label.text = text;
        label.fontSize = fontSize;
        label.color = color ?? Color.white;
        label.raycastTarget = false;
        return label;
    }

    /// <summary>A button with a background image (its target graphic).</summary>
    public static Button CreateButton(string name, Transform parent, Vector2 size, Sprite? sprite = null, Color? color = null)
    {
        var img = CreateImage(name, parent, size, sprite, color);
        var button = img.gameObject.AddComponent<Button>();
        button.targetGraphic = img;
        return button;
    }
}
