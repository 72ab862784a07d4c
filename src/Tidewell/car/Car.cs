namespace Tidewell;

/// <summary>
/// A race car: its rigid body and wheel set, the motor and brakes every physics step, righting and in-air
/// levelling, the ceiling check, boosts, the sudden-growth jump, and the race state the track and HUD read.
/// A car built without a body (the opponents until their wheel logic lands) is a kinematic stand-in that rolls
/// along +x at <see cref="testSpeed"/> once moving.
/// </summary>
public abstract class Car : Behaviour, ITrackCar, IWheelSizeInput, IGaugeReading
{
    public const string Tag = "[Car] ";

    public CarSettings? settings;
    public bool isPlayer = true;
    /// <summary>The visible car from the store's catalogue; dressed at each set-up.</summary>
    public CarModel? model;

    /// <summary>Where the leader crown floats over this car; also the anchor of the ceiling check.</summary>
    public Transform? crownPosition;

    /// <summary>The wheel set; entry 0 is the wheel-size controller's reference wheel.</summary>
    public Wheels[] wheels = [];

    /// <summary>Boost exhaust flames, played while a boost is in force.</summary>
    public ParticleSystem[] boostTrailParticles = [];

    /// <summary>Boost streaks off the body.</summary>
    public TrailRenderer[] boostTrail = [];

    /// <summary>The speed lines of a fast car.</summary>
    public SpeedTrailParticleController? speedTrails;

    /// <summary>Parts that break off during a race; each race starts with them back on.</summary>
    public CarBreakablePart[] breakableParts = [];

    /// <summary>The volume at the back that falling blocks react to.</summary>
    public BoxCollider? rearTrigger;

    public Rigidbody? rBody;
    public CarWheelSizeController? wheelSizeController;
    /// <summary>The engine sound, when the car has one.</summary>
    public Audio.EngineAudio? engineAudio;

    public bool moving, boosted, endBlockBoost, finished, grounded, ceiling, winner;
    public float currentBoostTimer;
    public float currentTorque, currentSpeed, currentDistanceFromOpponent, currentMass, currentDrag;

    /// <summary>Car up · world down: 1 on its roof.</summary>
    public float currentRotation;

    /// <summary>x of the rotation quaternion; below −0.02 the nose points up.</summary>
    public float xAngle;

    public float currentJumpForce, addedJumpForce, flipTimer;

    /// <summary>The jump section of the run-up the car is on (set by the sections as the car passes).</summary>
    public JumpBlockUISection? jumpBlockSection;
    public bool hitFinishedAreaBlocks, settled;
    public int reward;
    public float stayTimer;

    /// <summary>The finish block this car came to rest on; the last one it entered until then.</summary>
    public FinishBlockSectionUI? currentFinishBlock;

    /// <summary>Init has run for this race; a copy made from a car in a race starts without it.</summary>
    public bool initialized { get; protected set; }

    /// <summary>Races won in a row: the player's is saved, the first opponent's lives for the run.</summary>
    public int winStreak;

    public bool roofObstacleDetected, canJump = true, modifiedXVelocity, collided, superFinale;

    /// <summary>Distance travelled ÷ race length, written by the race controller every frame.</summary>
    public float raceProgress;

    public string rankString = "";
    public Color rankColor = Color.white;
    public bool nameShown { get; private set; }

    /// <summary>Speed of the kinematic stand-in (a car without a body).</summary>
    public float testSpeed = 14f;

    /// <summary>Height the kinematic stand-in settles at.</summary>
    public float testGroundY;

    private RigidbodyConstraints _originalConstraints;
    private float _originalMass, _originalDrag;
    private Quaternion _originalRotation = Rotations.Euler(0f, 90f, 0f);
    // One buffer for the per-frame ceiling check.
    private readonly RaycastHit[] _ceilings = new RaycastHit[1];
    private Action? _onLoadLevel;
    private float _fallSpeed;
    // The finish blocks' drag; below zero until the car touches its first block.
    private float _finishAreaDrag = -1f;
    private static readonly Quaternion Level = Rotations.Euler(0f, 90f, 0f);

