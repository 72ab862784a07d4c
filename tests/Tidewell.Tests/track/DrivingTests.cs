using System.Numerics;
using Tidewell.Platform;

namespace Tidewell.Tests.Track;

/// <summary>
/// Every shipped level driven with the wheel physics: a car that lands at the start and picks its wheel size from
/// what lies ahead reaches the finish gate; level 2 is driven on full small wheels only.
/// </summary>
public sealed class DrivingTests : GameTestBase
{
    private const float Small = 0.4f, Middle = 0.95f, Big = 1.5f;

    /// <summary>Where a wheel size is needed: from <c>from</c> to <c>to</c>, for the obstacle at <c>at</c>.</summary>
    private readonly record struct Need(float from, float to, float at, float radius);

    /// <summary>
    /// What a player reads from the track: big wheels for each wall face (seen 10 m ahead, kept until the rear
    /// wheels are up) and for hills, small wheels for each low ceiling, the middle setting to climb out of a pit;
    /// small and fast everywhere else (gaps are crossed at speed).
    /// </summary>
    private static List<Need> Needs(Block[] blocks)
    {
        var needs = new List<Need>();
        foreach (var b in blocks)
        {
            var x0 = b.transform.position.X;
            var s = b.surface;
            var dropAt = float.NegativeInfinity;
            for (var i = 1; i < s.Length; i++)
            {
                if (s[i].X - s[i - 1].X >= 0.01f || b.name.EndsWith("finish")) continue;
                var face = x0 + s[i].X;
                var rise = s[i].Y - s[i - 1].Y;
                if (rise < -0.05f) dropAt = face;
                else if (rise > 0.05f && face - dropAt < 8f) needs.Add(new Need(dropAt, face + 2.5f, face, Middle)); // fell into a pit: climb out
                else if (rise > 0.05f) needs.Add(new Need(face - 10f, face + 2.5f, face, Big));
            }
            if (!float.IsInfinity(b.clearance)) needs.Add(new Need(b.LeftX - 6f, b.RightX, b.LeftX + 1f, Small));
            if (b.name.EndsWith("hill")) needs.Add(new Need(b.LeftX - 4f, (b.LeftX + b.RightX) * 0.5f, b.LeftX, Big));
        }
        return needs;
    }

    /// <summary>The nearest obstacle still ahead decides.</summary>
    private static float Choose(List<Need> needs, float x)
    {
        var best = float.PositiveInfinity;
        var radius = Small;
        foreach (var n in needs)
        {
            if (x < n.from || x > n.to) continue;
            var ahead = MathF.Max(n.at - x, -3f);
            if (ahead < best)
            {
                best = ahead;
                radius = n.radius;
            }
        }
        return radius;
    }

    private (bool reached, float x, float seconds) Drive(LevelScene scene, Func<float, float>? fixedRadius = null)
    {
        var lane = scene.playerLevel!;
        var needs = Needs(lane.GetComponentsInChildren<Block>());
        var car = new DriveCar(lane.startPoint!.transform.position, Small, engine.Layers.NameToLayer("Car"));
        var gate = lane.finishRing!.position.X;
        const float Dt = 0.02f;
        for (var i = 0; i < 6000; i++)
        {
            var want = fixedRadius?.Invoke(car.x) ?? Choose(needs, car.x);
            if (MathF.Abs(want - car.radius) > 1e-3f) car.SetRadius(want);
            engine.Step(Dt);
            Assert.True(float.IsFinite(car.x), "the car's position went bad");
            if (car.x > gate) return (true, car.x, i * Dt);
        }
        return (false, car.x, 120f);
    }

    [Theory]
    [MemberData(nameof(ShippedLevelTests.ShippedLevels), MemberType = typeof(ShippedLevelTests))]
    public void A_car_choosing_its_wheels_reaches_the_finish_gate(string name)
    {
        var (reached, x, seconds) = Drive(ShippedLevel.Build(engine, name));
        Assert.True(reached, $"{name}: stuck at x = {x:F1}");
        Assert.InRange(seconds, 5f, 120f); // the test car is slower than the game's; the longest levels take it over a minute
    }

    [Fact]
    public void Level_two_is_driven_to_the_finish_on_full_small_wheels()
    {
        var (reached, x, _) = Drive(ShippedLevel.Build(engine, "Level02"), _ => Small);
        Assert.True(reached, $"stuck at x = {x:F1}");
    }

    [Theory]
    [InlineData("Level03", Small)] // its walls need at least the middle setting
    [InlineData("Level05", Middle)] // its 1.1 m wall needs big wheels
    [InlineData("Level02", Big)] // its tunnels need small wheels
    public void The_wrong_size_throughout_gets_stuck(string name, float radius)
    {
        var (reached, x, _) = Drive(ShippedLevel.Build(engine, name), _ => radius);
        Assert.False(reached, $"{name} was finished on radius {radius} alone (x = {x:F1})");
    }
}
