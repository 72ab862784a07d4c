using Tidewell.Platform;

namespace Tidewell.Tests.Track;

/// <summary>A car as the track's triggers see it, recording what they ask of it; the test moves its body.</summary>
public sealed class TrackTestCar : Car, ITrackCar, IJumpingOpponent
{
    public bool player = true, isWinner, jumpAllowed = true;
    public JumpBlockUISection? section;
    public float jumpForce;
    public int boosts, jumps, xVelocityChanges, stops;
    public bool lastBoostWasEndBlock, keptFeverMode;

    bool ITrackCar.isPlayer => player;
    bool ITrackCar.winner => isWinner;
    bool ITrackCar.canJump => jumpAllowed;

    JumpBlockUISection? ITrackCar.jumpBlockSection
    {
        get => section;
        set => section = value;
    }

    float ITrackCar.addedJumpForce
    {
        get => jumpForce;
        set => jumpForce = value;
    }

    void ITrackCar.OnBoost(bool _endBlockBoost)
    {
        boosts++;
        lastBoostWasEndBlock = _endBlockBoost;
    }

    void ITrackCar.ModifyXVelocity() => xVelocityChanges++;

    void ITrackCar.StopMoving(bool _keepFeverMode)
    {
        stops++;
        keptFeverMode = _keepFeverMode;
    }

    void IJumpingOpponent.Jump() => jumps++;

    // The test drives the body; the stand-in driving stays off.
    protected override void FixedUpdate() { }
}
