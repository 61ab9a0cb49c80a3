/*
 * Drives an animation controller through its named parameters and checks which pose its rules
 * pick, how poses blend and how limbs turn. Most tests build the same character, set parameters,
 * then run frames, because the pose is chosen during a frame and not when a parameter is set.
 * Blend weight, cycle phase and trigger holds all advance by the frame step, so the expected
 * values are counted in steps. Limb parts are children of the animator's object and take their
 * pose from it.
 */
using System.Numerics;
using Quarnisle.Platform.Effects;
using Quarnisle.Platform.MathX;

namespace Quarnisle.Platform.Tests.Effects;

[Collection(AllocationCollection.Name)]
public class AnimationControllerTests
{
    /// <summary>
    /// An eighth of a second is exact in binary, and two steps fill the 0.25 s blend exactly.
    /// </summary>
    private const float Step = 0.125f;

    private static AnimationController Character(TestHost t)
    {
        var animator = t.Scene.CreateObject("Animator").AddComponent<AnimationController>();
        animator.Parameters =
        [
            new("Speed", AnimationParameterKind.Float),
            new("Elements", AnimationParameterKind.Integer),
            new("Attack", AnimationParameterKind.Trigger),
            new("Win", AnimationParameterKind.Bool),
        ];
        // Order is priority: Win beats Elements, which beats Speed. When none holds the pose is
        // Idle.
        animator.Rules =
        [
            new(Pose.Dance, "Win", PoseCondition.IsTrue),
            new(Pose.Carry, "Elements", PoseCondition.Greater, 0),
            new(Pose.Run, "Speed", PoseCondition.Greater, 0.1f),
        ];
        animator.BlendSeconds = 0.25f;
        return animator;
    }

    [Fact]
    public void Parameters_KeepWhatIsSet_AndBoolsAndTriggersTakeEachOthersCalls()
    {
        using var t = new TestHost();
        var animator = Character(t);

        animator.SetFloat("Speed", 0.75f);
        animator.SetInteger("Elements", 3);
        animator.SetBool("Attack", true);
        animator.SetBool("Win", true);

        Assert.Equal(0.75f, animator.GetFloat("Speed"));
        Assert.Equal(3, animator.GetInteger("Elements"));
        Assert.True(animator.GetBool("Attack"));
        animator.ResetTrigger("Attack");
        Assert.False(animator.GetBool("Attack"));
        animator.SetTrigger("Attack");
        Assert.True(animator.GetBool("Attack"));
        // An empty console shows that using the bool calls on a trigger counts as a proper use and
        // gives no wrong-kind warning.
        Assert.Empty(t.Console.ToString());
    }

    [Fact]
    public void UnknownNamesAndWrongKinds_ChangeNothing_AndWarnOncePerName()
    {
        using var t = new TestHost();
        var animator = Character(t);

        for (int i = 0; i < 3; i++) animator.SetFloat("Jump", 1);
        // Elements is an integer, so both float calls are refused. The valid call between them
        // must neither reset the once-per-name warning nor be overwritten, so the value stays 1.
        animator.SetFloat("Elements", 2.5f);
        animator.SetInteger("Elements", 1);
        animator.SetFloat("Elements", 2.5f);

        var log = t.Console.ToString();
        Assert.Single(log.Split('\n'), l => l.Contains("no parameter 'Jump'"));
        Assert.Single(log.Split('\n'), l => l.Contains("'Elements'"));
        Assert.Equal(1, animator.GetInteger("Elements"));
        Assert.False(animator.HasParameter("Jump"));
    }

    /// <summary>
    /// The rows cover no rule holding, a speed below the 0.1 threshold, Run alone, Carry winning
    /// over Run, and Dance winning over Carry.
    /// </summary>
    [Theory]
    [InlineData(0f, 0, false, Pose.Idle)]
    [InlineData(0.05f, 0, false, Pose.Idle)]
    [InlineData(0.5f, 0, false, Pose.Run)]
    [InlineData(0.5f, 2, false, Pose.Carry)]
    [InlineData(0f, 2, true, Pose.Dance)]
    public void TheFirstRuleThatHolds_PicksThePose(float speed, int elements, bool win, Pose expected)
    {
        using var t = new TestHost();
        var animator = Character(t);
        animator.SetFloat("Speed", speed);
        animator.SetInteger("Elements", elements);
        animator.SetBool("Win", win);

        t.RunFrames(1, Step);

        Assert.Equal(expected, animator.CurrentPose);
    }

