namespace Tidewell;

/// <summary>Base of every screen: shown or hidden, with an alpha.</summary>
public class CanvasUI : Behaviour
{
    public bool isShown { get; protected set; }
    public float alpha { get; protected set; }

    public virtual void Toggle(bool _show, bool _instant = false, float _maxAlpha = 1f)
    {
        isShown = _show;
        SetAlpha(_show ? _maxAlpha : 0f);
    }

    public virtual void SetAlpha(float _alpha) => alpha = _alpha;
}
