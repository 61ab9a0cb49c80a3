/*
 * Checks the vector, rotation and local-space helpers against values worked out by hand. The cases
 * fix the conventions that callers depend on: yaw turns +Z towards +X, positive pitch turns +Z
 * down, angles are in degrees, and Euler turns apply roll, then pitch, then yaw. Most theories
 * pass one row to one helper and hand the result to AssertNear, AssertSameRotation or
 * AssertAngles, which differ in what they treat as equal. The last test runs the helpers in a
 * chain and requires that repeated calls allocate nothing.
 */
using System.Numerics;
using Quarnisle.Platform.MathX;

namespace Quarnisle.Platform.Tests.MathX;

/// <summary>
/// Hand-computed cases for the math helpers. Expected rotations are written out from the half-angle
/// formula q = (axis · sin(θ/2), cos(θ/2)), never built with the code under test.
/// </summary>
[Collection(AllocationCollection.Name)]
public class MathXTests
{
    private const float Tolerance = 1e-5f;
    /// <summary>
    /// Angles are compared in degrees, up to 360, where single precision is coarser than for
    /// unit-sized components, so they get a wider margin.
    /// </summary>
    private const float AngleTolerance = 1e-3f;

    /// <summary>
    /// The names give half-angles, as quaternions need them: Sin45 belongs to a 90° turn and serves
    /// as its cosine too, Sin22_5 to a 45° turn and Sin11_25 to a 22.5° turn.
    /// </summary>
    private const float Sin45 = 0.70710678f;
    private const float Sin22_5 = 0.38268343f;
    private const float Cos22_5 = 0.92387953f;
    private const float Sin11_25 = 0.19509032f;
    private const float Cos11_25 = 0.98078528f;

    private static readonly Quaternion Yaw45 = new(0f, Sin22_5, 0f, Cos22_5);
    private static readonly Quaternion Yaw90 = new(0f, Sin45, 0f, Sin45);
    private static readonly Quaternion Yaw180 = new(0f, 1f, 0f, 0f);
    private static readonly Quaternion YawMinus90 = new(0f, -Sin45, 0f, Sin45);

    // Yaw 350 and yaw 10: half-angles 175° and 5° about +Y.
    private static readonly Quaternion Yaw350 = new(0f, 0.08715574f, 0f, -0.99619470f);
    /// <summary>
    /// The dot product with Yaw350 is 0.0076 − 0.9924 ≈ −0.985. A blend that does not flip one sign
    /// would therefore take the long way round, which is what the wrap cases look for.
    /// </summary>
    private static readonly Quaternion Yaw10 = new(0f, 0.08715574f, 0f, 0.99619470f);

    /// <summary>
    /// Length must not matter, so (1, 2, 3) against (2, 4, 6) gives 0. A vector too short to have a
    /// direction gives 0 as well, and the last two rows place that limit between length products of
    /// 1e-16 and 1e-14.
    /// </summary>
    [Theory]
    [InlineData(1, 0, 0, 0, 1, 0, 90)]
    [InlineData(1, 0, 0, 1, 1, 0, 45)]
    [InlineData(0, 0, 1, 1, 0, 1, 45)]
    [InlineData(1, 0, 0, -1, 0, 0, 180)]
    [InlineData(1, 2, 3, 2, 4, 6, 0)]
    [InlineData(1, 2, 3, -3, -6, -9, 180)]
    // Parallel, but the rounded cosine comes out a hair above 1.
    [InlineData(0.27543327f, 9.0493479f, 1.5558962f, 1.2794989f, 42.03788f, 7.227767f, 0)]
    [InlineData(3, 0, 0, 0, 0, 0, 0)]
    [InlineData(0, 0, 0, 0, 0, 0, 0)]
    [InlineData(1e-8f, 0, 0, 0, 1e-8f, 0, 0)] // length product 1e-16: below the cutoff
    [InlineData(1e-7f, 0, 0, 0, 1e-7f, 0, 90)] // length product 1e-14: still measured
    public void Angle_ReturnsUnsignedDegrees_WhenGivenVectorPair(
        float ax, float ay, float az, float bx, float by, float bz, float expected)
    {
        float angle = VectorMath.Angle(new Vector3(ax, ay, az), new Vector3(bx, by, bz));

        // An arc cosine of a value above 1 is NaN, so this names that failure before the
        // comparison does.
        Assert.False(float.IsNaN(angle));
        Assert.Equal(expected, angle, AngleTolerance);
    }

