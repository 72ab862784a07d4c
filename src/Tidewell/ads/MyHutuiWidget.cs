namespace Tidewell;

/// <summary>A cross-promotion widget of the host: shown only when the boot configuration allows its kind; hidden when created.</summary>
public abstract class MyHutuiWidget : Behaviour
{
    public Ozo.PushItem? pushItem;

    /// <summary>Whether the boot configuration allows this kind of widget.</summary>
    protected abstract bool allowed { get; }

    protected abstract string logName { get; }

    protected override void Awake()
    {
        pushItem ??= GetComponentInChildren<Ozo.PushItem>(true);
        pushItem?.SetVisible(false);
    }

    public void SetVisible(bool isShow)
    {
        if (!allowed) isShow = false;
        Engine.Current?.Log.Info("", logName + "  SetVisible " + (isShow ? "True" : "False"));
        pushItem?.SetVisible(isShow);
    }

    public void SetEnable(bool isEnable) => gameObject.SetActive(isEnable);
}

/// <summary>The cross-promotion video widget; follows <c>videoPush</c>.</summary>
public sealed class MyHutuiVideo : MyHutuiWidget
{
    protected override bool allowed => GameCtrl.inst.gameConfigs.videoPush;
    protected override string logName => "MyHutuiVideo";
}

/// <summary>The cross-promotion icon widget; follows <c>iconPush</c>.</summary>
public sealed class MyHutuiIcon : MyHutuiWidget
{
    protected override bool allowed => GameCtrl.inst.gameConfigs.iconPush;
    protected override string logName => "MyHutuiIcon";
}
