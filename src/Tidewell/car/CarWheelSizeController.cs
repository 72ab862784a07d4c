/*
 * Sizes a car's wheels and keeps its physics in step with that size. Init has to run first,
 * because it records the middle values and the distances to the maximum that later sums start
 * from. The owner then writes wheelSizeProgress and calls ControlWheelSize, which works out the
 * size-only values, passes them through UpgradeValues for levels, boost and caps, and ends in
 * UpdateWheelSize. That last step writes straight to the wheels and the body holder, while mass,
 * torque and drag are only left in the car's own fields. The intermediate results live in fields,
 * so the order of the three steps matters.
 */
namespace Tidewell;

/// <summary>
/// Turns the wheel size — a side (big or small) and a progress 0..1 on it, 0 being the middle setting — into the
/// wheel radius and visible scale, friction, damping, suspension, torque, mass and drag, then folds in the upgrade
/// levels and a boost. Each value moves from its middle by progress × (max − middle) towards the side's end.
/// </summary>
public sealed class CarWheelSizeController : Behaviour
{
    /// <summary>
    /// May be left null: Init then takes the car's settings. While it is null, ControlWheelSize and
    /// UpgradeValues return without changing anything.
    /// </summary>
    public CarSettings? settings;

    /// <summary>Holder of the visible body, raised and lowered with the wheels.</summary>
    public Transform? body;

    private Car? _car;
    private UpgradeManager? _upgradeManager;

    /// <summary>
    /// In each pair the first number is the middle value and the second is the settings' maximum
    /// minus that middle. Init writes them all, and until then they are 0.
    /// </summary>
    public float originalWheelRadius, wheelRange;
    public float originalWheelTransformScale, scaleOffset;
    public float originalWheelFriction, frictionRange;
    public float originalWheelDamping, dampingRange;
    public float originalTorque, torqueRange;
    public float originalSpring, springRange;
    public float originalSpringDamper, springDamperRange;
    public float originalSpringPos, springPosRange;
    public float originalMass, massRange;
    public float originalDrag, dragRange;

    /// <summary>Progress on the current side; written by whoever owns the input before each <see cref="ControlWheelSize"/>.</summary>
    public float wheelSizeProgress;

    public float currentWheelRadius, currentWheelTransformScale, currentFriction, currentDamping, currentTorque, currentMass, currentDrag;
    public float currentBoostMultiplier = 1f, boostBase = 1f;
    public float currentSpring, currentSpringDamper, currentSpringPos;
    public bool bigWheels = true;
    /// <summary>
    /// Levels count from 1, and level 1 adds nothing. UpgradeValues overwrites both whenever a live
    /// upgrade manager exists, so a value set by hand lasts only without one.
    /// </summary>
    public int speedLevel = 1, powerLevel = 1;

    /// <summary>Extra levels the opponent balancing grants; 0 for the player.</summary>
    public int addedUpgradeLevel;

    private float _directionMultiplier = 1f;
    /// <summary>
    /// Results of size alone, before levels and boost. UpgradeValues starts from these each time
    /// rather than from the current values, so running it twice doesn't compound an upgrade.
    /// </summary>
    private float _baseFriction, _baseDamping, _baseTorque, _baseMass;
    /// <summary>
    /// Gain per level above the first, and below it the caps; both are reloaded on each
    /// UpgradeValues call because the two sides use different records.
    /// </summary>
    private float _frictionMult, _dampingMult, _torqueMult, _massMult;
    private float _frictionLimit, _dampingLimit, _torqueLimit, _massLimit;
    private float _boostDamping;
    private float _upgradeLevel;

    public Car? car => _car;

    /// <summary>The small-wheel lesson's test: well onto the small side.</summary>
    public bool UsedSmallWheels => !bigWheels && wheelSizeProgress >= 0.69f;

    protected override void Awake()
    {
        _car = GetComponent<Car>();
        _upgradeManager = UpgradeManager.Instance;
    }