    public bool isMoving => moving;

    /// <summary>True when the car drives on the wheel physics rather than as a stand-in.</summary>
    public bool hasPhysics => rBody is not null && wheels.Length > 0;

    protected override void Awake()
    {
        if (crownPosition is null)
        {
            var anchor = new GameObject("Crown Position");
            anchor.transform.SetParent(transform, false);
            anchor.transform.localPosition = new Vector3(0f, 3f, 0f);
            crownPosition = anchor.transform;
        }
        wheelSizeController ??= GetComponent<CarWheelSizeController>();
        rBody ??= GetComponent<Rigidbody>();
        engineAudio ??= GetComponent<Audio.EngineAudio>();
        wheels ??= [];
        EnsureSettings();
        if (rBody is not null)
        {
            _originalConstraints = rBody.constraints;
            _originalRotation = rBody.rotation;
        }
        if (settings is not null)
        {
            currentMass = _originalMass = Mid(settings.minMaxMass);
            currentDrag = _originalDrag = Mid(settings.minMaxDrag);
            currentTorque = Mid(settings.minMaxTorque);
            if (rBody is not null)
            {
                rBody.mass = currentMass;
                rBody.drag = currentDrag;
            }
        }
    }

    protected override void Start()
    {
        // The race controller exists once every object of the game scene is created.
        _onLoadLevel = OnLevelReload;
        if (GameManager.Instance is { } gm && gm.IsAlive()) gm.onLoadLevel += _onLoadLevel;
    }

    protected override void OnDestroy()
    {
        if (_onLoadLevel is not null && GameManager.Instance is { } gm) gm.onLoadLevel -= _onLoadLevel;
    }

    protected override void OnDisable()
    {
        for (var i = 0; i < wheels.Length; i++) wheels[i]?.StopSmoke();
        if (speedTrails is not null && speedTrails.IsAlive()) speedTrails.ControlParticles(false);
    }

    /// <summary>The shared tuning: the race controller's, else the authored one, checked once.</summary>
    private void EnsureSettings()
    {
        if (settings is not null) return;
        if (GameManager.Instance is { } gm && gm.IsAlive() && gm.carSettings is { } s) settings = s;
        else
        {
            settings = AuthoredCarSettings.Create();
            settings.ValidateCar(Engine.Require().Log);
        }
        if (wheelSizeController is not null) wheelSizeController.settings ??= settings;
    }

    /// <summary>Resets the car for a new race at its current place: brakes on, middle wheel size.</summary>
    public virtual void Init()
    {
        EnsureSettings();
        var s = settings!;
        currentJumpForce = s.suddenBigWheelScaleJumpForce;
        addedJumpForce = stayTimer = flipTimer = raceProgress = 0f;
        currentBoostTimer = s.normalBoostDuration;
        ResetRigidbody();
        collided = false;
        canJump = true;
        moving = false;
        endBlockBoost = false;
        finished = false;
        winner = false;
        hitFinishedAreaBlocks = false;
        settled = false;
        reward = 0;
        currentFinishBlock = null;
        _finishAreaDrag = -1f;
        currentTorque = Mid(s.minMaxTorque);
        ApplyBrakes();
        if (boosted)
        {
            boosted = false;
            PlayStopBoostParticles(false);
        }
        // The wheels first: the wheel-size controller reads its middle values from wheel 0.
        for (var i = 0; i < wheels.Length; i++) wheels[i]?.Init(s);
        if (wheelSizeController is not null)
        {
            wheelSizeController.settings ??= s;
            wheelSizeController.Init();
        }
        for (var i = 0; i < breakableParts.Length; i++)
            if (breakableParts[i] is { } part && part.IsAlive()) part.Restore();
        initialized = true;
        superFinale = GameManager.Instance is { } gm && gm.IsAlive() && gm.SuperFinale;
        // Silent at the menu: the engine is heard from the race start.
        if (engineAudio is not null && engineAudio.IsAlive()) engineAudio.StopRace();
        StopSqueal(false);
        _squealSpent = false;
        if (model is not null && model.IsAlive()) model.Init();
    }