    /// <summary>
    /// The limit itself counts as too short: length 1e-5 gives zero, while 2e-5 is still scaled up
    /// to a full unit.
    /// </summary>
    [Theory]
    [InlineData(3, 4, 0, 0.6f, 0.8f, 0)]
    [InlineData(0, -2e-5f, 0, 0, -1, 0)]
    [InlineData(1e-5f, 0, 0, 0, 0, 0)] // exactly at the cutoff
    [InlineData(0, 0, 9e-6f, 0, 0, 0)]
    [InlineData(0, 0, 0, 0, 0, 0)]
    public void NormalizeSafe_ReturnsUnitOrZero_WhenGivenVector(
        float x, float y, float z, float ex, float ey, float ez)
    {
        AssertNear(new Vector3(ex, ey, ez), VectorMath.NormalizeSafe(new Vector3(x, y, z)));
    }

    /// <summary>
    /// Direction and length are blended separately. In the first row the length is 1.5 and each
    /// component is 1.5 · cos 45° ≈ 1.0607; a straight blend would give (0.5, 0, 1). Values of t
    /// outside 0 to 1 stop at the nearer end. A zero vector has no direction and borrows the other
    /// one's, so a quarter of the way from zero to length 2 is length 0.5. The last row must land
    /// on its target although the directions are opposite.
    /// </summary>
    public static TheoryData<Vector3, Vector3, float, Vector3> VectorSlerpCases => new()
    {
        // 90° apart, lengths 1 and 2: halfway is 45° at length 1.5.
        { Vector3.UnitX, new Vector3(0, 0, 2), 0.5f, new Vector3(1.06066017f, 0, 1.06066017f) },
        // A third of the way: 30° from X towards Y, length 1 + 2/3.
        { Vector3.UnitX, new Vector3(0, 3, 0), 1f / 3f, new Vector3(1.44337567f, 0.83333333f, 0) },
        { Vector3.UnitX, new Vector3(0, 0, 2), 0f, Vector3.UnitX },
        { Vector3.UnitX, new Vector3(0, 0, 2), 1f, new Vector3(0, 0, 2) },
        { Vector3.UnitX, new Vector3(0, 0, 2), 2f, new Vector3(0, 0, 2) },
        { Vector3.UnitX, new Vector3(0, 0, 2), -1f, Vector3.UnitX },
        { Vector3.UnitX, new Vector3(3, 0, 0), 0.5f, new Vector3(2, 0, 0) },
        { new Vector3(0, 0, 4), new Vector3(0, 0, 4), 0.3f, new Vector3(0, 0, 4) },
        { Vector3.Zero, new Vector3(0, 0, 2), 0.25f, new Vector3(0, 0, 0.5f) },
        { new Vector3(2, 0, 0), Vector3.Zero, 0.25f, new Vector3(1.5f, 0, 0) },
        { Vector3.Zero, Vector3.Zero, 0.5f, Vector3.Zero },
        { Vector3.UnitX, new Vector3(-2, 0, 0), 1f, new Vector3(-2, 0, 0) },
    };

    [Theory]
    [MemberData(nameof(VectorSlerpCases))]
    public void VectorSlerp_TurnsDirectionAndBlendsLength_WhenInterpolating(
        Vector3 from, Vector3 to, float t, Vector3 expected)
    {
        AssertNear(expected, VectorMath.Slerp(from, to, t));
    }

