using Tidewell.Platform;

namespace Tidewell.Desktop;

/// <summary>
/// What the monkey needs to know of the screen: the buttons shown that a press would reach, and where the exit
/// dialog's confirm button is, so that it is never pressed.
/// </summary>
public sealed class MonkeyTargets(HostSession session)
{
    private readonly List<Button> _buttons = new();
    private readonly List<Button> _reachable = new();
    private Ozo.HostSdkOverlay? _overlay;

    private Ozo.HostSdkOverlay? overlay => _overlay is not null && _overlay.IsAlive() ? _overlay : _overlay = session.engine.FindObjectOfType<Ozo.HostSdkOverlay>(true);

    /// <summary>The game's exit dialog or the host's is up.</summary>
    public bool exitShowing
        // Before the window's first step the engine is not this thread's yet, and nothing is shown.
        => Engine.Current == session.engine && Ozo.PayManager.Instance is { } pay && (pay.gameExitDialogOpen || pay.exitDialogOpen);

    /// <summary>The centre of a shown, interactable button a press there would reach (never the exit's confirm), in window pixels; null when none.</summary>
    public (int x, int y)? PickButton(RandomSource random, Letterbox box)
    {
        // Looked for once a frame: the fast spells press several times a frame.
        if (_pickedAtFrame != session.engine.frameCount || _pickedBox != box) Gather(box);
        if (_reachable.Count == 0) return null;
        return WindowPoint(_reachable[random.Range(0, _reachable.Count)], box);
    }

    private long _pickedAtFrame = -1;
    private Letterbox _pickedBox;

    private void Gather(Letterbox box)
    {
        _pickedAtFrame = session.engine.frameCount;
        _pickedBox = box;
        session.engine.FindObjectsOfType(_buttons);
        _reachable.Clear();
        foreach (var b in _buttons)
        {
            if (!b.IsAlive() || !b.gameObject.activeInHierarchy || !b.IsInteractable()) continue;
            var at = WindowPoint(b, box);
            if (Hit(at, box) is not { } hit || !hit.transform.IsChildOf(b.transform)) continue;
            if (WouldConfirmExit(at, box)) continue;
            _reachable.Add(b);
        }
    }

    /// <summary>A press at <paramref name="window"/> would reach the exit dialog's confirm button.</summary>
    public bool WouldConfirmExit((int x, int y) window) => WouldConfirmExit(window, _box);

    /// <summary>Enter, Space or the pad's A would answer the exit dialog with anything but cancel.</summary>
    public bool WouldConfirmExitByKey()
        => exitShowing && overlay is { } o && !ReferenceEquals(o.focusedButton, o.exitCancel);

    private Letterbox _box;

    /// <summary>The game area of the frame being made.</summary>
    public void SetBox(Letterbox box) => _box = box;

    private bool WouldConfirmExit((int x, int y) window, Letterbox box)
    {
        if (!exitShowing || overlay is not { } o) return false;
        return Hit(window, box) is { } hit && hit.transform.IsChildOf(o.exitConfirm.transform);
    }

    private GameObject? Hit((int x, int y) window, Letterbox box)
        => session.ui.RaycastAt(new System.Numerics.Vector2(window.x - box.x, box.height - (window.y - box.y)));

    private readonly System.Numerics.Vector3[] _corners = new System.Numerics.Vector3[4];

    private (int x, int y) WindowPoint(Button b, Letterbox box)
    {
        // The middle of its rectangle, whatever its pivot.
        var p = b.transform.position;
        if (b.transform is RectTransform rect)
        {
            rect.GetWorldCorners(_corners);
            p = (_corners[0] + _corners[2]) * 0.5f;
        }
        return (box.x + (int)MathF.Round(p.X), box.y + box.height - (int)MathF.Round(p.Y));
    }
}