    /// <summary>Back to the resting body: still, upright, the mass and drag it was made with.</summary>
    public void ResetRigidbody()
    {
        modifiedXVelocity = false;
        if (rBody is null) return;
        rBody.isKinematic = false;
        rBody.velocity = Vector3.Zero;
        rBody.angularVelocity = Vector3.Zero;
        // The car was just placed: keep where its transform was put, not where the body stood before.
        var placed = transform.position;
        rBody.rotation = _originalRotation;
        rBody.position = placed;
        rBody.constraints = _originalConstraints;
        rBody.mass = _originalMass > 0f ? _originalMass : rBody.mass;
        rBody.drag = _originalDrag;
    }

    /// <summary>Between levels: to the parking spot of its lane with a clean body.</summary>
    public void ResetTransform()
    {
        // Each car parks in its own lane: two cars stacked on one spot meet in the void under it, and that contact
        // of lane-locked bodies can break the physics.
        transform.position = new Vector3(-8f, 0f, transform.position.Z);
        ResetRigidbody();
    }

    public virtual void StartMoving()
    {
        if (!hasPhysics)
        {
            moving = true;
            return;
        }
        if (!initialized || boosted || moving) return;
        flipTimer = 0f;
        moving = true;
    }

    /// <summary>Motor off and brakes on; without the flag the boost ends too.</summary>
    public void StopMoving(bool _keepFeverMode = false)
    {
        moving = false;
        ApplyBrakes();
        if (_keepFeverMode) return;
        if (boosted) PlayStopBoostParticles(false);
        boosted = false;
    }

    public void ApplyBrakes()
    {
        var torque = settings?.brakeTorque ?? 200000f;
        for (var i = 0; i < wheels.Length; i++)
        {
            var w = wheels[i];
            if (w is null) continue;
            w.Brake(torque);
            w.StopSmoke();
        }
    }

    /// <summary>A boost pad or the end-of-track boost: motor on, the boost factor put in force now.</summary>
    public virtual void OnBoost(bool _endBlockBoost)
    {
        endBlockBoost = _endBlockBoost;
        moving = true;
        boosted = true;
        PlayStopBoostParticles(true);
        wheelSizeController?.ControlWheelSize(wheelSizeController.bigWheels, false);
        if (isPlayer && HapticFeedbackManager.Instance is { } haptics && haptics.IsAlive()) haptics.OnBoost();
    }

    /// <summary>
    /// Ends a pad boost. The boosted torque and friction stay until the next wheel-size update, which for the
    /// player is the next frame with a finger on the control.
    /// </summary>
    public void OnBoostEnd()
    {
        if (endBlockBoost) return;
        boosted = false;
        PlayStopBoostParticles(false);
        currentBoostTimer = settings?.normalBoostDuration ?? 3f;
    }

    /// <summary>Boost flames and streaks on or off; a stopped streak's tail runs out behind the car rather than vanishing.</summary>
    public virtual void PlayStopBoostParticles(bool _play)
    {
        for (var i = 0; i < boostTrail.Length; i++)
        {
            var t = boostTrail[i];
            if (t is null || !t.IsAlive()) continue;
            // A fresh streak starts at the car, not from where the last one ended.
            if (_play && !t.emitting) t.Clear();
            t.emitting = _play;
            if (_play) t.enabled = true;
        }
        for (var i = 0; i < boostTrailParticles.Length; i++)
        {
            var p = boostTrailParticles[i];
            if (p is null || !p.IsAlive()) continue;
            if (_play) p.Play();
            else p.Stop();
        }
        if (_play && isPlayer && Sounds is { } sm) sm.PlaySound(SoundManager.Names.Boost);
    }

    private static SoundManager? Sounds => SoundManager.Instance is { } sm && sm.IsAlive() ? sm : null;

    // The player's tyres squeal while they spin at a slow start (or against a wall): a bite, a loop, a tail. One
    // squeal lasts at most MaxSquealSeconds; the next needs the car to have got going in between.
    private bool _squealing, _squealSpent;
    private float _squealTime;

    /// <summary>Longest squeal, in seconds of game time.</summary>
    public const float MaxSquealSeconds = 1.2f;

