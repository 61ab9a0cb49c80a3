/*
 * Checks the HUD chip that tells players their colour, and the fading of panels low on the screen.
 * Each test owns a GameTestHost, loads or builds a scene, and runs frames so that the components
 * can act before anything is read. Objects are found by name, so a mark's object name has to match
 * the chain's material name. The fading test uses WorldUnder to put the character behind a panel
 * and compares the panel's alphas before, during and after.
 */
using System.Numerics;
using Quarnisle.Game.Chains;
using Quarnisle.Game.Common;
using Quarnisle.Game.EconomyUi;
using Quarnisle.Game.Player;
using Quarnisle.Platform.Rendering;
using Quarnisle.Platform.SceneGraph;
using Quarnisle.Platform.UI;

namespace Quarnisle.Game.Tests.EconomyUi;

/// <summary>The HUD's chip for the player's colour, in the shipped levels and with a chain of another colour.</summary>
public class PlayerColourChipTests
{
    /// <summary>
    /// Gives null when the HUD or the chip is missing, yet still finds a chip that is switched off,
    /// which the snake test relies on.
    /// </summary>
    private static GameObject? Chip(GameTestHost test) =>
        test.Scene.Find("HUD")?.Transform.Find("PlayerColour")?.GameObject;

    /// <summary>
    /// Reads each mark's own active flag, so a hidden parent makes no difference. Comparing the
    /// whole array with a single name proves both that the right mark shows and that no other does.
    /// </summary>
    private static string[] ShownMarks(GameObject chip)
    {
        var marks = chip.Transform.Find("Disc")!;
        return [.. marks.Children.Where(m => m.GameObject.ActiveSelf).Select(m => m.GameObject.Name)];
    }

    [Theory]
    [InlineData("level-1")]
    [InlineData("level-4")]
    [InlineData("finish")]
    [InlineData("sea")]
    [InlineData("pond")]
    public void InALevelWithAChain_TheChipShowsTheChainsColourItsMarkAndName(string level)
    {
        using var test = new GameTestHost();
        test.Host.Scenes.LoadSceneNow(test.Host.Scenes.IndexOf(level));
        test.RunFrames(1);

        var chain = test.Scene.Find(ObjectNames.Player)!.GetComponent<Chain>()!;
        var chip = Chip(test)!;
        Assert.True(chip.ActiveInHierarchy);
        Assert.Equal([chain.materialName], ShownMarks(chip));
        Assert.Equal(chain.chainMaterial!.Color, chip.Transform.Find("Disc")!.GameObject.GetComponent<Image>()!.Color);
        Assert.Equal("You: " + chain.materialName, chip.Transform.Find("Label")!.GameObject.GetComponent<TextLabel>()!.Text);
    }

    [Fact]
    public void TheSnakesCharacterHasNoChain_SoTheChipIsHidden()
    {
        using var test = new GameTestHost();
        test.Host.Scenes.LoadSceneNow(test.Host.Scenes.IndexOf("snake"));
        test.RunFrames(1);

        // The chip's own flag must be off, so it was hidden itself and not through a parent.
        Assert.False(Chip(test)!.ActiveSelf);
    }

    [Fact]
    public void AChainOfAnotherColour_GetsItsOwnMarkAndName_NotBlue()
    {
        using var test = new GameTestHost();
        var red = new Color(0.9f, 0.2f, 0.2f);
        PlayerColourChip? chip = null;
        test.Scene.Build(s =>
        {
            var chain = s.CreateObject(ObjectNames.Player).AddComponent<Chain>();
            chain.materialName = "Red";
            chain.chainMaterial = new Material("Red", red);
            var root = s.CreateObject("PlayerColour");
            chip = root.AddComponent<PlayerColourChip>();
            var disc = s.CreateObject("Disc", root.Transform);
            disc.AddComponent<UIRect>();
            chip.disc = disc.AddComponent<Image>();
            chip.marks = disc.Transform;
            // Both marks start switched off, so Red can only show because the chip switched it on.
            s.CreateObject("Blue", disc.Transform, active: false);
            s.CreateObject("Red", disc.Transform, active: false);
            chip.label = Hud.Label(s, "Label", root);
        });
        test.RunFrames(1);

        Assert.Equal(["Red"], ShownMarks(chip!.GameObject));
        Assert.Equal(red, chip.disc!.Color);
        Assert.Equal("You: Red", chip.label!.Text);
    }

