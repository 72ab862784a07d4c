using System.Numerics;
using Tidewell.Platform;

namespace Ozo;

/// <summary>The host's cross-promotion widget: on the desktop a placeholder card. Visible means drawn at its display scale, hidden at zero.</summary>
public sealed class PushItem : Behaviour
{
    public float displayScale = 1f;

    public bool visible { get; private set; } = true;

    public void SetVisible(bool isShow)
    {
        visible = isShow;
        transform.localScale = new Vector3(isShow ? displayScale : 0f);
    }

    /// <summary>A placeholder widget of <paramref name="size"/> with <paramref name="caption"/>, under <paramref name="parent"/>.</summary>
    public static PushItem Create(Transform parent, string caption, Vector2 size)
    {
        var card = UiFactory.CreateImage("PushItem", parent, size, SpriteFactory.RoundedRect(64, 64, 24), new Color(1f, 0.97f, 0.9f, 0.95f));
        // A promoted app's tile: a round badge with a play mark over its caption.
        var badge = UiFactory.CreateImage("Badge", card.transform, new Vector2(size.X * 0.5f, size.X * 0.5f), SpriteFactory.Circle(64), new Color(1f, 0.62f, 0.2f, 1f));
        badge.rectTransform!.anchoredPosition = new Vector2(0f, size.Y * 0.14f);
        var play = UiFactory.CreateImage("Play", badge.transform, new Vector2(size.X * 0.26f, size.X * 0.26f), SpriteFactory.Play(64), Color.white);
        play.rectTransform!.anchoredPosition = new Vector2(size.X * 0.02f, 0f);
        var label = UiFactory.CreateText("Label", card.transform, caption, 30f, new Vector2(size.X - 16f, 44f), new Color(0.85f, 0.45f, 0.1f, 1f));
        label.bold = true;
        label.alignment = TextAnchor.MiddleCenter;
        label.rectTransform!.anchoredPosition = new Vector2(0f, -size.Y * 0.3f);
        return card.gameObject.AddComponent<PushItem>();
    }
}