    private void StartSqueal()
    {
        if (_squealing || _squealSpent || !isPlayer || Sounds is not { } sm) return;
        _squealing = true;
        _squealTime = 0f;
        sm.PlayShortSound(SoundManager.Names.TireStart);
        if (sm.audioOf(SoundManager.Names.TireLoop) is { } loop) loop.loop = true;
        sm.PlaySound(SoundManager.Names.TireLoop);
    }

    private void StopSqueal(bool _tail)
    {
        if (!_squealing) return;
        _squealing = false;
        if (Sounds is not { } sm) return;
        sm.StopSound(SoundManager.Names.TireLoop);
        if (_tail) sm.PlayShortSound(SoundManager.Names.TireEnd);
    }

    public bool squealing => _squealing;

    /// <summary>The jump a sudden growth of the wheels makes, only from the ground.</summary>
    public void OnSuddenWheelScale()
    {
        if (!canJump || rBody is null || !AnyWheelGrounded()) return;
        // The impulse lands on the big wheels' mass, not the light small-wheel body of the step before (a launch).
        rBody.mass = currentMass;
        rBody.AddForce(new Vector3(0f, currentJumpForce + addedJumpForce, 0f), ForceMode.Impulse);
        if (!finished) return;
        canJump = false;
        ModifyXVelocity();
    }

    public void ModifyXVelocity()
    {
        if (modifiedXVelocity || rBody is null) return;
        modifiedXVelocity = true;
        var v = rBody.velocity;
        rBody.velocity = new Vector3(v.X * (settings?.onFinishJumpVelocityMultiplier ?? 0.4f), v.Y, 0f);
    }

    /// <summary>Through the finish gate: the winner is decided and the back wheels are switched off.</summary>
    public virtual void OnEnterGate()
    {
        if (finished) return;
        var gm = GameManager.Instance;
        winner = gm is not null && gm.IsAlive() && isPlayer == gm.playerLeading;
        flipTimer = 0f;
        // The last two wheels go, when there are more than two to keep the car standing.
        if (wheels.Length > 2)
            for (var i = wheels.Length - 2; i < wheels.Length; i++) wheels[i]?.SetActive(false);
        finished = true;
        currentBoostTimer = settings?.normalBoostDuration ?? 3f;
        if (isPlayer && Sounds is { } sm) sm.FadeOutSound(SoundManager.Names.Boost, 1f, 1f);
        if (gm is not null && gm.IsAlive()) gm.HideFinishBlockUI(isPlayer && winner);
    }

    private static LevelSettings? LevelSettingsNow => LevelManager.Instance is { } lm && lm.IsAlive() ? lm.settings : null;

    /// <summary>A finished car onto a finish block: every block restarts the settle timer; the first one brings the finish drag.</summary>
    public void OnEnterFinishArea(FinishBlockSectionUI _section)
    {
        if (!finished) return;
        stayTimer = 0f;
        currentFinishBlock = _section;
        if (hitFinishedAreaBlocks) return;
        hitFinishedAreaBlocks = true;
        var s = LevelSettingsNow;
        _finishAreaDrag = s?.finishAreaCarDrag ?? 1f;
        currentDrag = _finishAreaDrag;
        if (isPlayer && s is not null && s.slowMotionOnFinishAreaBlockHit && SlowMotionManager.Instance is { } sm && sm.IsAlive())
            sm.Activate(s.slowMotionTimeScale);
    }

    /// <summary>The player's finished car resting on a block long enough scores it; while leading that is the win.</summary>
    public void OnStayFinishArea(FinishBlockSectionUI _section)
    {
        if (!isPlayer || !finished || settled || settings is null || currentSpeed > settings.minSpeed) return;
        stayTimer += Time.deltaTime;
        if (stayTimer < (LevelSettingsNow?.finishAreaRewardTriggerTime ?? 0.6f)) return;
        Settle(_section);
    }

