namespace Tidewell;

/// <summary>Car and difficulty tuning shared by the cars and the race controller.</summary>
public sealed class CarSettings
{
    public const string DifficultyTag = "[Difficulty] ";
    public const int DefaultPlayerWinsNeededToAdvance = 5;

    /// <summary>Debug: the player's car is driven by the opponent logic.</summary>
    public bool movePlayerLikeAI;

    /// <summary>Scale of the wheel control's knob travel and drawn size.</summary>
    public float inputRange = 1f;

    /// <summary>Debug read-out of speed and gap above each car.</summary>
    public bool showCarInfoText;

    /// <summary>Width factor of the visible wheel on the small (x) and big (y) side.</summary>
    public Vector2 smallBigWidthMultiplier = new(2f, 1f);

    public Vector2 minMaxWheelRadius = new(0.4f, 1.5f);
    public Vector2 minMaxWheelFriction = new(0.2f, 1f);
    public Vector2 minMaxWheelDampingRate = new(0.25f, 1000f);
    public Vector2 minMaxTorque = new(4000f, 8000f);
    public float brakeTorque = 200000f;
    public Vector2 minMaxSpring = new(10000f, 120000f);
    public Vector2 minMaxSpringDamper = new(500f, 2000f);
    public Vector2 minMaxSpringPosition = new(0f, 1f);
    public Vector2 minMaxMass = new(1000f, 3000f);
    public Vector2 minMaxDrag = new(0.1f, 1f);

    /// <summary>How far the body sits below the visible wheel scale.</summary>
    public float bodyPositionOffset = 0.3f;

    public float endBlockBoostBaseMultiplier = 1.5f;
    public float normalBoostBaseMultiplier = 1.2f;
    public float normalBoostDuration = 3f;

    /// <summary>Small-wheel upgrade steps and caps; authored, no defaults.</summary>
    public SpeedUpgrade speed = new();

    /// <summary>Big-wheel upgrade steps and caps; authored, no defaults.</summary>
    public PowerUpgrade power = new();

    public BoostUpgrade endBlockBoost = new();
    public BoostUpgrade normalBoost = new();

    /// <summary>Half extents of the box swept up from above the car to find a low ceiling.</summary>
    public Vector3 ceilingBoxCheckExtents;

    /// <summary>Where that box starts, from the crown point (world axes).</summary>
    public Vector3 ceilingBoxCheckOffset;

    /// <summary>What counts as ground and ceiling for the car's own checks.</summary>
    public LayerMask groundLayer;

    public float groundCheckLength = 5f;
    public float flipTime = 1.5f;
    public float speedTrailSpeedTrigger = 15f;
    public float skidmarkSpeedThreshold = 10f;
    public float wheelFastRPM = 500f;
    public float upgradeJumpForce = 13000f;
    public float suddenBigWheelScaleJumpForce = 15000f;

    /// <summary>A flick to big wheels faster than this makes the car jump.</summary>
    public float fastInputTimeWindow = 0.1f;

    public float onFinishJumpVelocityMultiplier = 0.4f;
    public float airborneRotationSmoothing = 5f;
    public float wheelScaleSpeed = 3f;
    public float speedTimeStep = 1f;

    /// <summary>Below this a car counts as stuck: righting, finish-area rest.</summary>
    public float minSpeed = 3f;

    public float minDecentSpeed = 10f;
    public Color rank1st, rank2nd, rank3rd, rank4th;

    /// <summary>Wins in a row per step up in difficulty.</summary>
    public int playerWinsNeededToAdvance = DefaultPlayerWinsNeededToAdvance;

    /// <summary>Difficulty steps, easiest first; authored with the game scene.</summary>
    public AIBalancingProfile[] AIBalancingProfiles = [];

    /// <summary>Opponent looks (name and body colour), picked at random per race; authored in the opponents file.</summary>
    public AIProfile[] AIProfiles = [];

