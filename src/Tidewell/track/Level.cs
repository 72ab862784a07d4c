namespace Tidewell;

/// <summary>A lane: one car's copy of the track, with its start point, finish ring and finish-block row.</summary>
public sealed class Level : Behaviour
{
    public StartPoint? startPoint;
    public Transform? finishRing;
    public FinishBlockUI? finishBlockUI;

    protected override void Awake()
    {
        if (finishBlockUI is null || !finishBlockUI.IsAlive()) finishBlockUI = GetComponentInChildren<FinishBlockUI>(true);
    }

    /// <summary>Takes the start point and the finish gate's position from the lane's children.</summary>
    public void FindPoints()
    {
        startPoint = GetComponentInChildren<StartPoint>(true);
        finishRing = GetComponentInChildren<FinishAreaTrigger>(true)?.transform;
        if (finishBlockUI is null || !finishBlockUI.IsAlive()) finishBlockUI = GetComponentInChildren<FinishBlockUI>(true);
    }

    /// <summary>Swaps one block for a copy of another template in the same place, merged.</summary>
    public Block? Replace(Block? _old, Block? _new)
    {
        if (_old is null || _new is null || !_old.IsAlive() || !_new.IsAlive()) return null;
        var position = _old.transform.position;
        var holderLocal = _old.groundCombinedParent is { } h && h.IsAlive() ? h.transform.localPosition : (Vector3?)null;
        var index = _old.transform.GetSiblingIndex();
        DestroyImmediate(_old.gameObject);
        var copy = Instantiate(_new.gameObject, transform, false);
        copy.SetActive(true);
        copy.transform.SetSiblingIndex(index);
        var block = copy.GetComponent<Block>()!;
        block.CombineMeshes();
        copy.transform.position = position;
        if (holderLocal is { } local && block.groundCombinedParent is { } holder) holder.transform.localPosition = local;
        return block;
    }
}
