/*
 * Checks that the sandbox scene's balls, character, HUD and camera work together as play needs.
 * Each test gets a host of its own from Load, disposes it at its end, and finds parts of the scene
 * by name or, through On, by path. A test then acts on components directly, on the static
 * UIManager and CashManager instances, or through a FingerScript that it keeps and hands to Load
 * as the host's input. Those instances are read after Load, once the scene is up. Where an effect
 * is looked for in a later frame, the test runs frames between acting and asserting.
 */
using System.Numerics;
using Quarnisle.Game.Chains;
using Quarnisle.Game.Common;
using Quarnisle.Game.EconomyUi;
using Quarnisle.Game.Player;
using Quarnisle.Game.Tests.Player;
using Quarnisle.Platform.Effects;
using Quarnisle.Platform.Input;
using Quarnisle.Platform.Rendering;
using Quarnisle.Platform.SceneGraph;
using Quarnisle.Platform.UI;

namespace Quarnisle.Game.Tests.Content;

/// <summary>The shipped sandbox scene, loaded from the game's content: what its parts are wired to.</summary>
public class SandboxContentTests
{
    /// <summary>
    /// The caller owns the returned host and must dispose it. To script touches or keys, a test
    /// passes its own finger and keeps the reference, since the host takes its input at
    /// construction.
    /// </summary>
    private static GameTestHost Load(FingerScript? finger = null)
    {
        var test = new GameTestHost(input: finger);
        test.Host.Scenes.LoadSceneNow(test.Host.Scenes.IndexOf("sandbox"));
        // Tests start from a scene that has lived through one frame, not from one just loaded.
        test.RunFrames(1);
        return test;
    }

    private static T On<T>(Scene scene, string path) where T : Component
    {
        // Splits at the first slash only: "HUD/CoinBase/CashText" gives the root "HUD", looked up
        // in the scene, and "CoinBase/CashText", looked up below it. A path without a slash names
        // the root itself.
        var names = path.Split('/', 2);
        var root = scene.Find(names[0]) ?? throw new InvalidOperationException($"no '{names[0]}'");
        // The throw belongs to the child lookup alone, as ?? binds tighter than the conditional.
        // Failing here with the path tells more than a null reference later in a test.
        var obj = names.Length == 1 ? root : root.Transform.Find(names[1])?.GameObject ?? throw new InvalidOperationException($"no '{path}'");
        return obj.GetComponent<T>() ?? throw new InvalidOperationException($"'{path}' has no {typeof(T).Name}");
    }

    [Fact]
    public void Balls_OfEachColourShareOneMarkOfTheirOwn_AndAThirdAreTheCharactersColour()
    {
        using var test = Load();
        var balls = test.Scene.FindAllWithTag(Tags.Ball);
        string chainColour = On<Chain>(test.Scene, ObjectNames.Player).materialName;

        // From a colour to the distinct descriptions of the marks seen on its balls. Balls marked
        // alike add the same string, so a colour with one mark ends with a set of one.
        var marks = new Dictionary<string, HashSet<string>>();
        foreach (var ball in balls)
        {
            string key = ball.GetComponent<PickableObject>()!.color;
            Assert.Equal(key, ball.GetComponent<MeshRenderer>()!.SharedMaterial.Name);
            Assert.StartsWith(key + " ", ball.Name);
            // The shapes on the ball besides the ball itself, where they sit and how big.
            var shape = string.Join("; ", ball.GetComponentsInChildren<MeshFilter>()
                .Where(f => f.GameObject != ball)
                .Select(f => $"{f.Primitive} at {f.Transform.LocalPosition} size {f.Transform.LocalScale} turned {f.Transform.LocalRotation}"));
            // An unmarked ball gives an empty string, which the set would take as a mark like any
            // other: one colour wholly without marks would still pass the checks below.
            Assert.NotEmpty(shape);
            if (!marks.TryGetValue(key, out var seen)) marks[key] = seen = [];
            seen.Add(shape);
        }

        Assert.Equal(40, balls.Length);
        Assert.True(marks.Count >= 3, $"colours: {string.Join(", ", marks.Keys)}");
        Assert.All(marks.Values, shapes => Assert.Single(shapes));
        // Two colours sharing a mark would leave fewer distinct marks than colours. Single holds
        // here because the line before has proved one mark for each colour.
        Assert.Equal(marks.Count, marks.Values.Select(s => s.Single()).Distinct().Count());
        // A third of 40 is 13.3, so 12, 13 and 14 pass; both bounds are included.
        Assert.InRange(balls.Count(b => b.GetComponent<PickableObject>()!.color == chainColour), 12, 14);
    }

