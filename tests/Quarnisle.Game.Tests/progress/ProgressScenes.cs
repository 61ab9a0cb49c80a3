using Quarnisle.Game.EconomyUi;
using Quarnisle.Game.Progress;
using Quarnisle.Platform.SceneGraph;

namespace Quarnisle.Game.Tests.Progress;

/// <summary>
/// A scene list built in code the way the content lays it out: scene 0 a menu with the save system,
/// the wallet and a level flow; scenes 1 on levels that carry them too, with an interface manager
/// and the level bootstrap.
/// </summary>
internal static class ProgressScenes
{
    /// <summary>Sets <paramref name="count"/> scenes on the host; <paramref name="flow"/> adds each scene's level flow.</summary>
    public static void Install(GameTestHost test, int count, Action<GameObject, int>? flow = null)
    {
        var entries = new List<SceneEntry>();
        for (int i = 0; i < count; i++)
        {
            int index = i;
            entries.Add(new SceneEntry(index == 0 ? "menu" : $"level {index}", scene =>
            {
                scene.CreateObject("SaveSystem").AddComponent<SaveSystem>();
                scene.CreateObject("CashManager").AddComponent<CashManager>().cash = 0;
                if (index > 0)
                {
                    scene.CreateObject("GameManager").AddComponent<GameManager>();
                    scene.CreateObject("HUD").AddComponent<UIManager>();
                }
                var flowObject = scene.CreateObject("LevelFlow");
                if (flow is null) flowObject.AddComponent<SceneManagement>();
                else flow(flowObject, index);
            }));
        }
        test.Host.Scenes.SetSceneList(entries);
    }

    /// <summary>Loads the scene now and runs a frame, so its first-tick steps have run.</summary>
    public static void Enter(GameTestHost test, int index)
    {
        test.Host.Scenes.LoadSceneNow(index);
        test.RunFrames(1);
    }

    public static T Flow<T>(GameTestHost test) where T : LevelFlow =>
        test.Scene.Find("LevelFlow")!.GetComponent<T>()!;
}