    /// <summary>Scores a block for this car; the race controller counts it only while the player leads.</summary>
    public void Settle(FinishBlockSectionUI _section)
    {
        if (settled) return;
        settled = true;
        currentFinishBlock = _section;
        if (winner) _section.Select();
        reward = _section.reward;
        if (GameManager.Instance is { } gm && gm.IsAlive() && gm.playerLeading)
        {
            Engine.Require().Log.Info(Tag, "Reward " + reward.ToString(System.Globalization.CultureInfo.InvariantCulture));
            gm.OnPlayerFinished(reward);
        }
        stayTimer = 0f;
    }

    /// <summary>In a super finale the winner has only to come to rest in the finish area; the grand prize is the win screen's.</summary>
    public void OnSuperFinaleWonUpdate()
    {
        if (!finished || !winner || settled || settings is null) return;
        if (currentSpeed > settings.minSpeed)
        {
            stayTimer = 0f;
            return;
        }
        stayTimer += Time.deltaTime;
        if (stayTimer < (LevelSettingsNow?.finishAreaRewardTriggerTime ?? 0.6f)) return;
        settled = true;
        if (isPlayer && GameManager.Instance is { } gm && gm.IsAlive() && gm.playerLeading) gm.OnPlayerFinished(0);
        stayTimer = 0f;
        Engine.Require().Log.Info(Tag, "Won super finale!");
    }

    public bool AnyWheelGrounded()
    {
        for (var i = 0; i < wheels.Length; i++)
            if (wheels[i] is { } w && w.Grounded) return true;
        return false;
    }

    /// <summary>Whether this car's x is strictly greater than the other car's (a missing car does not count).</summary>
    public bool InTheLead(Car? other) => !IsAlive(other) || transform.position.X > other!.transform.position.X;

    public bool InTheLead(Car? a, Car? b, Car? c) => InTheLead(a) && InTheLead(b) && InTheLead(c);

    public void UpdateRank(int _r)
    {
        if (settings is not null && _r is >= 0 and <= 3)
        {
            rankString = LevelProgressUI.RankText(_r);
            rankColor = _r switch { 0 => settings.rank1st, 1 => settings.rank2nd, 2 => settings.rank3rd, _ => settings.rank4th };
        }
        SetRank();
    }

    /// <summary>The rank label shows the rank text; the label itself arrives with the HUD.</summary>
    public virtual void SetRank() { }

    /// <summary>Shows or hides the name label above the car, in white.</summary>
    public virtual void EnableName(bool _enable)
    {
        rankColor = Color.white;
        nameShown = _enable;
    }

    /// <summary>Before the next level loads: stop, forget this race and park.</summary>
    protected virtual void OnLevelReload()
    {
        moving = false;
        // The finish keeps its boost to the end; its flames go out here, before the car is parked.
        if (boosted) PlayStopBoostParticles(false);
        boosted = false;
        raceProgress = 0f;
        if (engineAudio is not null && engineAudio.IsAlive()) engineAudio.StopRace();
        StopSqueal(false);
        if (hasPhysics) ResetTransform();
    }

    protected override void Update()
    {
        if (GameManager.Instance is { } gm && gm.IsAlive()) currentDistanceFromOpponent = gm.playerDistanceFromOpponent;
        if (superFinale) OnSuperFinaleWonUpdate();
        if (!hasPhysics) return;
        var dt = Time.deltaTime;
        CheckOrientation(dt);
        CheckCeiling();
        if (boosted && !endBlockBoost)
        {
            currentBoostTimer -= dt;
            if (currentBoostTimer <= 0f)
            {
                currentBoostTimer = settings!.normalBoostDuration;
                OnBoostEnd();
            }
        }
        CheckGround(dt);
    }

    /// <summary>On its roof and slow for long enough: put back on its wheels where it is.</summary>
    private void CheckOrientation(float dt)
    {
        if (finished) return;
        var rb = rBody!;
        xAngle = rb.rotation.X;
        currentRotation = Vector3.Dot(Vector3.Transform(Vector3.UnitY, rb.rotation), -Vector3.UnitY);
        if (currentRotation >= 0.1f && currentSpeed < settings!.minSpeed)
        {
            flipTimer += dt;
            if (flipTimer < settings.flipTime) return;
            flipTimer = 0f;
            rb.velocity = Vector3.Zero;
            rb.angularVelocity = Vector3.Zero;
            rb.rotation = _originalRotation;
            return;
        }
        flipTimer = 0f;
    }

