namespace Tidewell;

/// <summary>
/// A widget that breathes: one looping scale tween out and back on real time, made once, so showing it again in a race
/// makes nothing new (a repeated punch would make a tween each time).
/// </summary>
public static class UIPulse
{
    public static TweenAnimation Loop(GameObject target, float scale, float duration, bool autoPlay = false)
    {
        var pulse = target.AddComponent<TweenAnimation>();
        pulse.animationType = TweenAnimationType.Scale;
        pulse.endValueV3 = new Vector3(scale, scale, 1f);
        pulse.duration = duration;
        pulse.ease = Ease.InOutSine;
        pulse.loops = -1;
        pulse.loopType = LoopType.Yoyo;
        pulse.autoPlay = autoPlay;
        pulse.updateType = TweenUpdate.Realtime;
        return pulse;
    }
}
