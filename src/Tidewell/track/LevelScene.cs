using System.Collections;

namespace Tidewell;

/// <summary>
/// A level scene's race course: the player's lane as built from its blocks, copies of it for the opponents side
/// by side along z, and the race controller's set-up with every lane's start point and finish.
/// </summary>
public sealed class LevelScene : Behaviour
{
    public const string Tag = "[Level Scene] ";
    public const float DefaultSpacing = 17f;

    public GameObject? start;
    public GameObject[] middle = [];
    public GameObject? end, finish;
    public List<Block> blocks = new();
    public Block[] playerBlocks = [], AIBlocks1 = [], AIBlocks2 = [], AIBlocks3 = [];
    public bool finaleLevel;

    /// <summary>Difficulty steps this level's opponents race above the player's step (from the level file).</summary>
    public int difficultyOffset;
    [Serialized] private float spacing = DefaultSpacing;
    public Level? playerLevel, AI1Level, AI2Level, AI3Level;
    [Serialized] private Block? startBlock, endBlock;

    /// <summary>Seconds waited before the race controller is set up, and between the finale's extra lanes (scaled time).</summary>
    public float firstWait = 0.15f, laneWait = 0.3f;

    /// <summary>Off while a level is built for checks and benchmarks: lanes are made, nothing else runs.</summary>
    public bool initRace = true;

    public float Spacing => spacing;

    /// <summary>The race controller has been handed this level's lanes.</summary>
    public bool initialised { get; private set; }

    protected override void Awake()
    {
        if (LevelManager.Instance is { } lm && lm.IsAlive())
        {
            finaleLevel = lm.finaleLevel;
            spacing = finaleLevel ? lm.settings.superLevelSpacing : lm.settings.levelSpacing;
        }
        if (playerLevel is null || !playerLevel.IsAlive()) playerLevel = GetComponentInChildren<Level>(true) ?? FindObjectOfType<Level>(true);
        if (playerLevel is null)
        {
            Engine.Require().Log.Error(Tag, $"'{name}' has no lane; nothing to race on");
            return;
        }
        playerLevel.FindPoints();
        Engine.Require().Log.Info(Tag, "player lane " + playerLevel.name);
        if (AI1Level is null || !AI1Level.IsAlive()) AI1Level = CopyLane(1);
        else AI1Level.FindPoints();
        playerBlocks = playerLevel.GetComponentsInChildren<Block>(true);
        if (AI1Level is not null) CollectBlocks(AI1Level, ref AIBlocks1);
        StartCoroutine(InitGame());
    }

    /// <summary>Further lanes for a finale, then the race controller's set-up.</summary>
    public IEnumerator InitGame()
    {
        yield return new WaitForSeconds(firstWait);
        if (finaleLevel && playerLevel is not null)
        {
            if (AI2Level is null || !AI2Level.IsAlive()) AI2Level = CopyLane(2);
            if (AI2Level is not null) CollectBlocks(AI2Level, ref AIBlocks2);
            yield return new WaitForSeconds(laneWait);
            if (AI3Level is null || !AI3Level.IsAlive()) AI3Level = CopyLane(3);
            if (AI3Level is not null) CollectBlocks(AI3Level, ref AIBlocks3);
            yield return new WaitForSeconds(laneWait);
        }
        if (!initRace || playerLevel?.startPoint is null || playerLevel.finishRing is null) yield break;
        if (GameManager.Instance is not { } gm || !gm.IsAlive()) yield break;
        if (GetComponent<FinishAreaTimeout>() is null) gameObject.AddComponent<FinishAreaTimeout>();
        if (CupTheme(gm) is { ground: { } ground, AIGround: { } aiGround }) ChangeGroundMaterial(ground, aiGround);
        gm.Init(playerLevel.finishRing, finaleLevel
            ? [Lane(playerLevel), Lane(AI1Level), Lane(AI2Level), Lane(AI3Level)]
            : [Lane(playerLevel), Lane(AI1Level)]);
        initialised = true;
        if (gm.IsTutorialLevel)
        {
            if (AI1Level is not null) AI1Level.gameObject.SetActive(false);
            if (AI2Level is not null) AI2Level.gameObject.SetActive(false);
            if (AI3Level is not null) AI3Level.gameObject.SetActive(false);
        }
    }