    /// <summary>
    /// Opposite directions have no single plane to turn in, so these cases accept whichever
    /// perpendicular is chosen and check only the properties that must hold halfway.
    /// </summary>
    [Theory]
    [InlineData(1, 0, 0, -2, 0, 0)]
    [InlineData(0, 3, 0, 0, -1, 0)]
    [InlineData(0, 0, 1, 0, 0, -1)]
    public void VectorSlerp_TurnsThroughAPerpendicular_WhenDirectionsAreOpposite(
        float ax, float ay, float az, float bx, float by, float bz)
    {
        var from = new Vector3(ax, ay, az);
        var to = new Vector3(bx, by, bz);

        Vector3 halfway = VectorMath.Slerp(from, to, 0.5f);

        // Lengths 1 and 2 give 1.5 halfway. This check is needed beside the next one, because a
        // zero vector would also pass as perpendicular.
        Assert.Equal((from.Length() + to.Length()) / 2f, halfway.Length(), Tolerance);
        Assert.Equal(0f, Vector3.Dot(halfway, from), Tolerance);
    }

    /// <summary>
    /// The turn acts on the offset from the pivot. In the first row the offset is (1, 0, 0), a yaw
    /// of 90° takes it to (0, 0, −1), and adding the pivot gives (1, 0, −1). The axis may have any
    /// length above the cutoff, as the row with length 3 shows, and a zero axis leaves the point
    /// where it was.
    /// </summary>
    public static TheoryData<Vector3, Vector3, Vector3, float, Vector3> RotateAroundCases => new()
    {
        { new Vector3(2, 0, 0), Vector3.UnitX, Vector3.UnitY, 90f, new Vector3(1, 0, -1) },
        { Vector3.UnitX, Vector3.Zero, new Vector3(0, 3, 0), -90f, Vector3.UnitZ },
        { new Vector3(5, 6, 5), new Vector3(5, 5, 5), Vector3.UnitX, 180f, new Vector3(5, 4, 5) },
        { new Vector3(5, 6, 5), new Vector3(5, 5, 5), -Vector3.UnitX, 180f, new Vector3(5, 4, 5) },
        { new Vector3(5, 5, 5), new Vector3(5, 5, 5), Vector3.UnitX, 180f, new Vector3(5, 5, 5) },
        { new Vector3(2, 0, 0), Vector3.Zero, Vector3.Zero, 90f, new Vector3(2, 0, 0) },
    };

    [Theory]
    [MemberData(nameof(RotateAroundCases))]
    public void RotateAround_TurnsPointAboutPivotLine_WhenGivenAxisAndDegrees(
        Vector3 point, Vector3 pivot, Vector3 axis, float degrees, Vector3 expected)
    {
        AssertNear(expected, VectorMath.RotateAround(point, pivot, axis, degrees));
    }

    /// <summary>
    /// The first four rows fix the sign of each angle: a pitch of 30° lowers forward by sin 30° =
    /// 0.5. Rows with two angles fix the order, since a single turn would look the same in any
    /// order.
    /// </summary>
    public static TheoryData<float, float, float, Vector3, Vector3> EulerCases => new()
    {
        { 0, 90, 0, Vector3.UnitZ, Vector3.UnitX },
        { 90, 0, 0, Vector3.UnitZ, -Vector3.UnitY },
        { 0, 0, 90, Vector3.UnitX, Vector3.UnitY },
        { 30, 0, 0, Vector3.UnitZ, new Vector3(0, -0.5f, 0.86602540f) },
        // Pitch before yaw: up pitches to forward, then yaws to right (yaw first would leave up pointing forward).
        { 90, 90, 0, Vector3.UnitY, Vector3.UnitX },
        // Roll before pitch: right rolls to up, then pitches to forward (pitch first would end on up).
        { 90, 0, 90, Vector3.UnitX, Vector3.UnitZ },
        // Roll before yaw: right rolls to up, which yaw keeps (yaw first would end on back).
        { 0, 90, 90, Vector3.UnitX, Vector3.UnitY },
    };

