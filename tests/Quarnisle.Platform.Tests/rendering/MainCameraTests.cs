/*
 * Checks that a component can read the main camera while it is being created, and that disabling
 * that camera leaves none.
 */
using Quarnisle.Platform.Rendering;

namespace Quarnisle.Platform.Tests.Rendering;

public class MainCameraTests
{
    /// <summary>Takes the main camera on creation, as the player's controller does.</summary>
    private sealed class CameraTaker : Component
    {
        public Camera? Taken { get; private set; }

        protected override void OnCreate() => Taken = Host.Rendering.MainCamera;
    }

    [Fact]
    public void MainCamera_IsFoundOnCreation_EvenWhenTheCameraIsListedLaterInTheScene()
    {
        using var t = new TestHost();
        CameraTaker? taker = null;
        Camera? camera = null;
        t.Host.Scenes.SetSceneList([new SceneEntry("level", s =>
        {
            // The player is added before any camera exists, so the test passes only if OnCreate
            // waits until the builder has added the camera.
            taker = s.CreateObject("Player").AddComponent<CameraTaker>();
            var cameraObject = s.CreateObject("Main Camera");
            cameraObject.Tag = RenderRegistry.MainCameraTag;
            camera = cameraObject.AddComponent<Camera>();
            s.CreateObject("Side Camera").AddComponent<Camera>();
        })]);

        t.Host.Scenes.LoadSceneNow(0);

        Assert.NotNull(camera);
        Assert.Same(camera, taker!.Taken);
        Assert.Same(camera, t.Host.Rendering.MainCamera);
        camera.Enabled = false;
        // The side camera is still enabled but lacks the main camera tag, so it does not step in.
        Assert.Null(t.Host.Rendering.MainCamera);
    }
}
