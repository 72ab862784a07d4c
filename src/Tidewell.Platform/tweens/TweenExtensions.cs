/*
 * Turns one-line calls on transforms, rectangles, graphics, images and canvas groups into tweens.
 * Each call packs its end value into a Vector4 and passes it, with the kind that says what to
 * drive and the component itself as target, to Tweens.Create. The returned handle is chained with
 * setters such as SetEase or SetDelay. Punches take one more step through Punch, which stores
 * their swing settings on the new record.
 */
using System.Numerics;

namespace Tidewell.Platform;

/// <summary>Tweens of transforms, rectangles, graphics, images and canvas groups; each is killed by its component as target.</summary>
public static class TweenExtensions
{
    /// <summary>
    /// A single value travels in X with the other lanes zero, the layout Tween.From(float) also
    /// uses, so end values and from values line up.
    /// </summary>
    private static Vector4 V(float x) => new(x, 0f, 0f, 0f);
    private static Vector4 V(Vector2 v) => new(v, 0f, 0f);
    private static Vector4 V(Vector3 v) => new(v, 0f);

    public static Tween TweenMove(this Transform t, Vector3 end, float duration) => Tweens.Create(TweenKind.Position, t, V(end), duration);
    public static Tween TweenLocalMove(this Transform t, Vector3 end, float duration) => Tweens.Create(TweenKind.LocalPosition, t, V(end), duration);
    public static Tween TweenLocalMoveX(this Transform t, float end, float duration) => Tweens.Create(TweenKind.LocalPositionX, t, V(end), duration);
    /// <summary>
    /// The Y value still travels in the X lane; the kind, not the lane, says which axis is driven.
    /// </summary>
    public static Tween TweenLocalMoveY(this Transform t, float end, float duration) => Tweens.Create(TweenKind.LocalPositionY, t, V(end), duration);
    public static Tween TweenScale(this Transform t, Vector3 end, float duration) => Tweens.Create(TweenKind.Scale, t, V(end), duration);
    /// <summary>
    /// The number is widened to all three axes first: 1.5 becomes (1.5, 1.5, 1.5, 0). Packing it as
    /// a bare float would give (1.5, 0, 0, 0) and flatten the other two axes.
    /// </summary>
    public static Tween TweenScale(this Transform t, float end, float duration) => Tweens.Create(TweenKind.Scale, t, V(new Vector3(end)), duration);

    /// <summary>Turns the local Euler angles (degrees) the short way round on each axis (or by them, when relative).</summary>
    public static Tween TweenLocalRotate(this Transform t, Vector3 endEuler, float duration) => Tweens.Create(TweenKind.LocalEuler, t, V(endEuler), duration);

    /// <summary>Swings the local scale by <paramref name="punch"/> and back, <paramref name="vibrato"/> times, ending where it began.</summary>
    public static Tween TweenPunchScale(this Transform t, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f)
        => Punch(Tweens.Create(TweenKind.PunchScale, t, V(punch), duration), vibrato, elasticity);

    public static Tween TweenPunchPosition(this Transform t, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f)
        => Punch(Tweens.Create(TweenKind.PunchPosition, t, V(punch), duration), vibrato, elasticity);

    public static Tween TweenAnchorPos(this RectTransform t, Vector2 end, float duration) => Tweens.Create(TweenKind.AnchoredPosition, t, V(end), duration);
    public static Tween TweenAnchorPosX(this RectTransform t, float end, float duration) => Tweens.Create(TweenKind.AnchoredPositionX, t, V(end), duration);
    public static Tween TweenAnchorPosY(this RectTransform t, float end, float duration) => Tweens.Create(TweenKind.AnchoredPositionY, t, V(end), duration);
    public static Tween TweenSizeDelta(this RectTransform t, Vector2 end, float duration) => Tweens.Create(TweenKind.SizeDelta, t, V(end), duration);

    public static Tween TweenPunchAnchorPos(this RectTransform t, Vector2 punch, float duration, int vibrato = 10, float elasticity = 1f)
        => Punch(Tweens.Create(TweenKind.PunchAnchoredPosition, t, V(punch), duration), vibrato, elasticity);

    public static Tween TweenColor(this Graphic g, Color end, float duration) => Tweens.Create(TweenKind.GraphicColor, g, end.ToVector4(), duration);

    /// <summary>Fades the colour's alpha only.</summary>
    public static Tween TweenFade(this Graphic g, float endAlpha, float duration) => Tweens.Create(TweenKind.GraphicAlpha, g, V(endAlpha), duration);

    /// <summary>
    /// The end is held to 0..1 before the tween is made, so 1.4 fills to 1 and the easing is spread
    /// over the range really covered.
    /// </summary>
    public static Tween TweenFillAmount(this Image image, float end, float duration)
        => Tweens.Create(TweenKind.FillAmount, image, V(Math.Clamp(end, 0f, 1f)), duration);

    public static Tween TweenAlpha(this CanvasGroup group, float endAlpha, float duration) => Tweens.Create(TweenKind.GroupAlpha, group, V(endAlpha), duration);

    /// <summary>Kills every tween started on this component (a transform's moves and scales, a graphic's colours…).</summary>
    public static int KillTweens(this Component target, bool complete = false) => Tweens.Kill(target, complete);

    /// <summary>Kills every tween started on any component of this object.</summary>
    public static int KillTweens(this GameObject go, bool complete = false)
    {
        // Asks once per component and adds up the counts. Tweens are matched by target, so one
        // that SetTarget has pointed at something else is not reached from here.
        var n = 0;
        var comps = go.components;
        for (var i = 0; i < comps.Count; i++) n += Tweens.Kill(comps[i], complete);
        return n;
    }

    /// <summary>
    /// Writes straight to the record, as the handle has no setter for these two. A handle that is
    /// not live is returned untouched.
    /// </summary>
    private static Tween Punch(Tween t, int vibrato, float elasticity)
    {
        if (t.live is { } r)
        {
            // At least one swing is kept, so 0 or -3 becomes 1; elasticity is held to 0..1.
            r.vibrato = Math.Max(1, vibrato);
            r.elasticity = Math.Clamp(elasticity, 0f, 1f);
        }
        return t;
    }
}