    [Theory]
    [MemberData(nameof(EulerCases))]
    public void Euler_TurnsZThenXThenY_WhenAppliedToAxis(float x, float y, float z, Vector3 axis, Vector3 expected)
    {
        AssertNear(expected, Vector3.Transform(axis, Rotation.Euler(x, y, z)));
    }

    /// <summary>
    /// Different angles can name one rotation, so the result is the form with pitch within 90° of
    /// level, wrapped into 0 to 360. Pitch 100 folds back to 180 − 100 = 80 with yaw and roll both
    /// turned by 180. Straight up or down the split between yaw and roll is lost, so roll reads 0
    /// and yaw takes the combined turn: 30 − 20 = 10 looking down, 30 + 20 = 50 looking up.
    /// </summary>
    [Theory]
    [InlineData(10, 20, 30, 10, 20, 30)]
    [InlineData(45, 135, 300, 45, 135, 300)]
    [InlineData(-10, -20, -30, 350, 340, 330)]
    [InlineData(0, -90, 0, 0, 270, 0)]
    [InlineData(0, 370, 0, 0, 10, 0)]
    [InlineData(0, 360, 0, 0, 0, 0)]
    [InlineData(0, 0, 720.5f, 0, 0, 0.5f)]
    [InlineData(180, 0, 0, 0, 180, 180)] // the same rotation, read with pitch in −90..90
    [InlineData(100, 0, 0, 80, 180, 180)]
    [InlineData(89, 45, 10, 89, 45, 10)]
    [InlineData(90, 30, 0, 90, 30, 0)]
    [InlineData(90, 30, 20, 90, 10, 0)] // straight down: yaw and roll both turn about world up, as yaw − roll
    [InlineData(-90, 30, 20, 270, 50, 0)] // straight up: as yaw + roll
    public void ToEuler_ReturnsAnglesInZeroTo360_WhenRoundTripped(
        float x, float y, float z, float ex, float ey, float ez)
    {
        AssertAngles(new Vector3(ex, ey, ez), Rotation.ToEuler(Rotation.Euler(x, y, z)));
    }

    /// <summary>
    /// These inputs do not come from Euler, so they may be badly scaled: (0, 2, 0, 2) must read as
    /// a 90° yaw, and the all-zero default must give zero angles rather than NaN. The negated
    /// identity is still no turn.
    /// </summary>
    public static TheoryData<Quaternion, Vector3> ToEulerCases => new()
    {
        { Yaw90, new Vector3(0, 90, 0) },
        { new Quaternion(-Sin22_5, 0, 0, Cos22_5), new Vector3(315, 0, 0) },
        { new Quaternion(0, 0, Sin22_5, Cos22_5), new Vector3(0, 0, 45) },
        { new Quaternion(0, 2, 0, 2), new Vector3(0, 90, 0) },
        { new Quaternion(0, 0, 0, -1), Vector3.Zero },
        { default, Vector3.Zero },
        // A yaw of about −0.00001° is a hair under 360, which single precision rounds up to 360: it must read 0.
        { new Quaternion(0, -1e-7f, 0, 1), Vector3.Zero },
    };

    [Theory]
    [MemberData(nameof(ToEulerCases))]
    public void ToEuler_ReadsPitchYawRoll_WhenGivenQuaternion(Quaternion rotation, Vector3 expected)
    {
        AssertAngles(expected, Rotation.ToEuler(rotation));
    }

    /// <summary>
    /// The axis is normalised first, so length 2 gives the same turn as length 1. A zero axis gives
    /// the identity whatever the angle.
    /// </summary>
    public static TheoryData<float, Vector3, Quaternion> AngleAxisCases => new()
    {
        { 90, new Vector3(0, 2, 0), Yaw90 },
        { 180, -Vector3.UnitX, new Quaternion(-1, 0, 0, 0) },
        { -90, Vector3.UnitY, YawMinus90 },
        { 45, Vector3.Zero, Quaternion.Identity },
    };

    [Theory]
    [MemberData(nameof(AngleAxisCases))]
    public void AngleAxis_TurnsAboutNormalisedAxis_WhenGivenDegrees(float degrees, Vector3 axis, Quaternion expected)
    {
        AssertSameRotation(expected, Rotation.AngleAxis(degrees, axis));
    }

