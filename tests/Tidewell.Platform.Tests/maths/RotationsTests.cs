/*
 * Pins the rotation convention that the rest of the engine's maths relies on: which way positive
 * angles turn, in what order the axes apply, and how angles are read back. Euler is checked first
 * against directions worked out by hand, and later tests then use it as the reference for ToEuler,
 * LookRotation and the measured turns. Where several angle triples describe one rotation, the
 * rotations are compared and not the angles.
 */
using System.Numerics;
using Tidewell.Platform;

namespace Tidewell.Platform.Tests.Maths;

public sealed class RotationsTests
{
    private static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-4f)
        => Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    private static Vector3 V(float x, float y, float z) => new(x, y, z);

    // Euler angles, a local direction, the world direction it must turn into. The two-axis rows pin the order z, x, y.
    public static TheoryData<Vector3, Vector3, Vector3> Turns => new()
    {
        { V(0, 90, 0), Vector3.UnitZ, Vector3.UnitX },
        { V(0, 90, 0), Vector3.UnitX, -Vector3.UnitZ },
        { V(0, -90, 0), Vector3.UnitZ, -Vector3.UnitX },
        { V(90, 0, 0), Vector3.UnitZ, -Vector3.UnitY },
        { V(-90, 0, 0), Vector3.UnitZ, Vector3.UnitY },
        { V(90, 0, 0), Vector3.UnitY, Vector3.UnitZ },
        { V(0, 0, 90), Vector3.UnitX, Vector3.UnitY },
        { V(0, 0, 90), Vector3.UnitY, -Vector3.UnitX },
        { V(0, 180, 0), Vector3.UnitZ, -Vector3.UnitZ },
        { V(90, 0, 90), Vector3.UnitX, Vector3.UnitZ },   // z first (+x to +y), then x (+y to +z)
        { V(0, 90, 90), Vector3.UnitX, Vector3.UnitY },   // z first (+x to +y), then y leaves +y alone
        { V(90, 90, 0), Vector3.UnitY, Vector3.UnitX },   // x first (+y to +z), then y (+z to +x)
        { V(0, 45, 0), Vector3.UnitZ, Vector3.Normalize(V(1, 0, 1)) },
    };

    [Theory]
    [MemberData(nameof(Turns))]
    public void Euler_turns_local_axes_as_the_world_convention_says(Vector3 euler, Vector3 local, Vector3 world)
        => AssertNear(world, Vector3.Transform(local, Rotations.Euler(euler)));

    /// <summary>
    /// The x angles stay clear of 90 and 270, where y and z stop being independent, so each angle
    /// can be compared on its own.
    /// </summary>
    [Theory]
    [InlineData(10, 20, 30)]
    [InlineData(315, 120, 200)]
    [InlineData(80, 300, 10)]
    [InlineData(275, 5, 359)]
    [InlineData(0, 0, 0)]
    [InlineData(1, 179, 181)]
    public void Composite_angles_round_trip_through_ToEuler(float x, float y, float z)
    {
        var back = Rotations.ToEuler(Rotations.Euler(x, y, z));
        // Compared as wrapped differences, so a result just under 360 still matches an expected 0.
        for (var i = 0; i < 3; i++)
            Assert.InRange(Mathf.Abs(Mathf.DeltaAngle(V(x, y, z)[i], back[i])), 0f, 0.01f);
        Assert.All(new[] { back.X, back.Y, back.Z }, a => Assert.InRange(a, 0f, 360f));
    }

    /// <summary>
    /// -30 comes back as 330, and 450 loses a full turn to become 90.
    /// </summary>
    [Theory]
    [InlineData(-30, 20, 10, 330, 20, 10)] // negative angles come back in [0, 360)
    [InlineData(0, -90, 0, 0, 270, 0)]
    [InlineData(0, 450, 0, 0, 90, 0)]
    public void ToEuler_normalises_into_0_to_360(float x, float y, float z, float ex, float ey, float ez)
        => AssertNear(V(ex, ey, ez), Rotations.ToEuler(Rotations.Euler(x, y, z)), 0.01f);

    /// <summary>
    /// With x at 90 or 270 the y and z angles turn about the same line, so many pairs give one
    /// rotation. Only the rebuilt rotation is compared, since the angles themselves may differ.
    /// </summary>
    [Theory]
    [InlineData(90, 30, 0)]
    [InlineData(90, 30, 40)]
    [InlineData(270, 200, 15)]
    public void Looking_straight_up_or_down_still_rebuilds_the_same_rotation(float x, float y, float z)
    {
        var q = Rotations.Euler(x, y, z);
        var back = Rotations.ToEuler(q);
        Assert.InRange(Rotations.Angle(q, Rotations.Euler(back)), 0f, 0.05f);
    }

    /// <summary>
    /// Forward, up and the matching Euler angles. Positive x tips forward downwards, so looking up
    /// along (0, 1, 1) is -45. Some forwards are not unit length, so the length must not matter.
    /// </summary>
    public static TheoryData<Vector3, Vector3, Vector3> Looks => new()
    {
        { Vector3.UnitX, Vector3.UnitY, V(0, 90, 0) },
        { V(1, 0, 1), Vector3.UnitY, V(0, 45, 0) },
        { -Vector3.UnitZ, Vector3.UnitY, V(0, 180, 0) },
        { -Vector3.UnitY, Vector3.UnitZ, V(90, 0, 0) },
        { Vector3.UnitZ, Vector3.UnitX, V(0, 0, -90) },
        { V(0, 1, 1), Vector3.UnitY, V(-45, 0, 0) },
    };

    [Theory]
    [MemberData(nameof(Looks))]
    public void LookRotation_matches_the_euler_rotation_that_faces_the_same_way(Vector3 forward, Vector3 up, Vector3 euler)
        => Assert.InRange(Rotations.Angle(Rotations.Euler(euler), Rotations.LookRotation(forward, up)), 0f, 0.01f);

    /// <summary>
    /// Forward lies along up, against it, or so close that their cross product nearly vanishes,
    /// which leaves no usable sideways axis.
    /// </summary>
    [Theory]
    [InlineData(0, 1, 0)]
    [InlineData(0, -3, 0)]
    [InlineData(0, 0.9999999f, 0.0001f)]
    public void LookRotation_along_up_still_faces_forward(float x, float y, float z)
    {
        var f = V(x, y, z);
        // Only the facing is checked, because the up vector cannot settle the roll here.
        AssertNear(Vector3.Normalize(f), Vector3.Transform(Vector3.UnitZ, Rotations.LookRotation(f, Vector3.UnitY)), 1e-3f);
    }

    [Fact]
    public void LookRotation_of_zero_is_identity_and_turns_are_measured_and_limited()
    {
        Assert.Equal(Quaternion.Identity, Rotations.LookRotation(Vector3.Zero));
        var a = Quaternion.Identity;
        var b = Rotations.Euler(0, 90, 0);
        Assert.Equal(90f, Rotations.Angle(a, b), 2);
        Assert.Equal(90f, Rotations.Angle(a, Quaternion.Negate(b)), 2); // the same rotation written with the other sign
        // The full turn is 90 degrees, so a limit of 30 stops a third of the way, and a limit of
        // 200 in the next check ends on the target without passing it.
        Assert.Equal(30f, Rotations.Angle(a, Rotations.RotateTowards(a, b, 30f)), 2);
        Assert.Equal(0f, Rotations.Angle(b, Rotations.RotateTowards(a, b, 200f)), 2);
        Assert.Equal(0f, Rotations.Angle(b, Rotations.Slerp(a, b, 7f)), 2); // clamped
        // The axis has length 5, so it must be normalised before use for the result to be a pure
        // rotation.
        AssertNear(Vector3.UnitX, Vector3.Transform(Vector3.UnitZ, Rotations.AngleAxis(90, V(0, 5, 0))));
        Assert.Equal(Quaternion.Identity, Rotations.AngleAxis(90, Vector3.Zero)); // a zero axis must not poison poses with NaN
    }
}
