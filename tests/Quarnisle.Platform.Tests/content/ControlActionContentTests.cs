/*
 * Exercises control actions and control events authored in scene JSON, using Lever both as the
 * control and as the target. Each test writes a project with one menu scene. Two tests install it
 * in a TestHost, load scene 0 at once and invoke what content bound, reading the result from the
 * target's pulls counter. The last expects the load itself to fail, so it needs no host.
 */
namespace Quarnisle.Platform.Tests.Content;

public class ControlActionContentTests
{
    [Fact]
    public void ControlAction_FromContent_CallsTheNamedOperationWithItsArgument()
    {
        using var content = new ContentFolder()
            .Write("project.json", """{"scenes": ["scenes/menu.scene.json"]}""")
            .Write("scenes/menu.scene.json", """
                {"objects": [
                  {"id": "target", "name": "Target", "components": [{"type": "Lever"}]},
                  {"name": "Play", "components": [{"type": "Lever", "fields": {
                    "onPress": {"object": "target", "component": "Lever", "operation": "PullBy", "argument": 3}
                  }}]},
                  {"name": "Once", "components": [{"type": "Lever", "fields": {
                    "onPress": {"object": "target", "component": "Lever", "operation": "Pull"}
                  }}]}
                ]}
                """);
        using var t = new TestHost();
        content.Load().Install(t.Host);
        t.Host.Scenes.LoadSceneNow(0);
        var target = t.Scene.Find("Target")!.GetComponent<Lever>()!;

        // The levers named Play and Once only hold the actions. Invoking them leaves their own
        // pulls alone and raises the counter on the object whose id is "target".
        t.Scene.Find("Play")!.GetComponent<Lever>()!.onPress!.Invoke();
        t.Scene.Find("Once")!.GetComponent<Lever>()!.onPress!.Invoke();

        // PullBy adds its argument 3 and Pull adds 1, so the shared target ends at 4.
        Assert.Equal(4, target.pulls);
        Assert.Same(target, t.Scene.Find("Play")!.GetComponent<Lever>()!.onPress!.Target);
    }

    [Fact]
    public void ControlEvent_FromContent_GetsEachListedAction_InOrder()
    {
        using var content = new ContentFolder()
            .Write("project.json", """{"scenes": ["scenes/menu.scene.json"]}""")
            .Write("scenes/menu.scene.json", """
                {"objects": [
                  {"id": "target", "name": "Target", "components": [{"type": "Lever"}]},
                  {"name": "Switch", "components": [{"type": "Lever", "fields": {"Pulled": [
                    {"object": "target", "component": "Lever", "operation": "PullBy", "argument": 10},
                    {"object": "target", "component": "Lever", "operation": "Pull"}
                  ]}}]}
                ]}
                """);
        using var t = new TestHost();
        content.Load().Install(t.Host);
        t.Host.Scenes.LoadSceneNow(0);
        var pulled = t.Scene.Find("Switch")!.GetComponent<Lever>()!.Pulled;

        // Pulled has no setter, so the listed actions have to be added to the event the component
        // made for itself.
        pulled.Invoke();

        // The sum would be 11 in either order (10 + 1), so the order is checked on the action list
        // instead.
        Assert.Equal(["PullBy", "Pull"], pulled.Actions.Select(a => a.Operation));
        Assert.Equal(11, t.Scene.Find("Target")!.GetComponent<Lever>()!.pulls);
    }

    [Fact]
    public void ControlAction_WithAnArgumentTheOperationDoesNotTake_IsAnErrorAtLoad()
    {
        using var content = new ContentFolder()
            .Write("project.json", """{"scenes": ["scenes/menu.scene.json"]}""")
            .Write("scenes/menu.scene.json", """
                {"objects": [
                  {"id": "target", "name": "Target", "components": [{"type": "Lever"}]},
                  {"name": "Play", "components": [{"type": "Lever", "fields": {"onPress": {"object": "target", "component": "Lever", "operation": "PullBy", "argument": "lots"}}}]}
                ]}
                """);

        // The exact exception type is required, and it comes from Load, before any scene is built.
        var failure = Assert.Throws<Quarnisle.Platform.Content.ContentException>(content.Load);

        Assert.Equal(["scenes/menu.scene.json:3: Play: Lever.onPress: Lever.PullBy does not take the argument lots (String)"], failure.Errors.Select(e => e.ToString()));
    }
}