    private UpgradeManager? Upgrades
    {
        get
        {
            // A destroyed manager can still be held by reference, so the cached one is tested for
            // life and looked up again when dead. Callers get a live manager or null.
            if (_upgradeManager is null || !_upgradeManager.IsAlive()) _upgradeManager = UpgradeManager.Instance;
            return _upgradeManager is not null && _upgradeManager.IsAlive() ? _upgradeManager : null;
        }
    }

    /// <summary>Captures the middle values from wheel 0 (already at its middle) and the body; progress back to 0.</summary>
    public void Init()
    {
        // Covers an Init that comes before Awake has found the car.
        _car ??= GetComponent<Car>();
        settings ??= _car?.settings;
        if (settings is null || _car is null) return;
        if (Upgrades is { } um)
        {
            speedLevel = um.speedLevel;
            powerLevel = um.powerLevel;
        }
        var wheels = _car.wheels;
        var w0 = wheels.Length > 0 ? wheels[0] : null;
        // Wheel 0 speaks for all wheels. Wheels.Init puts friction and damping at their middle
        // only on driven wheels, so an undriven wheel 0 would hand over whatever its collider
        // holds.
        originalWheelRadius = w0?.collider?.radius ?? Mid(settings.minMaxWheelRadius);
        originalWheelTransformScale = w0?.wheel?.localScale.Y ?? originalWheelRadius;
        // How much larger the visible wheel is than its physics radius; the scale sum in
        // ControlWheelSize needs it.
        scaleOffset = originalWheelTransformScale - originalWheelRadius;
        wheelSizeProgress = 0f;
        wheelRange = settings.minMaxWheelRadius.Y - originalWheelRadius;
        originalWheelFriction = currentFriction = w0?.collider?.forwardFriction.stiffness ?? Mid(settings.minMaxWheelFriction);
        frictionRange = settings.minMaxWheelFriction.Y - originalWheelFriction;
        originalWheelDamping = currentDamping = w0?.collider?.wheelDampingRate ?? Mid(settings.minMaxWheelDampingRate);
        dampingRange = settings.minMaxWheelDampingRate.Y - originalWheelDamping;

        var rb = _car.rBody;
        // Whatever mass the rigid body has at this moment becomes the middle, and drag below works
        // the same way. Torque and suspension come from the settings' midpoints instead.
        originalMass = currentMass = rb?.mass ?? Mid(settings.minMaxMass);
        massRange = settings.minMaxMass.Y - originalMass;

        originalTorque = currentTorque = Mid(settings.minMaxTorque);
        torqueRange = settings.minMaxTorque.Y - originalTorque;
        originalSpring = currentSpring = Mid(settings.minMaxSpring);
        springRange = settings.minMaxSpring.Y - originalSpring;
        originalSpringDamper = currentSpringDamper = Mid(settings.minMaxSpringDamper);
        springDamperRange = settings.minMaxSpringDamper.Y - originalSpringDamper;
        originalSpringPos = currentSpringPos = Mid(settings.minMaxSpringPosition);
        springPosRange = settings.minMaxSpringPosition.Y - originalSpringPos;

        originalDrag = currentDrag = rb?.drag ?? Mid(settings.minMaxDrag);
        dragRange = settings.minMaxDrag.Y - originalDrag;

        currentWheelRadius = originalWheelRadius;
        currentWheelTransformScale = originalWheelTransformScale;
        currentBoostMultiplier = boostBase = 1f;
        _car.currentMass = currentMass;
        _car.currentTorque = currentTorque;
        _car.currentDrag = currentDrag;
        PlaceBody(originalWheelTransformScale);
    }