    /// <summary>
    /// Puts broken difficulty tuning right with a logged error: a step count below 1 (it divides the win streak)
    /// and an empty or holed profile list (the opponents index into it). True when nothing had to change.
    /// </summary>
    public bool ValidateDifficulty(Log _log)
    {
        var valid = true;
        if (playerWinsNeededToAdvance < 1)
        {
            _log.Error(DifficultyTag, $"CarSettings.playerWinsNeededToAdvance is {playerWinsNeededToAdvance}; it must be at least 1, using {DefaultPlayerWinsNeededToAdvance}");
            playerWinsNeededToAdvance = DefaultPlayerWinsNeededToAdvance;
            valid = false;
        }
        var profiles = AIBalancingProfiles ?? [];
        var kept = Array.FindAll(profiles, static p => p is not null);
        if (kept.Length != profiles.Length)
        {
            _log.Error(DifficultyTag, $"CarSettings.AIBalancingProfiles has {profiles.Length - kept.Length} empty entries; they are dropped");
            valid = false;
        }
        if (kept.Length == 0)
        {
            _log.Error(DifficultyTag, "CarSettings.AIBalancingProfiles is empty; using one built-in profile");
            kept = [new AIBalancingProfile { label = "Built-in", onBoostWheelScale = new Vector2(0.3f, 0.8f) }];
            valid = false;
        }
        AIBalancingProfiles = kept;
        return valid;
    }
    public const string CarTag = "[Car] ";