    private void CheckCeiling()
    {
        if (crownPosition is null || settings is null) return;
        var rot = rBody!.rotation;
        var up = Vector3.Transform(Vector3.UnitY, rot);
        var origin = crownPosition.position + settings.ceilingBoxCheckOffset;
        ceiling = Physics.BoxCastNonAlloc(origin, settings.ceilingBoxCheckExtents, up, _ceilings, rot, 1f, settings.groundLayer, QueryTriggerInteraction.Ignore) > 0
            && IsCeiling(_ceilings[0], origin, up);
    }

    // Only a face over the car that faces down is a ceiling; the face of a wall the nose is pressed against is not.
    private static bool IsCeiling(in RaycastHit _hit, Vector3 _origin, Vector3 _up)
    {
        if (_hit.normal.LengthSquared() > 0.01f) return Vector3.Dot(_hit.normal, _up) < -0.5f;
        // The box began inside something (no normal): a ceiling only when that contact is above the box.
        return Vector3.Dot(_hit.point - _origin, _up) > 0f;
    }

    /// <summary>The ground ray; in the air the car is pulled back to level flight facing +x.</summary>
    private void CheckGround(float dt)
    {
        var rb = rBody!;
        var rot = rb.rotation;
        var down = Vector3.Transform(-Vector3.UnitY, rot);
        grounded = Physics.Raycast(rb.position, down, settings!.groundCheckLength, settings.groundLayer, QueryTriggerInteraction.Ignore);
        if (grounded)
        {
            collided = false;
            return;
        }
        if (rot.X == 0f || hitFinishedAreaBlocks && collided) return;
        var t = Math.Clamp(settings.airborneRotationSmoothing * dt, 0f, 1f);
        rb.rotation = Quaternion.Normalize(Quaternion.Lerp(rot, Level, t));
    }

    protected override void FixedUpdate()
    {
        if (!hasPhysics)
        {
            StandInStep();
            return;
        }
        var rb = rBody!;
        rb.mass = currentMass;
        // The wheel-size controller clears the drag of a finished car; the finish blocks' drag outlasts that.
        rb.drag = _finishAreaDrag >= 0f ? _finishAreaDrag : currentDrag;
        currentSpeed = rb.velocity.Length();
        if (speedTrails is not null && settings is not null) speedTrails.ControlParticles(currentSpeed > settings.speedTrailSpeedTrigger);
        if (!moving)
        {
            ApplyBrakes();
            StopSqueal(true);
            return;
        }
        var slowStart = currentSpeed <= settings!.skidmarkSpeedThreshold;
        // A little above the threshold before the squeal stops, so it does not chatter at the edge.
        var goingAgain = currentSpeed > settings.skidmarkSpeedThreshold * 1.25f;
        if (goingAgain) _squealSpent = false;
        if (slowStart && grounded && !finished) StartSqueal();
        else if (goingAgain || finished || !grounded) StopSqueal(true);
        if (_squealing && (_squealTime += Time.deltaTime) >= MaxSquealSeconds)
        {
            _squealSpent = true;
            StopSqueal(true);
        }
        for (var i = 0; i < wheels.Length; i++)
        {
            var w = wheels[i];
            if (w is null) continue;
            w.Move(currentTorque);
            if (boosted || slowStart) w.PlaySmoke();
            else
            {
                w.StopSmoke();
                if (isPlayer) w.TriggerHapticFeedback(currentSpeed);
            }
        }
    }

    protected override void LateUpdate()
    {
        // The drawn body is blended between steps; keep the visible wheels (and their smoke, when drawn) on it.
        var drawn = !Engine.Require().Rendering.nothingDraws;
        for (var i = 0; i < wheels.Length; i++)
        {
            if (wheels[i] is not { } w) continue;
            w.UpdateRotationAndPosition();
            if (drawn) w.UpdateSmoke();
        }
    }

