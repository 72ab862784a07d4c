namespace Tidewell;

/// <summary>Short messages that rise and fade ("金币不足"): each one is a fresh copy of the inactive template tip.</summary>
public sealed class FloatTipUI : Brisko.Accessible<FloatTipUI>
{
    private const string Tag = "[Float Tip] ";

    public FloatTip? tipTemplate;

    protected override void Awake()
    {
        base.Awake();
        if (tipTemplate is not null) tipTemplate.gameObject.SetActive(false);
    }

    public static void Show(string msg)
    {
        if (Instance is { } ui && ui.IsAlive()) ui.showTip(msg);
        else Engine.Current?.Log.Warning(Tag, $"no tip layer in the scene; \"{msg}\" not shown");
    }

    public void showTip(string msg)
    {
        if (tipTemplate is null || !tipTemplate.IsAlive()) return;
        var tip = Instantiate(tipTemplate, tipTemplate.transform.parent);
        tip.Show(msg);
    }
}