    /// <summary>
    /// Refuses car tuning that would break the driving with a logged error naming the field, putting the authored
    /// value in its place: an upgrade or boost record left at zero caps torque, friction, damping or mass at 0, a
    /// reversed or non-finite range turns the wheel size upside down, an empty ground layer loses the ground
    /// checks. True when nothing had to change.
    /// </summary>
    public bool ValidateCar(Log _log)
    {
        var authored = AuthoredCarSettings.Create();
        var valid = true;
        void Limit(string field, ref float value, float fallback)
        {
            if (float.IsFinite(value) && value > 0f) return;
            _log.Error(CarTag, $"CarSettings.{field} is {value}; a cap must be above 0 (0 would hold the car still), using {fallback}");
            value = fallback;
            valid = false;
        }
        void Step(string field, ref float value, float fallback)
        {
            if (float.IsFinite(value) && value >= 0f) return;
            _log.Error(CarTag, $"CarSettings.{field} is {value}; a per-level step must be 0 or more, using {fallback}");
            value = fallback;
            valid = false;
        }
        void Range(string field, ref Vector2 value, Vector2 fallback, float lowest)
        {
            if (float.IsFinite(value.X) && float.IsFinite(value.Y) && value.X >= lowest && value.Y >= value.X) return;
            _log.Error(CarTag, $"CarSettings.{field} is ({value.X}, {value.Y}); it needs a minimum of at least {lowest} and a maximum not below it, using ({fallback.X}, {fallback.Y})");
            value = fallback;
            valid = false;
        }
        void Positive(string field, ref float value, float fallback)
        {
            if (float.IsFinite(value) && value > 0f) return;
            _log.Error(CarTag, $"CarSettings.{field} is {value}; it must be above 0, using {fallback}");
            value = fallback;
            valid = false;
        }

        speed ??= new SpeedUpgrade();
        power ??= new PowerUpgrade();
        endBlockBoost ??= new BoostUpgrade();
        normalBoost ??= new BoostUpgrade();
        var s = authored.speed;
        Step("speed.frictionMultiplier", ref speed.frictionMultiplier, s.frictionMultiplier);
        Limit("speed.frictionLimit", ref speed.frictionLimit, s.frictionLimit);
        Step("speed.dampingMultiplier", ref speed.dampingMultiplier, s.dampingMultiplier);
        Limit("speed.dampingLimit", ref speed.dampingLimit, s.dampingLimit);
        Step("speed.torqueMultiplier", ref speed.torqueMultiplier, s.torqueMultiplier);
        Limit("speed.torqueLimit", ref speed.torqueLimit, s.torqueLimit);
        Step("speed.massMultiplier", ref speed.massMultiplier, s.massMultiplier);
        Limit("speed.massLimit", ref speed.massLimit, s.massLimit);
        var p = authored.power;
        Step("power.dampingMultiplier", ref power.dampingMultiplier, p.dampingMultiplier);
        Limit("power.dampingLimit", ref power.dampingLimit, p.dampingLimit);
        Step("power.torqueMultiplier", ref power.torqueMultiplier, p.torqueMultiplier);
        Limit("power.torqueLimit", ref power.torqueLimit, p.torqueLimit);
        Step("power.massMultiplier", ref power.massMultiplier, p.massMultiplier);
        Limit("power.massLimit", ref power.massLimit, p.massLimit);
        Step("endBlockBoost.boostMultiplier", ref endBlockBoost.boostMultiplier, authored.endBlockBoost.boostMultiplier);
        Limit("endBlockBoost.boostLimit", ref endBlockBoost.boostLimit, authored.endBlockBoost.boostLimit);
        Step("normalBoost.boostMultiplier", ref normalBoost.boostMultiplier, authored.normalBoost.boostMultiplier);
        Limit("normalBoost.boostLimit", ref normalBoost.boostLimit, authored.normalBoost.boostLimit);

        Range("minMaxWheelRadius", ref minMaxWheelRadius, authored.minMaxWheelRadius, 0.05f);
        Range("minMaxWheelFriction", ref minMaxWheelFriction, authored.minMaxWheelFriction, 0f);
        Range("minMaxWheelDampingRate", ref minMaxWheelDampingRate, authored.minMaxWheelDampingRate, 0f);
        Range("minMaxTorque", ref minMaxTorque, authored.minMaxTorque, 0f);
        Range("minMaxSpring", ref minMaxSpring, authored.minMaxSpring, 0f);
        Range("minMaxSpringDamper", ref minMaxSpringDamper, authored.minMaxSpringDamper, 0f);
        Range("minMaxSpringPosition", ref minMaxSpringPosition, authored.minMaxSpringPosition, 0f);
        Range("minMaxMass", ref minMaxMass, authored.minMaxMass, 1f);
        Range("minMaxDrag", ref minMaxDrag, authored.minMaxDrag, 0f);
        Positive("normalBoostDuration", ref normalBoostDuration, authored.normalBoostDuration);
        Positive("groundCheckLength", ref groundCheckLength, authored.groundCheckLength);
        Positive("flipTime", ref flipTime, authored.flipTime);
        Positive("fastInputTimeWindow", ref fastInputTimeWindow, authored.fastInputTimeWindow);
        if (minMaxSpringPosition.Y > 1f)
        {
            _log.Error(CarTag, $"CarSettings.minMaxSpringPosition reaches {minMaxSpringPosition.Y}; a rest point lies within the travel (0..1), using ({authored.minMaxSpringPosition.X}, {authored.minMaxSpringPosition.Y})");
            minMaxSpringPosition = authored.minMaxSpringPosition;
            valid = false;
        }
        if (groundLayer.value == 0)
        {
            _log.Error(CarTag, $"CarSettings.groundLayer is empty; the ground and ceiling checks would find nothing, using {authored.groundLayer.value}");
            groundLayer = authored.groundLayer;
            valid = false;
        }
        if (!(ceilingBoxCheckExtents.X > 0f && ceilingBoxCheckExtents.Y > 0f && ceilingBoxCheckExtents.Z > 0f) || !float.IsFinite(ceilingBoxCheckExtents.X + ceilingBoxCheckExtents.Y + ceilingBoxCheckExtents.Z))
        {
            _log.Error(CarTag, $"CarSettings.ceilingBoxCheckExtents is {ceilingBoxCheckExtents}; the ceiling box needs a size, using {authored.ceilingBoxCheckExtents}");
            ceilingBoxCheckExtents = authored.ceilingBoxCheckExtents;
            valid = false;
        }
        if (!float.IsFinite(ceilingBoxCheckOffset.X + ceilingBoxCheckOffset.Y + ceilingBoxCheckOffset.Z))
        {
            _log.Error(CarTag, $"CarSettings.ceilingBoxCheckOffset is {ceilingBoxCheckOffset}, using {authored.ceilingBoxCheckOffset}");
            ceilingBoxCheckOffset = authored.ceilingBoxCheckOffset;
            valid = false;
        }
        return valid;
    }
}