    [Fact]
    public void Character_SteersWithTheHudsJoystick_AndItsAnimatorPicksTheWalkCarryAndDancePoses()
    {
        using var test = Load();
        var controller = On<PlayerController>(test.Scene, ObjectNames.Player);
        var animator = On<AnimationController>(test.Scene, "Player/PlayerModel/Animator");
        var script = On<CharacterAnimationScript>(test.Scene, "Player/PlayerModel/Animator");

        Assert.Same(UIManager.instance!.Joystick, controller.joystick);
        // The sequences are compared in order, so reordering the animator's parameters fails this
        // as well as renaming one or changing its kind.
        Assert.Equal(
            [("Speed", AnimationParameterKind.Float), ("Elements", AnimationParameterKind.Integer), ("Attack", AnimationParameterKind.Trigger), ("Win", AnimationParameterKind.Bool)],
            animator.Parameters.Select(p => (p.Name, p.Kind)));
        // Both sides are sorted, so the order in the hierarchy does not matter, but a limb without
        // a pose, or with two, fails.
        Assert.Equal(Enum.GetValues<Limb>().Order(), animator.GameObject.GetComponentsInChildren<ProceduralPose>().Select(p => p.Limb).Order());

        // Left alone, the controller would set the speed again every physics tick.
        controller.Enabled = false;
        // The pose before any change is the first of the four compared at the end.
        var seen = new List<Pose> { animator.CurrentPose };
        // Speed with no elements should give Run, the same speed with 3 elements Carry, and
        // standing with 3 while dancing Dance. The rows build on one another, as the animator is
        // not reset between them.
        foreach (var (speed, elements, dance) in new[] { (1f, 0, false), (1f, 3, false), (0f, 3, true) })
        {
            script.SetSpeed(speed, elements);
            if (dance) script.Dance();
            test.RunFrames(1);
            seen.Add(animator.CurrentPose);
        }

        Assert.Equal([Pose.Idle, Pose.Run, Pose.Carry, Pose.Dance], seen);
    }

    [Fact]
    public void Hud_RearToggleSteersTheHead_TimerCountsDown_AndTheLoseScreenOffersNoContinue()
    {
        using var test = Load();
        var controller = On<PlayerController>(test.Scene, ObjectNames.Player);
        var rear = On<Toggle>(test.Scene, "HUD/RearToggle");
        var manager = UIManager.instance!;

        Assert.False(rear.IsOn);
        rear.IsOn = true;
        Assert.True(controller.useRear);
        rear.IsOn = false;
        Assert.False(controller.useRear);

        manager.ShowDeathTimer(3);
        Assert.True(test.Scene.Find("HUD")!.Transform.Find(ObjectNames.DeathTimer)!.GameObject.ActiveSelf);
        // Read before another frame runs, so it is the number the timer was given.
        Assert.Equal("3", On<TextLabel>(test.Scene, "HUD/DeathTimer/Timer").Text);

        manager.ShowLooseScreen();
        var lose = test.Scene.Find("HUD")!.Transform.Find("LooseScreen")!.GameObject;
        Assert.True(lose.ActiveSelf);
        // After a loss there is no going on with the level: only Retry and Menu.
        Assert.Null(test.Scene.Find("HUD")!.Transform.Find("LooseScreen")!.Find("Continue"));
        Assert.NotNull(On<Button>(test.Scene, "HUD/LooseScreen/Retry"));
    }

