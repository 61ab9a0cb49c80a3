using Quarnisle.Platform.Rendering;

namespace Quarnisle.Game.Tests.Content;

/// <summary>The shipped sea level, loaded from the game's content.</summary>
public class SeaLevelContentTests
{
    [Fact]
    public void TheSeasWaves_StayBelowTheBeach_SoNoWaterShowsThroughTheArenaFloor()
    {
        using var test = new GameTestHost();
        test.Host.Scenes.LoadSceneNow(test.Host.Scenes.IndexOf("sea"));
        var sea = test.Scene.Find("Sea")!;
        var beach = test.Scene.Find("Beach")!.GetComponent<MeshRenderer>()!.Bounds;
        var mesh = sea.GetComponent<MeshFilter>()!.Mesh!;

        // Four seconds of waves; the highest point of the sea over the beach's ground each frame.
        float highest = float.MinValue;
        for (int frame = 0; frame < 240; frame++)
        {
            test.RunFrames(1);
            var toWorld = sea.Transform.LocalToWorld;
            foreach (var vertex in mesh.Vertices)
            {
                var at = System.Numerics.Vector3.Transform(vertex, toWorld);
                if (at.X >= beach.Min.X && at.X <= beach.Max.X && at.Z >= beach.Min.Z && at.Z <= beach.Max.Z)
                    highest = MathF.Max(highest, at.Y);
            }
        }

        Assert.True(highest < beach.Max.Y - 0.02f, $"the sea rises to {highest}, through the beach's top at {beach.Max.Y}");
    }
}