    /// <summary>Assembles the player's lane from the templates: start, middle in order, end, finish; then tiles them.</summary>
    public void GENERATE()
    {
        if (playerLevel is not null && playerLevel.IsAlive()) DestroyImmediate(playerLevel.gameObject);
        var laneName = gameObject.Scene?.name ?? name;
        var lane = new GameObject(laneName);
        lane.transform.SetParent(transform, false);
        lane.transform.localPosition = Vector3.Zero;
        playerLevel = lane.AddComponent<Level>();
        lane.SetActive(true);
        Engine.Require().Log.Info(Tag, "new " + laneName);
        blocks = new List<Block>();
        startBlock = endBlock = null;
        if (start is not null)
        {
            startBlock = AddTemplate(start, lane);
            playerLevel.startPoint = startBlock.GetComponentInChildren<StartPoint>(true);
        }
        foreach (var m in middle) AddTemplate(m, lane);
        if (end is not null) endBlock = AddTemplate(end, lane);
        if (finish is not null) AddTemplate(finish, lane);
        TileBlocks();
    }

    /// <summary>Merges each block and lays each one's merged ground against the previous one's right edge.</summary>
    public void TileBlocks()
    {
        for (var i = 0; i < blocks.Count; i++)
        {
            var b = blocks[i];
            b.CombineMeshes();
            if (i == 0 || b.groundCombinedParent is null || blocks[i - 1].rightEdge is not { } prevRight) continue;
            var holder = b.groundCombinedParent.transform;
            var p = holder.position;
            holder.position = new Vector3(prevRight.position.X + b.extentsX, p.Y, p.Z);
        }
    }

    /// <summary>Recolours the ground of every lane: the player's lane and the opponents' lanes each with their own material.</summary>
    public void ChangeGroundMaterial(Material _playerGroundMat, Material _AIGroundMat)
    {
        foreach (var b in playerBlocks) if (b.IsAlive()) b.ChangeBlockMaterial(_playerGroundMat);
        foreach (var b in AIBlocks1) if (b.IsAlive()) b.ChangeBlockMaterial(_AIGroundMat);
        if (!finaleLevel) return;
        foreach (var b in AIBlocks2) if (b.IsAlive()) b.ChangeBlockMaterial(_AIGroundMat);
        foreach (var b in AIBlocks3) if (b.IsAlive()) b.ChangeBlockMaterial(_AIGroundMat);
    }

    /// <summary>Recolours the player's lane only (the background changer without a known level scene).</summary>
    public void DebugChangeGroundMaterial(Material _material)
    {
        var lane = playerLevel is not null && playerLevel.IsAlive() ? playerLevel : FindObjectOfType<Level>(true);
        if (lane is null) return;
        playerBlocks = lane.GetComponentsInChildren<Block>(true);
        foreach (var b in playerBlocks) b.ChangeBlockMaterial(_material);
    }

    private Block AddTemplate(GameObject template, GameObject lane)
    {
        var copy = Instantiate(template, lane.transform, true);
        copy.SetActive(true);
        var block = copy.GetComponent<Block>() ?? copy.AddComponent<Block>();
        blocks.Add(block);
        return block;
    }

    private Level? CopyLane(int index)
    {
        if (playerLevel is null) return null;
        var p = playerLevel.transform.position;
        var copy = Instantiate(playerLevel.gameObject, new Vector3(p.X, p.Y, spacing * index), Quaternion.Identity, transform);
        copy.SetActive(true);
        copy.name = playerLevel.name + (index == 1 ? " (AI)" : $" (AI {index})");
        var lane = copy.GetComponent<Level>()!;
        lane.FindPoints();
        return lane;
    }

    /// <summary>The look of the cup being raced, so the lanes wear it from the first frame (the background changer may recolour later).</summary>
    private static LevelVisuals? CupTheme(GameManager gm)
    {
        if (LevelManager.Instance is not { } lm || !lm.IsAlive()) return null;
        var cups = gm.useGenericRaceCup ? lm.settings.genericRaceCups : lm.settings.raceCups;
        if (cups is null || cups.Length == 0) return null;
        var index = gm.useGenericRaceCup ? gm.genericRaceCupIndex : gm.raceCupIndex;
        return cups[((index % cups.Length) + cups.Length) % cups.Length]?.theme;
    }

    private static RaceLane Lane(Level? lane) => new(lane?.startPoint, lane?.finishBlockUI);

    private static void CollectBlocks(Level lane, ref Block[] into) => into = lane.GetComponentsInChildren<Block>(true);
}
