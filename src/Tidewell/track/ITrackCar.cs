namespace Tidewell;

/// <summary>
/// What the track's triggers ask of a car: boost pads, jump sections and the end of the jump run-up act on it
/// through these. <see cref="Car"/> implements it; a trigger finds the car on the entering collider or its parents.
/// </summary>
public interface ITrackCar
{
    bool isPlayer { get; }

    /// <summary>Decided at the car's finish gate.</summary>
    bool winner { get; }

    bool canJump { get; }

    /// <summary>The jump section the car is on, and the extra jump force it hands over.</summary>
    JumpBlockUISection? jumpBlockSection { get; set; }

    float addedJumpForce { get; set; }

    void OnBoost(bool _endBlockBoost);

    /// <summary>Slows the car along x once, as it comes off the jump run-up.</summary>
    void ModifyXVelocity();

    void StopMoving(bool _keepFeverMode);
}