    [Fact]
    public void ANewPose_BlendsInFromThePreviousOne_WhileItsCycleRuns()
    {
        using var t = new TestHost();
        var animator = Character(t);
        animator.RunCycleSeconds = 1f;
        animator.SetFloat("Speed", 1);

        t.RunFrames(1, Step);
        Assert.Equal((Pose.Idle, Pose.Run), (animator.PreviousPose, animator.CurrentPose));
        // One step of 0.125 s is half of the 0.25 s blend.
        Assert.Equal(0.5f, animator.Weight, 1e-5f);

        t.RunFrames(1, Step);
        Assert.Equal(1f, animator.Weight);
        // The cycle advances from the pose's first frame, during the blend too: two steps of 0.125
        // s are a quarter of the 1 s cycle.
        Assert.Equal(0.25f, animator.Phase, 1e-5f);
    }

    [Fact]
    public void ATriggerRule_ConsumesTheTrigger_AndHoldsItsPose()
    {
        using var t = new TestHost();
        var animator = Character(t);
        // The trigger rule goes in front of the others, so it is tried first. Its hold of 0.25 s
        // is two steps.
        animator.Rules = [new(Pose.Dance, "Attack", PoseCondition.Triggered, HoldSeconds: 0.25f), .. animator.Rules];
        animator.SetTrigger("Attack");

        t.RunFrames(1, Step);
        Assert.Equal(Pose.Dance, animator.CurrentPose);
        Assert.False(animator.GetBool("Attack"));

        // The trigger is already used up, so only the hold keeps Dance for these two frames. On
        // the next frame the rules decide again, and with no parameter set they give Idle.
        t.RunFrames(2, Step);
        Assert.Equal(Pose.Dance, animator.CurrentPose);
        t.RunFrames(1, Step);
        Assert.Equal(Pose.Idle, animator.CurrentPose);
    }

    [Fact]
    public void ModelParts_SwingByThePoseAndPhase_FromTheirRestRotation()
    {
        using var t = new TestHost();
        var animator = Character(t);
        // With no blend time the run pose applies in full at once; otherwise Idle would be mixed
        // into the angles compared below.
        animator.BlendSeconds = 0;
        animator.RunCycleSeconds = 1f;
        // A rest turn other than identity shows that the swing is added to the part's own rotation
        // and doesn't replace it.
        var restTurn = Rotation.Euler(0, 30, 0);
        var legs = new[] { Limb.LeftLeg, Limb.RightLeg }.Select(limb =>
        {
            var part = t.Scene.CreateObject(limb.ToString(), animator.Transform);
            part.Transform.LocalRotation = restTurn;
            var pose = part.AddComponent<ProceduralPose>();
            pose.Limb = limb;
            return pose;
        }).ToArray();
        animator.SetFloat("Speed", 1);

        t.RunFrames(2, Step); // a quarter of the stride: the legs at their widest

        foreach (var leg in legs)
        {
            var expected = restTurn * Rotation.Euler(leg.AnglesFor(Pose.Run, 0.25f).X, 0, 0);
            // A dot product this close to 1 means the two rotations differ by about half a degree
            // at most.
            Assert.True(Quaternion.Dot(expected, leg.Transform.LocalRotation) > 0.99999f, $"{leg.Limb} is not where the stride puts it");
        }
        // The legs swing by equal and opposite angles, so one is fully forward while the other is
        // fully back.
        Assert.Equal(35f, legs[0].AnglesFor(Pose.Run, 0.25f).X, 1e-4f);
        Assert.Equal(-35f, legs[1].AnglesFor(Pose.Run, 0.25f).X, 1e-4f);
    }

    [Fact]
    public void SettingParametersAndPosingEveryFrame_AllocatesNothing()
    {
        using var t = new TestHost();
        var animator = Character(t);
        foreach (var limb in Enum.GetValues<Limb>())
            t.Scene.CreateObject(limb.ToString(), animator.Transform).AddComponent<ProceduralPose>().Limb = limb;
        // Two frames run before measuring, so first-use allocations don't count against the steady
        // state.
        t.RunFrames(2, Step);

        SteadyState.AssertAllocatesNothing(() =>
        {
            for (int i = 0; i < 120; i++)
            {
                // Speed flips between 0 and 1 on each frame while Elements goes 0, 1, 2 in blocks
                // of 40. The first block therefore switches between Idle and Run, restarting
                // blends, and the rest stays in Carry, which is the pose left at the end.
                animator.SetFloat("Speed", i % 2);
                animator.SetInteger("Elements", i / 40);
                t.RunFrames(1, Step);
            }
        });
        Assert.Equal(Pose.Carry, animator.CurrentPose);
    }
}
