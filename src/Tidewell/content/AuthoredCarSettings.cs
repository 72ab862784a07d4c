namespace Tidewell;

/// <summary>
/// The car tuning the game ships with, found by driving the physics car: full small wheels top out near 50 m/s on
/// the flat and full big ones near 30 m/s, big wheels climb the high steps, every upgrade level is felt.
/// </summary>
public static class AuthoredCarSettings
{
    public static CarSettings Create()
    {
        var groundLayer = Engine.Current?.Layers.NameToLayer("Ground") ?? -1;
        if (groundLayer < 0) groundLayer = 8;
        return new CarSettings
        {
            // Small wheels are traction-limited: their grip sets the top speed; big wheels are torque-limited.
            minMaxWheelFriction = new Vector2(0.56f, 1f),
            // A low spin damping: at 1000 the big wheels' rolling brake ate the drive and they crawled at 6 m/s.
            minMaxWheelDampingRate = new Vector2(0.25f, 10f),
            minMaxTorque = new Vector2(4000f, 8000f),
            minMaxDrag = new Vector2(0.1f, 0.21f),
            speed = new SpeedUpgrade
            {
                frictionMultiplier = 0.04f, frictionLimit = 0.75f,
                dampingMultiplier = 0f, dampingLimit = 1f,
                torqueMultiplier = 0.05f, torqueLimit = 8000f,
                massMultiplier = 0f, massLimit = 1000f,
            },
            power = new PowerUpgrade
            {
                dampingMultiplier = 0f, dampingLimit = 10f,
                torqueMultiplier = 0.06f, torqueLimit = 20000f,
                massMultiplier = 0.04f, massLimit = 3700f,
            },
            endBlockBoost = new BoostUpgrade { boostMultiplier = 0.0025f, boostLimit = 2.5f },
            normalBoost = new BoostUpgrade { boostMultiplier = 0.0025f, boostLimit = 2.5f },
            // A thin box from just over the roof, swept a metre up: a tunnel roof over small wheels is 0.3 m away.
            ceilingBoxCheckExtents = new Vector3(0.9f, 0.1f, 1.8f),
            ceilingBoxCheckOffset = new Vector3(0f, -2.4f, 0f),
            groundLayer = new LayerMask(1 << groundLayer),
            rank1st = new Color(1f, 0.84f, 0.2f),
            rank2nd = new Color(0.85f, 0.88f, 0.92f),
            rank3rd = new Color(0.85f, 0.55f, 0.3f),
            rank4th = new Color(0.7f, 0.7f, 0.75f),
        };
    }
}
