namespace Tidewell;

/// <summary>A point of the lane that carries opponent guide lines under <see cref="lineParent"/>.</summary>
public class LevelPoint : Behaviour
{
    public Transform? lineParent;
    public List<GameObject> AILines = new();

    protected override void OnEnable() => CollectLines();

    /// <summary>The guide lines are the children of the line holder, in order, kept hidden until asked for.</summary>
    public void CollectLines()
    {
        AILines = new List<GameObject>();
        if (lineParent is null || !lineParent.IsAlive()) return;
        for (var i = 0; i < lineParent.childCount; i++)
        {
            var line = lineParent.GetChild(i).gameObject;
            AILines.Add(line);
            line.SetActive(false);
        }
    }

    /// <summary>One guide line: the only one, or one at random; none when there are none.</summary>
    public GameObject? AILine()
    {
        if (AILines.Count == 0 || lineParent is null) return null;
        foreach (var line in AILines) line.SetActive(false);
        var pick = AILines.Count == 1 ? AILines[0] : AILines[Random.Range(0, AILines.Count)];
        pick.transform.SetParent(lineParent, false);
        pick.SetActive(false);
        return pick;
    }
}
