/*
 * Checks what rendering components report: instance materials and meshes, world bounds, the lists
 * of enabled renderers, cameras and lights, camera projection and shader keywords. A test builds
 * its own TestHost, sets up objects or switches on it, then reads the result back from the
 * component or from t.Host.Rendering. No frame is run anywhere here, so a changed property, tag or
 * active state has to show in the next read without waiting for a tick. The Drawn helper turns the
 * renderer list into a plain list for comparing.
 */
using System.Numerics;
using Quarnisle.Platform.MathX;
using Quarnisle.Platform.Rendering;

namespace Quarnisle.Platform.Tests.Rendering;

public class RendererTests
{
    [Fact]
    public void Material_IsTheRenderersOwnInstance_MadeOnce_AndTheSharedOneStaysAsItWas()
    {
        // Both renderers start on the same red material, so a copy made for one can be told apart
        // from a change that leaks into the other.
        using var t = new TestHost();
        var red = new Material("Red", new Color(1, 0, 0));
        var a = t.Scene.CreateObject("a").AddComponent<MeshRenderer>();
        var b = t.Scene.CreateObject("b").AddComponent<MeshRenderer>();
        a.SharedMaterial = red;
        b.SharedMaterial = red;

        // Reading Material makes the copy and also puts it in the shared slot of this renderer,
        // which is why SharedMaterial returns the same instance below. Later reads must hand back
        // that copy, or the green set on it would be lost.
        var own = a.Material;
        own.Color = new Color(0, 1, 0);

        Assert.Equal("Red (Instance)", own.Name);
        Assert.Same(own, a.Material);
        Assert.Same(own, a.SharedMaterial);
        Assert.Equal(new Color(1, 0, 0), red.Color);
        Assert.Equal("Red", red.Name);
        Assert.Same(red, b.SharedMaterial);
    }

    [Fact]
    public void AssigningAnotherRenderersInstance_ShowsIt_WithoutCopyingAgain()
    {
        using var t = new TestHost();
        var first = t.Scene.CreateObject("first").AddComponent<MeshRenderer>();
        first.SharedMaterial = new Material("Blue", new Color(0, 0, 1));
        var next = t.Scene.CreateObject("next").AddComponent<MeshRenderer>();

        // The right-hand read makes "Blue (Instance)". The setter has to mark it as already owned
        // by the new renderer: if reading next.Material copied once more, the Same check would
        // fail and the name would gain a second suffix.
        next.Material = first.Material;

        Assert.Same(first.Material, next.Material);
        Assert.Equal("Blue (Instance)", next.Material.Name);
    }

    [Fact]
    public void Bounds_IsTheMeshBoxInTheWorld()
    {
        using var t = new TestHost();
        var obj = t.Scene.CreateObject("box");
        obj.AddComponent<MeshFilter>().SharedMesh = t.Host.Rendering.Primitive(PrimitiveKind.Cube);
        var renderer = obj.AddComponent<MeshRenderer>();
        // The cube's half size is 0.5 a side, so the scale gives half extents of 1, 0.5 and 2. The
        // quarter turn about y swaps x and z, leaving 2, 0.5 and 1 around x = 10. The tolerances
        // absorb rounding in the rotation.
        obj.Transform.Position = new Vector3(10, 0, 0);
        obj.Transform.LocalScale = new Vector3(2, 1, 4);
        obj.Transform.Rotation = Rotation.Euler(0, 90, 0);

        var bounds = renderer.Bounds;

        Assert.Equal(10, bounds.Center.X, 1e-5f);
        Assert.Equal(2f, bounds.Extents.X, 1e-5f); // the 4-long z side turned onto x
        Assert.Equal(0.5f, bounds.Extents.Y, 1e-5f);
        Assert.Equal(1f, bounds.Extents.Z, 1e-5f);
    }