    /// <summary>Computes and applies the wheel size for the side and the current progress.</summary>
    public void ControlWheelSize(bool _bigWheels, bool _tween)
    {
        if (settings is null) return;
        // Clamp lets NaN through, and one NaN would spread into every physics value, so non-finite
        // progress counts as 0. For example 1.4 becomes 1 and NaN becomes 0.
        var p = float.IsFinite(wheelSizeProgress) ? Math.Clamp(wheelSizeProgress, 0f, 1f) : 0f;
        wheelSizeProgress = p;
        bigWheels = _bigWheels;
        // The small side mirrors the big one: with a middle of 400 and a range of 200, progress
        // 0.5 gives 500 on big wheels and 300 on small. Full small progress therefore meets the
        // settings' minimum only if the middle is the exact midpoint.
        var d = _directionMultiplier = _bigWheels ? 1f : -1f;
        currentWheelRadius = originalWheelRadius + d * p * wheelRange;
        // The model's offset is scaled too. With radius 0.5, scale 0.6 and maximum radius 0.8,
        // full big gives scale 1.0 at radius 0.8, and full small gives 0.2 for both.
        currentWheelTransformScale = originalWheelTransformScale + d * p * (wheelRange + scaleOffset);
        currentFriction = _baseFriction = originalWheelFriction + d * p * frictionRange;
        currentDamping = _baseDamping = originalWheelDamping + d * p * dampingRange;
        currentSpring = originalSpring + d * p * springRange;
        // Big wheels get a softer damper, small wheels a harder one.
        currentSpringDamper = originalSpringDamper - d * p * springDamperRange;
        currentSpringPos = originalSpringPos + d * p * springPosRange;
        currentTorque = _baseTorque = originalTorque + d * p * torqueRange;
        currentDrag = originalDrag + d * p * dragRange;
        currentMass = _baseMass = originalMass + d * p * massRange;
        UpgradeValues(_bigWheels);
        UpdateWheelSize(_bigWheels, _tween);
    }

    /// <summary>Folds the upgrade levels of the side and the boost in force into the size-only values.</summary>
    public void UpgradeValues(bool _bigWheels)
    {
        if (settings is null) return;
        if (_bigWheels)
        {
            var pw = settings.power;
            _frictionMult = 0f; // big wheels never gain grip from upgrades
            _dampingMult = pw.dampingMultiplier;
            _torqueMult = pw.torqueMultiplier;
            _massMult = pw.massMultiplier;
            _frictionLimit = settings.minMaxWheelFriction.Y;
            _dampingLimit = pw.dampingLimit;
            _torqueLimit = pw.torqueLimit;
            _massLimit = pw.massLimit;
        }
        else
        {
            var sp = settings.speed;
            _frictionMult = sp.frictionMultiplier;
            _dampingMult = sp.dampingMultiplier;
            _torqueMult = sp.torqueMultiplier;
            _massMult = sp.massMultiplier;
            _frictionLimit = sp.frictionLimit;
            _dampingLimit = sp.dampingLimit;
            _torqueLimit = sp.torqueLimit;
            _massLimit = sp.massLimit;
        }
        if (Upgrades is { } um)
        {
            speedLevel = um.speedLevel + addedUpgradeLevel;
            powerLevel = um.powerLevel + addedUpgradeLevel;
        }
        var level = _bigWheels ? powerLevel : speedLevel;
        // Steps above the first level, so level 3 counts as 2.
        _upgradeLevel = level - 1;

        var boosted = _car is not null && _car.boosted;
        var boostLimit = 1f;
        float m;
        if (boosted)
        {
            var endBlock = _car!.endBlockBoost;
            boostBase = endBlock ? settings.endBlockBoostBaseMultiplier : settings.normalBoostBaseMultiplier;
            var record = endBlock ? settings.endBlockBoost : settings.normalBoost;
            // The boost grows with the level of the side in use: base 1.5, multiplier 0.1 and
            // level 3 give 1.5 × 1.2 = 1.8.
            m = boostBase * (1f + record.boostMultiplier * _upgradeLevel);
            boostLimit = record.boostLimit;
            // Lets the damping sum below take off a tenth of the base damping times the boost; it
            // is 0 without a boost, so nothing is taken off.
            _boostDamping = _baseDamping;
        }
        else
        {
            m = 1f;
            boostBase = 1f;
            _boostDamping = 0f;
        }
        currentBoostMultiplier = m;

        var n = _upgradeLevel;
        currentFriction = m * _baseFriction * (1f + _frictionMult * n);
        currentDamping = _baseDamping * (1f + _dampingMult * n) - 0.1f * m * _boostDamping;
        currentTorque = m * _baseTorque * (1f + _torqueMult * n);
        // Mass ignores the boost and keeps its plain cap in both cases.
        currentMass = MathF.Min(_baseMass * (1f + _massMult * n), _massLimit);
        if (!boosted)
        {
            currentFriction = MathF.Min(currentFriction, _frictionLimit);
            currentTorque = MathF.Min(currentTorque, _torqueLimit);
            currentDamping = MathF.Min(currentDamping, _dampingLimit);
        }
        else
        {
            // A boost may pass the caps, but only by the boost record's limit: otherwise boosted torque grows with every level bought.
            currentFriction = MathF.Min(currentFriction, _frictionLimit * boostLimit);
            // With a cap of 600 and a boost limit of 1.2, boosted torque stops at 720.
            currentTorque = MathF.Min(currentTorque, _torqueLimit * boostLimit);
        }
        // A strong boost can subtract more damping than there is, so the result is held at 0 or
        // above.
        currentDamping = MathF.Max(0f, currentDamping);
        // Comes last so that no sum above brings damping back. Drag is recomputed only in
        // ControlWheelSize, so UpgradeValues alone can't restore it.
        if (_car is not null && _car.finished)
        {
            currentDrag = 0f;
            currentDamping = 0f;
        }
    }

