using Quarnisle.Game.Common;
using Quarnisle.Game.Goals;
using Quarnisle.Game.Progress;
using Quarnisle.Game.Spawning;
using Quarnisle.Platform;
using Quarnisle.Platform.Content;
using Quarnisle.Platform.SceneGraph;

namespace Quarnisle.Cli;

/// <summary>
/// What only a built level shows: each scene of the list is built in a host of its own (no frame
/// runs), and a board whose cells name a colour key that the level's spawner has no ball template
/// for is reported, since no ball of that colour would ever come; so is a level flow that would
/// start the sequence over at a scene that is not a level of the list.
/// </summary>
internal static class BoardCheck
{
    public static List<ContentError> Run(string folder, ComponentRegistry registry)
    {
        var content = GameContent.Load(folder, registry);
        var errors = new List<ContentError>();
        string dataDir = Directory.CreateTempSubdirectory("quarnisle-check-").FullName;
        try
        {
            for (int i = 0; i < content.Project.Scenes.Count; i++)
            {
                using var host = new GameHost(new HostOptions { DataDirectory = dataDir });
                content.Install(host);
                string file = content.Project.Scenes[i].File;
                try
                {
                    host.Scenes.LoadSceneNow(i);
                }
                catch (InvalidOperationException e)
                {
                    // A level whose parts miss what they need fails as it is built; say so instead of crashing.
                    errors.Add(new ContentError(file, 0, "", "", "building the level fails: " + e.Message));
                    continue;
                }
                CheckScene(host.Scene, file, errors);
                CheckCycle(host.Scene, file, content.Project.Scenes.Count, errors);
            }
        }
        finally
        {
            Directory.Delete(dataDir, recursive: true);
        }
        return errors;
    }

    private static void CheckScene(Scene scene, string file, List<ContentError> errors)
    {
        var board = scene.Find(ObjectNames.PopIt)?.GetComponent<Popit>();
        var spawner = scene.FindComponent<RandomSpawn>();
        if (board is null || spawner is null) return;
        foreach (string colour in spawner.ColoursWithoutTemplate(board))
        {
            errors.Add(new ContentError(file, 0, PathOf(spawner.Transform), "RandomSpawn.ballBrefabs",
                $"no ball template is named '{colour}', the colour key of cells of the board '{ObjectNames.PopIt}'"));
        }
    }

    private static void CheckCycle(Scene scene, string file, int sceneCount, List<ContentError> errors)
    {
        if (scene.FindComponent<LevelFlow>() is not { } flow || (flow.cycleFromSceneIndex >= 1 && flow.cycleFromSceneIndex < sceneCount)) return;
        errors.Add(new ContentError(file, 0, PathOf(flow.Transform), $"{flow.GetType().Name}.cycleFromSceneIndex",
            $"{flow.cycleFromSceneIndex} is not a level of the scene list: the levels are scenes 1 to {sceneCount - 1}"));
    }

    private static string PathOf(Transform transform) =>
        transform.Parent is null ? transform.Name : PathOf(transform.Parent) + "/" + transform.Name;
}
