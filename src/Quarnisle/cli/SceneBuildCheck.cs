using Quarnisle.Platform;
using Quarnisle.Platform.Content;

namespace Quarnisle.Cli;

/// <summary>
/// What only a built scene shows: each scene of the folder, listed or not, is loaded in a host of
/// its own (no frame runs) exactly as the game loads it, so a need of its components that the scene
/// does not meet (see <see cref="ISceneNeeds"/>) is reported as the game would refuse it.
/// </summary>
internal static class SceneBuildCheck
{
    public static List<ContentError> Run(string folder, ComponentRegistry registry)
    {
        var content = GameContent.Load(folder, registry);
        var errors = new List<ContentError>();
        string dataDir = Directory.CreateTempSubdirectory("quarnisle-check-").FullName;
        try
        {
            var files = content.Project.Scenes.Concat(content.Project.UnlistedScenes).Select(scene => scene.File).ToList();
            for (int i = 0; i < files.Count; i++)
            {
                using var host = new GameHost(new HostOptions { DataDirectory = dataDir });
                content.Install(host);
                try
                {
                    host.Scenes.LoadSceneNow(i);
                }
                catch (ContentException e)
                {
                    errors.AddRange(e.Errors);
                }
                catch (InvalidOperationException e)
                {
                    // A creation hook that finds something missing which no content rule names yet: say so rather than crash.
                    errors.Add(new ContentError(files[i], 0, "", "", "building the scene fails: " + e.Message));
                }
            }
        }
        finally
        {
            Directory.Delete(dataDir, recursive: true);
        }
        return errors;
    }
}
