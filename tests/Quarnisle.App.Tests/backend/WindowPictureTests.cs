/*
 * Renders small scenes in a real window and judges them by the colours of the resulting pixels.
 * Each test builds its scene in a callback, gets a Picture back through Shoot, then counts or
 * locates pixels that pass IsRed or IsBlue. The shapes are therefore coloured only red or blue,
 * and the checks cover left and right, depth order and the size of a rotated ball. Without a
 * display the tests are skipped.
 */
using System.Numerics;
using Quarnisle.Platform.Rendering;

namespace Quarnisle.AppTests.Backend;

[Collection(WindowCollection.Name)]
public sealed class WindowPictureTests : IDisposable
{
    private readonly SceneShots shots = new();

    public void Dispose() => shots.Dispose();

    private Picture Shoot(Action<Scene> build) => shots.Shoot(build);

    /// <summary>
    /// Wide thresholds let shaded parts of a shape still count: (130, 40, 40) is red, while (130,
    /// 60, 40) is not because green must stay below 60. No pixel can be both red and blue.
    /// </summary>
    private static bool IsRed((int R, int G, int B) p) => p.R > 120 && p.G < 60 && p.B < 60;

    private static bool IsBlue((int R, int G, int B) p) => p.B > 120 && p.R < 60 && p.G < 60;

    [SkippableFact]
    public void A_camera_looking_along_plus_z_shows_plus_x_on_the_right()
    {
        Skip.If(!WindowHarness.HasDisplay, WindowHarness.NoDisplay);
        var picture = Shoot(scene =>
        {
            TestScenes.AddCamera(scene);
            TestScenes.AddShape(scene, PrimitiveKind.Sphere, new Vector3(2, 0, 10), 2, TestScenes.Red);
            TestScenes.AddShape(scene, PrimitiveKind.Sphere, new Vector3(-2, 0, 10), 2, TestScenes.Blue);
        });

        // 540 × 960 unless the monitor is short: then 85 % of its height, still 9 : 16.
        Assert.InRange(picture.Width * 16 - picture.Height * 9, -16, 16);
        var red = picture.Where(IsRed);
        var blue = picture.Where(IsBlue);
        // The counts are checked before the means, so that each mean below rests on several
        // hundred pixels and not on a few stray ones.
        Assert.True(red.Count > 500 && blue.Count > 500, $"both balls show ({red.Count} red, {blue.Count} blue pixels)");
        Assert.True(red.MeanX > picture.Width / 2 && blue.MeanX < picture.Width / 2, $"red at x {red.MeanX:F0}, blue at x {blue.MeanX:F0}");
    }

    [SkippableFact]
    public void A_ball_in_front_of_a_box_hides_it_and_the_box_shows_around_it()
    {
        Skip.If(!WindowHarness.HasDisplay, WindowHarness.NoDisplay);
        var picture = Shoot(scene =>
        {
            TestScenes.AddCamera(scene);
            // The box lies at z 12, behind the ball at z 8, and is larger, so blue should remain
            // visible around the red middle.
            TestScenes.AddShape(scene, PrimitiveKind.Cube, new Vector3(0, 0, 12), 3, TestScenes.Blue);
            TestScenes.AddShape(scene, PrimitiveKind.Sphere, new Vector3(0, 0, 8), 1.5f, TestScenes.Red);
        });

        var centre = picture[picture.Width / 2, picture.Height / 2];
        Assert.True(IsRed(centre), $"the middle of the picture is the ball, got {centre}");
        Assert.True(picture.Where(IsBlue).Count > 500, "the box shows around the ball");
    }

    [SkippableFact]
    public void A_turned_ball_is_drawn_as_large_as_an_unturned_one()
    {
        Skip.If(!WindowHarness.HasDisplay, WindowHarness.NoDisplay);
        var picture = Shoot(scene =>
        {
            TestScenes.AddCamera(scene);
            TestScenes.AddShape(scene, PrimitiveKind.Sphere, new Vector3(-2, 0, 10), 2, TestScenes.Red);
            // The two balls mirror each other at x -2 and 2 with the same depth and size, so
            // perspective treats them alike and only the rotation can make their pixel counts
            // differ.
            var turned = TestScenes.AddShape(scene, PrimitiveKind.Sphere, new Vector3(2, 0, 10), 2, TestScenes.Blue);
            turned.Transform.LocalRotation = Quarnisle.Platform.MathX.Rotation.Euler(30, 45, 0);
        });

        int red = picture.Where(IsRed).Count, blue = picture.Where(IsBlue).Count;
        Assert.True(red > 500, $"the plain ball shows ({red} pixels)");
        // Ten per cent either way absorbs differences in edges and shading: with 1000 red pixels,
        // 900 to 1100 blue ones pass.
        Assert.InRange(blue, red * 0.9, red * 1.1);
    }

    [SkippableFact]
    public void A_box_in_front_of_a_ball_hides_it()
    {
        Skip.If(!WindowHarness.HasDisplay, WindowHarness.NoDisplay);
        var picture = Shoot(scene =>
        {
            TestScenes.AddCamera(scene);
            TestScenes.AddShape(scene, PrimitiveKind.Sphere, new Vector3(0, 0, 12), 2, TestScenes.Red);
            TestScenes.AddShape(scene, PrimitiveKind.Cube, new Vector3(0, 0, 7), 2.5f, TestScenes.Blue);
        });

        // The nearer box must cover the ball completely; a single pixel that passes IsRed fails
        // the test.
        Assert.Equal(0, picture.Where(IsRed).Count);
    }
}