    /// <summary>
    /// Neither input has to be of unit length, and up need not be at right angles to forward; it
    /// settles the roll. When the two are parallel, up says nothing about roll and the shortest
    /// turn from +Z is used. For −Z that turn is not unique, and the row fixes it as a yaw of 180°.
    /// A zero forward gives the identity.
    /// </summary>
    public static TheoryData<Vector3, Vector3, Quaternion> LookRotationCases => new()
    {
        { Vector3.UnitZ, Vector3.UnitY, Quaternion.Identity },
        { Vector3.UnitX, Vector3.UnitY, Yaw90 },
        { -Vector3.UnitZ, Vector3.UnitY, Yaw180 },
        { -Vector3.UnitX, Vector3.UnitY, YawMinus90 },
        { new Vector3(3, 0, 0), new Vector3(0, 7, 0), Yaw90 },
        // Forward along up: the shortest turn of +Z, a pitch of ∓90°.
        { Vector3.UnitY, Vector3.UnitY, new Quaternion(-Sin45, 0, 0, Sin45) },
        { -Vector3.UnitY, Vector3.UnitY, new Quaternion(Sin45, 0, 0, Sin45) },
        { -Vector3.UnitZ, Vector3.UnitZ, Yaw180 },
        // Looking 45° up is a pitch of −45°.
        { new Vector3(0, 1, 1), Vector3.UnitY, new Quaternion(-Sin22_5, 0, 0, Cos22_5) },
        // Up along +X: a roll of −90°, which turns +Y onto +X.
        { new Vector3(0, 0, 5), Vector3.UnitX, new Quaternion(0, 0, -Sin45, Sin45) },
        { Vector3.Zero, Vector3.UnitY, Quaternion.Identity },
    };

    [Theory]
    [MemberData(nameof(LookRotationCases))]
    public void LookRotation_PointsForwardAndKeepsUp_WhenGivenDirection(Vector3 forward, Vector3 up, Quaternion expected)
    {
        AssertSameRotation(expected, Rotation.LookRotation(forward, up));
    }

    [Fact]
    public void LookRotation_UsesWorldUp_WhenUpIsOmitted()
    {
        // The same answer as the row that passes +Y explicitly, so the default for up has to agree
        // with it.
        AssertSameRotation(Yaw90, Rotation.LookRotation(new Vector3(2, 0, 0)));
    }

    /// <summary>
    /// The second row traced: the blend is (0, 0.1768, 0, 0.9268) with length 0.9435, and dividing
    /// by that gives 0.1874 and 0.9823. In the wrap row Yaw350 is negated first, the Y parts
    /// cancel, and what is left normalises to the identity.
    /// </summary>
    public static TheoryData<Quaternion, Quaternion, float, Quaternion> NlerpCases => new()
    {
        { Quaternion.Identity, Yaw90, 0.5f, Yaw45 },
        // Normalised blend, not constant rate: (0, 0.25·sin45, 0, 0.75 + 0.25·cos45) normalised, about 21.6°.
        { Quaternion.Identity, Yaw90, 0.25f, new Quaternion(0, 0.18736555f, 0, 0.98229026f) },
        // The same target written as −q: the blend still goes the short way.
        { Quaternion.Identity, Quaternion.Negate(Yaw90), 0.5f, Yaw45 },
        // Heading wrapping past 0/360 passes through 0, not through 180.
        { Yaw350, Yaw10, 0.5f, Quaternion.Identity },
        { Quaternion.Identity, Yaw90, 2f, Yaw90 },
        { Quaternion.Identity, Yaw90, -1f, Quaternion.Identity },
    };

    [Theory]
    [MemberData(nameof(NlerpCases))]
    public void Nlerp_BlendsAlongShorterArc_WhenInterpolating(Quaternion from, Quaternion to, float t, Quaternion expected)
    {
        Quaternion result = Rotation.Nlerp(from, to, t);

        // Halfway between no turn and 90° the plain average has length cos 22.5° ≈ 0.924, so a
        // missing normalisation shows up here.
        Assert.Equal(1f, result.Length(), Tolerance);
        AssertSameRotation(expected, result);
    }