    [Fact]
    public void MeshFilterMesh_IsAnOwnCopy_SoOthersSharingTheMeshAreUntouched()
    {
        using var t = new TestHost();
        var plane = t.Host.Rendering.Primitive(PrimitiveKind.Plane);
        var a = t.Scene.CreateObject("a").AddComponent<MeshFilter>();
        var b = t.Scene.CreateObject("b").AddComponent<MeshFilter>();
        a.SharedMesh = plane;
        b.SharedMesh = plane;

        var own = a.Mesh!;
        // Writes as many zero vectors as there are vertices, collapsing the copy to a point. Had
        // the plane's own data been written, its half width of 5 would be gone in the last check.
        own.SetVertices(new Vector3[own.VertexCount]);

        Assert.Same(own, a.Mesh);
        Assert.Equal("Plane (Instance)", own.Name);
        Assert.Same(plane, b.SharedMesh);
        Assert.Equal(PrimitiveKind.Plane, plane.Kind);
        Assert.Equal(5f, plane.Bounds.Extents.X, 1e-5f);
    }

    [Fact]
    public void Registry_HoldsExactlyTheRenderersThatAreEnabledOnActiveObjects()
    {
        using var t = new TestHost();
        // Five renderers cover the cases: 0 and 2 are left alone, 1 is disabled, 3 sits on a
        // hidden object and 4 is destroyed with its object.
        var renderers = Enumerable.Range(0, 5).Select(i => t.Scene.CreateObject("r" + i).AddComponent<MeshRenderer>()).ToArray();
        renderers[1].Enabled = false;
        renderers[3].GameObject.SetActive(false);
        t.Scene.DestroyImmediate(renderers[4].GameObject);

        var drawn = Drawn(t.Host.Rendering.Renderers);
        // Compared as sets because the order of the list is not part of the rule. Sets would also
        // hide a duplicate, so the later count of 4 matters: it shows that 1 and 3 came back once
        // and that 4 stayed out.
        Assert.Equal(new[] { renderers[0], renderers[2] }.ToHashSet(), drawn.ToHashSet());

        renderers[1].Enabled = true;
        renderers[3].GameObject.SetActive(true);
        Assert.Equal(4, t.Host.Rendering.Renderers.Count);
        Assert.All(Drawn(t.Host.Rendering.Renderers), r => Assert.True(r.IsVisible));
    }

    [Fact]
    public void MainCamera_IsTheFirstEnabledCameraTaggedMainCamera()
    {
        using var t = new TestHost();
        // Created first but left untagged, so it would win if the tag were ignored. It must not
        // step in even when no tagged camera is left.
        var other = t.Scene.CreateObject("other").AddComponent<Camera>();
        var first = t.Scene.CreateObject("first");
        first.Tag = RenderRegistry.MainCameraTag;
        var firstCamera = first.AddComponent<Camera>();
        var second = t.Scene.CreateObject("second");
        second.Tag = RenderRegistry.MainCameraTag;
        var secondCamera = second.AddComponent<Camera>();

        Assert.Same(firstCamera, t.Host.Rendering.MainCamera);
        firstCamera.Enabled = false;
        Assert.Same(secondCamera, t.Host.Rendering.MainCamera);
        second.SetActive(false);
        Assert.Null(t.Host.Rendering.MainCamera);
        // The untagged camera is the single one still listed: one tagged camera is disabled and
        // the other is on an inactive object.
        Assert.Single(t.Host.Rendering.Cameras, other);
    }

