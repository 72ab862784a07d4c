namespace Tidewell;

/// <summary>
/// Notes where cars of a race got stuck: a car that made less than a metre of progress along the track for
/// <see cref="Seconds"/> of race time is stuck where it stands, once per spell.
/// </summary>
public sealed class StuckWatch
{
    public const float Seconds = 3f, Progress = 1f;

    private readonly float[] _bestX = new float[8], _since = new float[8];
    private readonly bool[] _noted = new bool[8];

    public StuckWatch()
    {
        Array.Fill(_bestX, float.NegativeInfinity);
    }

    /// <summary>Where cars got stuck: the car's index (0 the player) and its x.</summary>
    public List<(int car, float x)> spots { get; } = [];

    public void Watch(GameManager gm)
    {
        var dt = Time.deltaTime;
        var racers = gm.racers;
        for (var i = 0; i < racers.Count && i < _bestX.Length; i++)
        {
            if (racers[i].car is not { } car || !car.IsAlive() || car.finished || !car.gameObject.activeInHierarchy) continue;
            var x = car.transform.position.X;
            if (x > _bestX[i] + Progress)
            {
                _bestX[i] = x;
                _since[i] = 0f;
                _noted[i] = false;
                continue;
            }
            _since[i] += dt;
            if (_since[i] < Seconds || _noted[i]) continue;
            _noted[i] = true;
            spots.Add((i, x));
        }
    }
}