    // Dropped above its start point, the stand-in falls onto the road before it drives.
    private void StandInStep()
    {
        var p = transform.position;
        var dt = Time.deltaTime;
        if (p.Y > testGroundY)
        {
            _fallSpeed += 9.81f * dt;
            p.Y = MathF.Max(testGroundY, p.Y - _fallSpeed * dt);
        }
        else _fallSpeed = 0f;
        if (moving) p.X += testSpeed * dt;
        currentSpeed = moving ? testSpeed : 0f;
        transform.position = p;
    }

    protected static float Mid(Vector2 range) => range.X + (range.Y - range.X) * 0.5f;

    // What the track's triggers ask of a car.
    bool ITrackCar.isPlayer => isPlayer;
    bool ITrackCar.winner => winner;
    bool ITrackCar.canJump => canJump;
    JumpBlockUISection? ITrackCar.jumpBlockSection { get => jumpBlockSection; set => jumpBlockSection = value; }
    float ITrackCar.addedJumpForce { get => addedJumpForce; set => addedJumpForce = value; }

    // The opponent logic's view of a car: the wheel-size controller's inputs and the car's driving state.
    // A car driven by the logic gives its own rays (roofObstacleDetector) and may read its inputs its own way.
    Transform IWheelSizeInput.transform => transform;
    bool IWheelSizeInput.bigWheels => wheelSizeController?.bigWheels ?? false;

    float IWheelSizeInput.wheelSizeProgress
    {
        get => wheelSizeController?.wheelSizeProgress ?? 0f;
        set { if (wheelSizeController is not null) wheelSizeController.wheelSizeProgress = value; }
    }

    int IWheelSizeInput.addedUpgradeLevel
    {
        get => wheelSizeController?.addedUpgradeLevel ?? 0;
        set { if (wheelSizeController is not null) wheelSizeController.addedUpgradeLevel = value; }
    }

    // The level-2 gauge reads the car itself: its speed, its first wheel's rpm and its wheel side and progress.
    float IGaugeReading.currentSpeed => currentSpeed;
    float IGaugeReading.firstWheelRpm => wheels.Length > 0 && wheels[0] is { } w ? w.rpm : 0f;
    bool IGaugeReading.bigWheels => wheelSizeController?.bigWheels ?? false;
    float IGaugeReading.wheelSizeProgress => wheelSizeController?.wheelSizeProgress ?? 0f;

    void IWheelSizeInput.ControlWheelSize(bool _bigWheels, bool _instant) => wheelSizeController?.ControlWheelSize(_bigWheels, _instant);
    float IWheelSizeInput.currentSpeed => currentSpeed;
    Vector3 IWheelSizeInput.velocity => rBody?.velocity ?? new Vector3(currentSpeed, 0f, 0f);
    float IWheelSizeInput.xAngle => xAngle;
    bool IWheelSizeInput.boosted => boosted;
    bool IWheelSizeInput.endBlockBoost => endBlockBoost;
    bool IWheelSizeInput.finished => finished;
    bool IWheelSizeInput.ceiling => ceiling;
    bool IWheelSizeInput.isPlayer => isPlayer;
    int IWheelSizeInput.winStreak => winStreak;

    bool IWheelSizeInput.roofObstacleDetected
    {
        get => roofObstacleDetected;
        set => roofObstacleDetected = value;
    }

    CarObstacleDetector? IWheelSizeInput.roofObstacleDetector => null;

    void IWheelSizeInput.OnSuddenWheelScale() => OnSuddenWheelScale();

    // From the lowest wheel contact, so a wheel resting on an edge ahead does not lift the rays over that edge.
    float IWheelSizeInput.groundClearance
    {
        get
        {
            var best = -1f;
            var y = transform.position.Y;
            for (var i = 0; i < wheels.Length; i++)
                if (wheels[i]?.collider is { } wc && wc.GetGroundHit(out var hit)) best = MathF.Max(best, y - hit.point.Y);
            if (best > 0f) return best;
            var radius = wheelSizeController?.currentWheelRadius ?? 0.95f;
            return 0.5f + (radius > 0f ? radius : 0.95f) + CarRig.SuspensionTravel * 0.5f;
        }
    }
}
