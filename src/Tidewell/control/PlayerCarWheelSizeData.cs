using System.Collections;

namespace Tidewell;

/// <summary>
/// Records the player's wheel choices along a race (a recording tool for opponent profiles; no race code runs it):
/// every <see cref="dataInterval"/> seconds of game time, the side, the progress and the distance travelled.
/// </summary>
public sealed class PlayerCarWheelSizeData : Behaviour
{
    public float dataInterval = 0.7f;
    public bool gatheringData;
    public bool completed;
    public List<PlayerCarData> wheelData = [];

    private PlayerCar? wheelSizeController;
    private Coroutine? routine;
    private WaitForSeconds? _wait;

    protected override void Awake()
    {
        wheelData = [];
        wheelSizeController = GetComponent<PlayerCar>();
    }

    public void Init()
    {
        gatheringData = false;
        completed = false;
        wheelData = [];
    }

    public void StartGatheringData()
    {
        if (GameManager.Instance is not { } gm || !gm.IsAlive()) return;
        gatheringData = true;
        completed = false;
        StopCoroutine(routine);
        routine = StartCoroutine(Gather());
    }

    public void StopGatheringData()
    {
        gatheringData = false;
        completed = true;
        StopCoroutine(routine);
        routine = null;
    }

    /// <summary>Kept for the recording tools; the samples stay in <see cref="wheelData"/>.</summary>
    public void SaveWheelSizeData()
    {
    }

    private IEnumerator Gather()
    {
        while (gatheringData)
        {
            var car = wheelSizeController;
            var gm = GameManager.Instance;
            wheelData.Add(new PlayerCarData
            {
                bigWheels = car is not null && car.bigWheels,
                wheelSizeProgress = car?.wheelSizeProgress ?? 0f,
                distanceTravelled = gm is not null && gm.IsAlive() ? gm.playerDistanceTravelled : 0f,
            });
            _wait ??= new WaitForSeconds(dataInterval);
            _wait.seconds = dataInterval;
            yield return _wait;
        }
    }
}