    [Fact]
    public void Camera_LookingAlongZ_ShowsPlusXOnTheRight_AndTakesTheScreensAspect()
    {
        using var t = new TestHost();
        var camera = t.Scene.CreateObject("cam").AddComponent<Camera>();
        // Ten units back along z with no rotation, so the world origin lies straight ahead at a
        // depth of 10, which is the Z that WorldToScreenPoint returns.
        camera.Transform.Position = new Vector3(0, 0, -10);

        var right = camera.WorldToScreenPoint(new Vector3(1, 0, 0));
        var up = camera.WorldToScreenPoint(new Vector3(0, 1, 0));
        var centre = camera.WorldToScreenPoint(Vector3.Zero);

        // The host's screen starts at 540 by 960, so the aspect is 0.5625 and the origin lands at
        // the middle, 270 and 480. Screen y grows upwards, hence the point above the origin has
        // the larger Y.
        Assert.Equal(540f / 960f, camera.Aspect, 1e-6f);
        Assert.Equal(270f, centre.X, 1e-3f);
        Assert.Equal(480f, centre.Y, 1e-3f);
        Assert.Equal(10f, centre.Z, 1e-4f);
        Assert.True(right.X > centre.X);
        Assert.True(up.Y > centre.Y);
        Assert.Equal(Vector3.UnitZ, camera.Forward);

        // The camera is not touched between the resize and the read, so its aspect has to follow
        // the screen: 1000 / 500 = 2.
        t.Host.Screen.Resize(1000, 500);
        Assert.Equal(2f, camera.Aspect);
    }

    [Fact]
    public void Camera_RefusesImpossibleClipPlanesAndFieldsOfView()
    {
        using var t = new TestHost();
        var camera = t.Scene.CreateObject("cam").AddComponent<Camera>();
        // Setters must check before they store: after the refused 0, the field of view is still
        // the 60 a new camera starts with.
        Assert.Throws<ArgumentOutOfRangeException>(() => camera.FieldOfView = 0);
        Assert.Throws<ArgumentOutOfRangeException>(() => camera.NearClip = -1);
        Assert.Throws<ArgumentOutOfRangeException>(() => camera.FarClip = 0.1f);
        Assert.Equal(60f, camera.FieldOfView);
    }

    [Fact]
    public void ShaderKeywords_AreProcessWideSwitches_WhoseVersionMovesOnlyOnChange()
    {
        using var t = new TestHost();
        var keywords = t.Host.Rendering.Keywords;
        keywords.EnableKeyword("WATER_EDGEBLEND_ON");
        // Taken after the first enable, so the comparison below covers the repeated enable alone,
        // which changes nothing and must leave the number as it was.
        int version = keywords.Version;
        keywords.EnableKeyword("WATER_EDGEBLEND_ON");

        Assert.True(keywords.IsKeywordEnabled("WATER_EDGEBLEND_ON"));
        // Keywords are matched by exact case, so the lower-case spelling counts as a different,
        // unset one.
        Assert.False(keywords.IsKeywordEnabled("water_edgeblend_on"));
        Assert.Equal(version, keywords.Version);
        keywords.DisableKeyword("WATER_EDGEBLEND_ON");
        Assert.False(keywords.IsKeywordEnabled("WATER_EDGEBLEND_ON"));
        Assert.Empty(keywords.Enabled);
    }

    [Fact]
    public void Light_IsTheFirstEnabledOne_ShiningAlongItsForwardAxis()
    {
        using var t = new TestHost();
        Assert.Null(t.Host.Rendering.Light);
        var light = t.Scene.CreateObject("sun").AddComponent<DirectionalLight>();
        // An unrotated transform faces +z. Pitching it 90 degrees about x turns that axis to point
        // straight down, so the direction's Y is -1.
        light.Transform.Rotation = Rotation.Euler(90, 0, 0);
        Assert.Same(light, t.Host.Rendering.Light);
        Assert.Equal(-1f, light.Direction.Y, 1e-5f);
    }

    /// <summary>
    /// Copies by index into a new list, giving a snapshot that later changes to the registry do not
    /// alter.
    /// </summary>
    private static List<MeshRenderer> Drawn(DrawList<MeshRenderer> list)
    {
        var result = new List<MeshRenderer>();
        for (int i = 0; i < list.Count; i++) result.Add(list[i]);
        return result;
    }
}
