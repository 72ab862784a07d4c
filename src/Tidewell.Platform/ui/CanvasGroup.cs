namespace Tidewell.Platform;

/// <summary>
/// Fades and gates a subtree: its alpha multiplies into every element below, and its switches (taking pointer
/// hits, letting buttons act) combine with the groups above unless <see cref="ignoreParentGroups"/> is set.
/// </summary>
public sealed class CanvasGroup : Behaviour
{
    [Serialized] private float _alpha = 1f;

    /// <summary>Buttons below act only when every group above is interactable.</summary>
    public bool interactable = true;

    /// <summary>Off: pointer hits pass through this subtree to whatever lies below it.</summary>
    public bool blocksRaycasts = true;

    public bool ignoreParentGroups;

    public float alpha
    {
        get => _alpha;
        set => _alpha = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }
}