    /// <summary>Pushes the results into the wheels, the body holder and the car.</summary>
    public void UpdateWheelSize(bool _bigWheels, bool _tween)
    {
        if (_car is null) return;
        var wheels = _car.wheels;
        for (var i = 0; i < wheels.Length; i++)
        {
            var w = wheels[i];
            if (w is null) continue;
            w.UpdateWheelRadius(currentWheelRadius, currentWheelTransformScale, _bigWheels, wheelSizeProgress, _tween);
            w.UpdateDampingAndFriction(currentDamping, currentFriction);
            w.UpdateSpring(currentSpring, currentSpringDamper, currentSpringPos);
        }
        // Read after the loop, when wheel 0 already has its new scale; read earlier, the body
        // would sit at the height of the previous size.
        var w0 = wheels.Length > 0 ? wheels[0]?.wheel : null;
        PlaceBody(w0?.localScale.Y ?? currentWheelTransformScale);
        _car.currentMass = currentMass;
        _car.currentTorque = currentTorque;
        _car.currentDrag = currentDrag;
    }

    public void DebugUpgradeSpeed()
    {
        Upgrades?.Upgrade(Upgrade.Speed);
        ControlWheelSize(bigWheels, false);
    }

    public void DebugUpgradePower()
    {
        Upgrades?.Upgrade(Upgrade.Power);
        ControlWheelSize(bigWheels, false);
    }

    public void DebugClearUpgrades()
    {
        Upgrades?.ClearUpgrades();
        // Resets the levels even when no manager is there; with one, the call below reads them
        // again and adds addedUpgradeLevel.
        speedLevel = powerLevel = 1;
        ControlWheelSize(bigWheels, false);
    }

    private void PlaceBody(float wheelScale)
    {
        if (body is null || settings is null) return;
        var p = body.localPosition;
        // Only the height changes: scale 0.8 with offset 0.3 puts the holder at local height 0.5.
        body.localPosition = new Vector3(p.X, wheelScale - settings.bodyPositionOffset, p.Z);
    }

    private static float Mid(Vector2 range) => range.X + (range.Y - range.X) * 0.5f;
}