    // The point on the floor's level (the character's origin height) that shows at a screen point.
    private static Vector3 WorldUnder(Camera camera, Vector2 screenPoint, float height)
    {
        // Undoes view and projection together, in the row-vector order of System.Numerics, to get
        // from clip space back to the world.
        Matrix4x4.Invert(camera.ViewMatrix * camera.ProjectionMatrix, out var toWorld);
        // Maps pixels to -1..1 on both axes: on a screen 1000 wide, x = 750 gives 0.5. Y is not
        // flipped, so screen and clip space must count it in the same direction.
        var screen = new Vector2(screenPoint.X / camera.Host.Screen.Width * 2 - 1, screenPoint.Y / camera.Host.Screen.Height * 2 - 1);
        var near = Vector4.Transform(new Vector4(screen, 0, 1), toWorld);
        var far = Vector4.Transform(new Vector4(screen, 1, 1), toWorld);
        // Undoing a perspective projection leaves a W other than 1, so both ends must be divided
        // by it before they are points in the world.
        var a = new Vector3(near.X, near.Y, near.Z) / near.W;
        var b = new Vector3(far.X, far.Y, far.Z) / far.W;
        // Walks the ray from near to far until it reaches the height: from y = 10 to y = -90,
        // height 0 lies at (0 - 10) / (-90 - 10) = 0.1 of the way. A level ray would divide by
        // zero.
        return Vector3.Lerp(a, b, (height - a.Y) / (b.Y - a.Y));
    }

    [Theory]
    [InlineData("PlayerColour")]
    [InlineData("Standings")]
    public void APanelLowOnTheScreenFadesWhileTheCharacterShowsNearIt_AndComesBackWhenItHasGone(string panel)
    {
        using var test = new GameTestHost();
        test.Host.Scenes.LoadSceneNow(test.Host.Scenes.IndexOf("level-1"));
        test.RunFrames(1);
        var camera = test.Host.Rendering.MainCamera!;
        // A following camera would move with the character and spoil the screen position worked
        // out below.
        camera.GetComponent<CameraFollow>()!.Enabled = false;
        var player = test.Scene.Find(ObjectNames.Player)!;
        // Keeps physics from moving the character away from where the test puts it.
        player.GetComponent<Platform.Physics.Rigidbody>()!.IsKinematic = true;
        var chip = test.Scene.Find(panel)!;
        // Inactive graphics are included, so parts of the panel that are hidden must fade and
        // recover as well.
        var graphics = chip.GetComponentsInChildren<UIGraphic>(includeInactive: true);
        float[] full = [.. graphics.Select(g => g.Color.A)];
        float[] Alphas() => [.. graphics.Select(g => g.Color.A)];
        var at = chip.GetComponent<UIRect>()!.ScreenRect;
        var clear = player.Transform.Position;

        // With the character at its starting place nothing may fade, which makes the recorded
        // alphas a sound baseline.
        test.RunFrames(30);
        Assert.Equal(full, Alphas());

        player.Transform.Position = WorldUnder(camera, at.Center, clear.Y);
        test.RunFrames(30);
        // Each graphic fades to 15% of its own alpha, not to one shared value: 0.6 becomes 0.09,
        // and 0 stays 0.
        Assert.All(graphics.Zip(full), pair => Assert.Equal(pair.Second * 0.15f, pair.First.Color.A, 0.001f));
        Assert.Equal(at, chip.GetComponent<UIRect>()!.ScreenRect);

        player.Transform.Position = clear;
        test.RunFrames(30);
        // Compared without a tolerance: the fade must end on the exact starting alphas, with no
        // small remainder.
        Assert.Equal(full, Alphas());
    }
}
