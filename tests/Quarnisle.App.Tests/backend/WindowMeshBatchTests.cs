/*
 * Draws small scenes in the real window and checks the saved picture by counting and locating
 * coloured pixels. Each test builds its scene in a callback, Shoot runs it for three frames and
 * returns the last one, and the colour tests below pick out the pixels that belong to each object.
 * Together they cover copies with different materials, a see-through box in front of a solid one,
 * and a mesh that changes after it was first set.
 */
using System.Numerics;
using Quarnisle.Platform.Rendering;

namespace Quarnisle.AppTests.Backend;

/// <summary>Meshes drawn instanced, one call per mesh: what each copy must still look like.</summary>
[Collection(WindowCollection.Name)]
public sealed class WindowMeshBatchTests : IDisposable
{
    private readonly SceneShots shots = new();

    public void Dispose() => shots.Dispose();

    private Picture Shoot(Action<Scene> build) => shots.Shoot(build);

    /// <summary>
    /// The bounds are loose because light shades the faces, but they exclude each other: a pixel
    /// counts for one colour at most, and the black background for none.
    /// </summary>
    private static bool IsRed((int R, int G, int B) p) => p.R > 100 && p.G < 50 && p.B < 50;

    private static bool IsGreen((int R, int G, int B) p) => p.G > 100 && p.R < 50 && p.B < 50;

    private static bool IsBlue((int R, int G, int B) p) => p.B > 100 && p.R < 50 && p.G < 50;

    [SkippableFact]
    public void Copies_of_one_mesh_each_show_their_own_material_where_they_stand()
    {
        Skip.If(!WindowHarness.HasDisplay, WindowHarness.NoDisplay);
        var picture = Shoot(scene =>
        {
            TestScenes.AddCamera(scene);
            // The cubes stand at one depth, 3 apart and 1.5 wide, so gaps keep their pixels
            // separate.
            TestScenes.AddShape(scene, PrimitiveKind.Cube, new Vector3(-3, 0, 12), 1.5f, TestScenes.Red);
            TestScenes.AddShape(scene, PrimitiveKind.Cube, new Vector3(0, 0, 12), 1.5f, TestScenes.Green);
            TestScenes.AddShape(scene, PrimitiveKind.Cube, new Vector3(3, 0, 12), 1.5f, TestScenes.Blue);
        });

        var red = picture.Where(IsRed);
        var green = picture.Where(IsGreen);
        var blue = picture.Where(IsBlue);
        Assert.True(red.Count > 300 && green.Count > 300 && blue.Count > 300, $"{red.Count} red, {green.Count} green, {blue.Count} blue pixels");
        // The counts show that each colour is drawn; the order of the means shows that each
        // material stayed with its own position.
        Assert.True(red.MeanX < green.MeanX && green.MeanX < blue.MeanX, $"red at x {red.MeanX:F0}, green {green.MeanX:F0}, blue {blue.MeanX:F0}");
    }

    [SkippableFact]
    public void A_see_through_box_listed_first_still_lets_the_box_behind_it_show()
    {
        Skip.If(!WindowHarness.HasDisplay, WindowHarness.NoDisplay);
        var picture = Shoot(scene =>
        {
            TestScenes.AddCamera(scene);
            // The nearer box is half transparent and added first. Drawn first with its depth
            // written, it would hide the red box behind it.
            TestScenes.AddShape(scene, PrimitiveKind.Cube, new Vector3(0, 0, 7), 2.5f, new Color(0, 0, 1, 0.5f));
            TestScenes.AddShape(scene, PrimitiveKind.Cube, new Vector3(0, 0, 12), 2, TestScenes.Red);
        });

        var centre = picture[picture.Width / 2, picture.Height / 2];
        // Blue alone would leave R low and red alone would leave B low, so both must have reached
        // the middle pixel.
        Assert.True(centre.R > 40 && centre.B > 40, $"the middle mixes the red box with the blue glass, got {centre}");
    }

    [SkippableFact]
    public void A_mesh_whose_triangles_change_is_drawn_whole_after_the_change()
    {
        Skip.If(!WindowHarness.HasDisplay, WindowHarness.NoDisplay);
        var picture = Shoot(scene =>
        {
            TestScenes.AddCamera(scene);
            var panel = TestScenes.AddShape(scene, PrimitiveKind.Cube, new Vector3(0, 0, 10), 1, TestScenes.Red);
            // The panel swaps the cube's mesh for its own and keeps only the object's place and
            // red material.
            panel.AddComponent<GrowingPanel>();
        });

        var red = picture.Where(IsRed);
        Assert.True(red.Count > 1000, $"both halves of the grown panel show ({red.Count} red pixels)");
        // The quads cover x -3..-1 and 1..3, even about the centre, so their mean is near half the
        // width; the left one alone would pull it left.
        Assert.InRange(red.MeanX, picture.Width * 0.4, picture.Width * 0.6);
    }

    /// <summary>A flat panel facing the camera: one quad left of centre, then, from its second frame, a second one on the right.</summary>
    private sealed class GrowingPanel : Component
    {
        /// <summary>
        /// The same Mesh object is kept throughout, so the renderer meets changed contents and not
        /// a new mesh.
        /// </summary>
        private readonly Mesh mesh = new("Panel");
        private int frames;

        protected override void OnCreate()
        {
            SetQuads(mesh, [-3f]);
            GetComponent<MeshFilter>()!.SharedMesh = mesh;
        }

        protected override void OnFrameTick()
        {
            // Changing on the second tick leaves a first frame with one quad and a third, the one
            // saved, with both.
            if (++frames == 2) SetQuads(mesh, [-3f, 1f]);
        }

        private static void SetQuads(Mesh mesh, float[] lefts)
        {
            var vertices = new List<Vector3>();
            var triangles = new List<int>();
            foreach (float left in lefts)
            {
                // Index of this quad's first corner: 0 for the first and 4 for the second, whose
                // triangles are then 4, 5, 6 and 4, 6, 7.
                int a = vertices.Count;
                // Bottom-left, top-left, top-right, bottom-right as the camera sees them: clockwise from the front.
                vertices.AddRange([new(left, -1, 0), new(left, 1, 0), new(left + 2, 1, 0), new(left + 2, -1, 0)]);
                triangles.AddRange([a, a + 1, a + 2, a, a + 2, a + 3]);
            }
            mesh.SetVertices([.. vertices]);
            mesh.SetTriangles([.. triangles]);
            // Comes last because normals are worked out from the vertices and triangles just set.
            mesh.RecalculateNormals();
        }
    }
}