    /// <summary>
    /// The first row is what separates this from Nlerp: the same inputs give 22.5° here and about
    /// 21.6° there. Outside 0 to 1, t stops at the nearer end.
    /// </summary>
    public static TheoryData<Quaternion, Quaternion, float, Quaternion> SlerpCases => new()
    {
        // Constant rate: a quarter of the way is 22.5°.
        { Quaternion.Identity, Yaw90, 0.25f, new Quaternion(0, Sin11_25, 0, Cos11_25) },
        { Quaternion.Identity, Quaternion.Negate(Yaw90), 0.5f, Yaw45 },
        { Yaw350, Yaw10, 0.5f, Quaternion.Identity },
        { Quaternion.Identity, Yaw90, 1.5f, Yaw90 },
        { Quaternion.Identity, Yaw90, -0.5f, Quaternion.Identity },
    };

    [Theory]
    [MemberData(nameof(SlerpCases))]
    public void Slerp_TurnsAtConstantRateAlongShorterArc_WhenInterpolating(
        Quaternion from, Quaternion to, float t, Quaternion expected)
    {
        AssertSameRotation(expected, Rotation.Slerp(from, to, t));
    }

    /// <summary>
    /// The order is scale, then rotate, then move. The first row has a uniform scale, so it checks
    /// the move against the turn but would not notice scale and rotation being swapped.
    /// </summary>
    public static TheoryData<Vector3, Quaternion, Vector3, Vector3, Vector3> LocalPointCases => new()
    {
        // Scaled to (0, 0, 2), yawed to (2, 0, 0), moved by (1, 2, 3).
        { new Vector3(1, 2, 3), Yaw90, new Vector3(2, 2, 2), Vector3.UnitZ, new Vector3(3, 2, 3) },
        { Vector3.Zero, Quaternion.Identity, new Vector3(1, 2, 3), Vector3.One, new Vector3(1, 2, 3) },
        // Yawed 180: local +X ends on world −X.
        { new Vector3(0, 1, 0), Yaw180, Vector3.One, new Vector3(1, 0, 1), new Vector3(-1, 1, -1) },
    };

    [Theory]
    [MemberData(nameof(LocalPointCases))]
    public void TransformPoint_MapsLocalToOuterAndBack_WhenGivenPose(
        Vector3 position, Quaternion rotation, Vector3 scale, Vector3 local, Vector3 outer)
    {
        AssertNear(outer, LocalSpace.TransformPoint(position, rotation, scale, local));
        // The same row is run backwards, which needs every scale component in the table to be
        // non-zero; zero has its own test.
        AssertNear(local, LocalSpace.InverseTransformPoint(position, rotation, scale, outer));
    }

    [Fact]
    public void InverseTransformPoint_GivesZeroOnAxis_WhenThatAxisIsScaledToZero()
    {
        // Dividing 5 by a scale of 0 would give infinity. That axis must come out as 0 instead,
        // while the others are divided as usual: 4 / 2 = 2 and 3 / 1 = 3.
        Vector3 local = LocalSpace.InverseTransformPoint(
            Vector3.Zero, Quaternion.Identity, new Vector3(0, 2, 1), new Vector3(5, 4, 3));

        AssertNear(new Vector3(0, 2, 3), local);
    }

    /// <summary>
    /// A direction takes the turn but no position or scale, and keeps its length: 1.5 goes in and
    /// 1.5 comes out.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 1, 1, 0, 0)]
    [InlineData(-1.5f, 0, 0, 0, 0, 1.5f)] // a point to the left of a bot turned right ends behind it
    [InlineData(0, 1, 0, 0, 1, 0)]
    public void TransformDirection_TurnsWithRotation_WhenYawedRight(
        float x, float y, float z, float ex, float ey, float ez)
    {
        AssertNear(new Vector3(ex, ey, ez), LocalSpace.TransformDirection(Yaw90, new Vector3(x, y, z)));
    }

