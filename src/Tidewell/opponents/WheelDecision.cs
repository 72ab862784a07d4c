namespace Tidewell;

/// <summary>What one opponent decision settles: where the wheel progress heads, whether it grows there, and what the rays saw.</summary>
public readonly struct WheelDecision(float _target, bool _increaseWheelSize, bool _obstacleDetected, bool _bottomObstacleDetected)
{
    /// <summary>Signed target, −1 full big … 1 full small.</summary>
    public readonly float target = _target;

    /// <summary>The progress moves towards big wheels.</summary>
    public readonly bool increaseWheelSize = _increaseWheelSize;

    /// <summary>A ray ahead (or the rear ray) saw an obstacle.</summary>
    public readonly bool obstacleDetected = _obstacleDetected;

    /// <summary>The rear ray hit.</summary>
    public readonly bool bottomObstacleDetected = _bottomObstacleDetected;

    public WheelDecision With(float _newTarget, bool _grow) => new(_newTarget, _grow, obstacleDetected, bottomObstacleDetected);

    public WheelDecision With(float _newTarget, bool _grow, bool _obstacle) => new(_newTarget, _grow, _obstacle, bottomObstacleDetected);

    public WheelDecision WithBottom(bool _bottom) => new(target, increaseWheelSize, obstacleDetected, _bottom);
}