    [Fact]
    public void Hud_ShowsTheBalance_AndTheWinScreensMultiplierPaysItAgain()
    {
        using var test = Load();
        var wallet = CashManager.instance!;
        var cashText = On<TextLabel>(test.Scene, "HUD/CoinBase/CashText");
        // The sums below rest on this start: 0 and 150 added make 150, and the win screen pays the
        // same 150 again for 300, while its own label keeps the level's 150.
        Assert.Equal((0, "0"), (wallet.Cash, cashText.Text));

        wallet.AddCash(150);
        UIManager.instance!.ShowWinScreen();

        Assert.Equal(300, wallet.Cash);
        Assert.Equal("300", cashText.Text);
        Assert.Equal("150", On<TextLabel>(test.Scene, "HUD/WinScreen/MultiplierPanel/LevelCash").Text);
    }

    [Fact]
    public void FirstTouch_HidesTheSteeringHint_AndTheJoystickShowsOnlyWhileAFingerIsDown()
    {
        var finger = new FingerScript();
        using var test = Load(finger);
        var hud = test.Scene.Find("HUD")!.Transform;
        var hint = hud.Find(ObjectNames.InfinityTutor)!.GameObject;
        var joystick = hud.Find(ObjectNames.Joystick)!.GameObject;
        test.RunFrames(30);
        // The hint must be showing and the joystick hidden before the touch, or the steps below
        // would prove no change.
        Assert.Equal((true, false), (hint.ActiveSelf, joystick.ActiveSelf));

        var steps = new List<(bool Hint, bool Joystick)>();
        foreach (var (phase, at) in new[] { (TouchPhase.Began, new Vector2(270, 300)), (TouchPhase.Moved, new Vector2(270, 420)), (TouchPhase.Ended, new Vector2(270, 420)) })
        {
            finger.Touch(phase, at);
            test.RunFrames(1);
            steps.Add((hint.ActiveSelf, joystick.ActiveSelf));
        }
        // A second touch, elsewhere, brings the joystick back but not the hint, which stays away
        // once the player has touched.
        finger.Touch(TouchPhase.Began, new Vector2(100, 500));
        test.RunFrames(1);
        steps.Add((hint.ActiveSelf, joystick.ActiveSelf));

        Assert.Equal([(false, true), (false, true), (false, false), (false, true)], steps);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void EndScreen_PutsAwayTheSteeringHint_WhenThePlayerNeverTouched(bool win)
    {
        using var test = Load();
        var hud = test.Scene.Find("HUD")!.Transform;
        var hint = hud.Find(ObjectNames.InfinityTutor)!.GameObject;
        test.RunFrames(30);
        // Without this, a hint that never showed would pass the last check.
        Assert.True(hint.ActiveSelf);

        if (win) UIManager.instance!.ShowWinScreen();
        else UIManager.instance!.ShowLooseScreen();
        test.RunFrames(1);

        Assert.True(hud.Find(win ? "WinScreen" : "LooseScreen")!.GameObject.ActiveSelf);
        Assert.False(hint.ActiveSelf);
    }

    [Fact]
    public void EndScreen_PutsAwayTheJoystick_AndAFingerStillDownDoesNotBringItBack()
    {
        var finger = new FingerScript();
        using var test = Load(finger);
        var joystick = test.Scene.Find("HUD")!.Transform.Find(ObjectNames.Joystick)!.GameObject;
        finger.Touch(TouchPhase.Began, new Vector2(270, 300));
        test.RunFrames(1);
        Assert.True(joystick.ActiveSelf);

        UIManager.instance!.ShowWinScreen();
        // The touch began before the win screen and is never ended, so this move comes from a
        // finger still down. Two frames then give the joystick the chance to return.
        finger.Touch(TouchPhase.Moved, new Vector2(270, 420));
        test.RunFrames(2);

        Assert.False(joystick.ActiveSelf);
    }

    [Fact]
    public void PausePanel_PutsAwayTheSteeringHintAndTheHeldDragsJoystick_AndResumeGivesThemBack()
    {
        var finger = new FingerScript();
        using var test = Load(finger);
        // Lets the W key below act as a finger; the pause itself is worked by Escape.
        test.Host.VirtualFinger.Enabled = true;
        var hud = test.Scene.Find("HUD")!.Transform;
        var hint = hud.Find(ObjectNames.InfinityTutor)!.GameObject;
        var joystick = hud.Find(ObjectNames.Joystick)!.GameObject;
        // Presses and releases Escape, which flips the pause once, then returns paused, hint and
        // joystick in that order. The release needs its own frames, so that the next call is a new
        // press.
        var pause = On<PausePanel>(test.Scene, "HUD");
        (bool, bool, bool) EscapeThenLook()
        {
            finger.Key(Key.Escape, true);
            test.RunFrames(1);
            finger.Key(Key.Escape, false);
            test.RunFrames(5);
            return (pause.IsPaused, hint.ActiveSelf, joystick.ActiveSelf);
        }

        // Not yet touched: the hint.
        Assert.Equal((true, false, false), EscapeThenLook());
        Assert.Equal((false, true, false), EscapeThenLook());

        // W steers with a finger of its own, held through the pause: the joystick.
        finger.Key(Key.W, true);
        test.RunFrames(3);
        Assert.Equal((false, true), (hint.ActiveSelf, joystick.ActiveSelf));
        Assert.Equal((true, false, false), EscapeThenLook());
        // W is still held, so resuming gives back the joystick; the hint stays away because that
        // finger has already touched.
        Assert.Equal((false, false, true), EscapeThenLook());
    }

    [Fact]
    public void Character_StandsAboutTwoBallsHighOnScreen_DressedInTheChainsColour()
    {
        using var test = Load();
        var camera = test.Host.Rendering.MainCamera!;
        var character = test.Scene.Find(ObjectNames.Player)!;
        string key = On<Chain>(test.Scene, ObjectNames.Player).materialName;
        var model = character.Transform.Find("PlayerModel")!.GameObject.GetComponentsInChildren<MeshRenderer>().Select(r => r.Bounds).ToList();
        // The figure's extent comes from the bounds of its meshes together, from the lowest point
        // of one to the highest of another.
        float top = model.Max(b => b.Max.Y), bottom = model.Min(b => b.Min.Y);
        var centre = character.Transform.Position;
        // The nearest ball of the chain's colour, so both sizes are measured close together and
        // distance from the camera distorts their ratio little.
        var ball = test.Scene.FindAllWithTag(Tags.Ball)
            .Where(b => b.GetComponent<PickableObject>()!.color == key)
            .MinBy(b => Vector3.Distance(b.Transform.Position, centre))!;
        var ballCentre = ball.Transform.Position;

        float height = OnScreen(centre with { Y = top }, centre with { Y = bottom });
        // Half a unit to either side along X: the ball is taken as one unit wide.
        float ballWidth = OnScreen(ballCentre - new Vector3(0.5f, 0, 0), ballCentre + new Vector3(0.5f, 0, 0));

        // A figure 200 high on screen beside a ball 100 wide gives 2, within the range.
        Assert.InRange(height / ballWidth, 1.7f, 2.6f);
        // This one is in world units, not on screen: the feet rest within 0.05 of height zero.
        Assert.InRange(bottom, -0.05f, 0.05f);
        // The shirt, its largest part, has the colour of the balls it collects.
        Assert.Equal(ball.GetComponent<MeshRenderer>()!.SharedMaterial.Color, On<MeshRenderer>(test.Scene, "Player/PlayerModel/Animator/Hips/Torso").SharedMaterial.Color);

        // Distance on the screen between two world points; the Z of the projected points is
        // dropped, so depth adds nothing to the length.
        float OnScreen(Vector3 a, Vector3 b)
        {
            var (pa, pb) = (camera.WorldToScreenPoint(a), camera.WorldToScreenPoint(b));
            return Vector2.Distance(new Vector2(pa.X, pa.Y), new Vector2(pb.X, pb.Y));
        }
    }
}