    [Fact]
    public void Helpers_AllocateNothing_WhenCalledRepeatedly()
    {
        // This first call runs outside the measured part, so one-time start-up work in the helpers
        // is not counted against them.
        float sink = RunEveryHelper();
        SteadyState.AssertAllocatesNothing(() =>
        {
            // The lambda captures sink, but its closure and delegate are created before the
            // measurement is entered. Adding the results up keeps the calls in use.
            for (int i = 0; i < 1000; i++) sink += RunEveryHelper();
        });
        // NaN survives addition, so one bad result in any round would show in the total.
        Assert.False(float.IsNaN(sink));
    }

    /// <summary>
    /// Each result feeds a later call or the returned sum, so none of the work is idle. A helper
    /// added to this library needs a call here to come under the allocation check.
    /// </summary>
    private static float RunEveryHelper()
    {
        Quaternion look = Rotation.LookRotation(new Vector3(1, 1, 1));
        Quaternion euler = Rotation.Euler(10, 20, 30);
        Vector3 angles = Rotation.ToEuler(Rotation.Nlerp(look, euler, 0.5f));
        Quaternion turned = Rotation.Slerp(look, Rotation.AngleAxis(30, Vector3.UnitY), 0.5f);
        Vector3 point = VectorMath.RotateAround(Vector3.UnitX, Vector3.Zero, Vector3.UnitY, 45);
        Vector3 slerped = VectorMath.Slerp(point, VectorMath.NormalizeSafe(new Vector3(0, 0, 3)), 0.5f);
        Vector3 outer = LocalSpace.TransformPoint(point, turned, Vector3.One, slerped);
        Vector3 local = LocalSpace.InverseTransformPoint(point, turned, Vector3.One, outer);
        return VectorMath.Angle(local, LocalSpace.TransformDirection(turned, angles)) + Scalar.Clamp01(angles.X);
    }

    /// <summary>
    /// Compares by distance, not component by component. A NaN in the actual value makes the
    /// distance NaN, the comparison false and the test fail.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = Tolerance)
    {
        Assert.True(
            Vector3.Distance(expected, actual) <= tolerance,
            $"Expected {expected}, got {actual} (tolerance {tolerance}).");
    }

    // q and −q are the same rotation, so the actual value is compared after matching its sign to the expected one.
    private static void AssertSameRotation(Quaternion expected, Quaternion actual)
    {
        Quaternion aligned = Quaternion.Dot(expected, actual) < 0f ? Quaternion.Negate(actual) : actual;
        // Comparing the four components, not just the angle between the rotations, also rejects a
        // result that is not of unit length.
        Vector4 difference = new Vector4(aligned.X, aligned.Y, aligned.Z, aligned.W)
            - new Vector4(expected.X, expected.Y, expected.Z, expected.W);
        Assert.True(difference.Length() <= Tolerance, $"Expected {expected} (or its negation), got {actual}.");
    }

    // Each angle must lie in [0, 360); it is compared with the expected one as an angle, so 359.9999 matches 0.
    private static void AssertAngles(Vector3 expected, Vector3 actual)
    {
        Span<float> e = [expected.X, expected.Y, expected.Z];
        Span<float> a = [actual.X, actual.Y, actual.Z];
        for (int i = 0; i < 3; i++)
        {
            // Checked before the wrapped comparison, which would otherwise accept 360 for 0 or −10
            // for 350.
            Assert.True(a[i] >= 0f && a[i] < 360f, $"Angle {a[i]} is outside [0, 360).");
            // For 359.9999 against 0 the difference is 359.9999, and the smaller of that and its
            // complement to 360 is 0.0001, which passes.
            float difference = MathF.Abs(a[i] - e[i]) % 360f;
            Assert.True(
                MathF.Min(difference, 360f - difference) <= AngleTolerance,
                $"Expected angles {expected}, got {actual}.");
        }
    }
}
