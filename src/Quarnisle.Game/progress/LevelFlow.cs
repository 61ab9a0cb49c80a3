using Quarnisle.Platform.Content;
using Quarnisle.Platform.SceneGraph;

namespace Quarnisle.Game.Progress;

/// <summary>
/// What <see cref="SceneManagement"/> and <see cref="NextLevel"/> share: moving on to the next level
/// scene (starting over at <see cref="cycleFromSceneIndex"/> after the last), playing, restarting and
/// going back to the menu, for the controls of the menu and the end screens.
/// </summary>
public abstract class LevelFlow : Component
{
    /// <summary>After a level, load the menu (scene 0) instead of the next level scene.</summary>
    public bool returnToMainMenuAfterLevelFinished = true;

    /// <summary>Where the level sequence starts over after the last scene of the list.</summary>
    [SceneIndex(Level = true)]
    public int cycleFromSceneIndex = 1;

    /// <summary>The scene Play and Restart load.</summary>
    private protected int lastLevelIndex;

    /// <summary>Sends "level_finish" with the progress record as it is now. Needs a save system.</summary>
    public static void SendFinishEvent(float progress, string result) => LevelEvents.SendFinish(progress, result);

    public void GoToNextLevel() => GoToNextLevelRevardedCallback(false);

    public void GoToNextLevelRevarded() => GoToNextLevelRevardedCallback(false);

    /// <summary>Moves on; <paramref name="result"/> is not looked at.</summary>
    public void GoToNextLevelRevardedCallback(bool result)
    {
        var scenes = Host.Scenes;
        int next = scenes.ActiveSceneIndex + 1;
        if (next > scenes.SceneCount - 1) next = cycleFromSceneIndex;
        MovingOn(next);
        Host.Time.TimeScale = 1;
        scenes.LoadScene(returnToMainMenuAfterLevelFinished ? 0 : next);
    }

    public void StartPlay() => Host.Scenes.LoadScene(SceneToPlay());

    public void RestartScene()
    {
        Host.Time.TimeScale = 1;
        Host.Scenes.LoadScene(SceneToPlay());
    }

    public void nextLevelIntCallback() => Host.Scenes.LoadScene(0);

    /// <summary>Called with the next level's scene index just before it (or the menu) is loaded.</summary>
    private protected abstract void MovingOn(int next);

    // A record from a build with more levels may point past this scene list; it starts over rather than failing.
    private int SceneToPlay()
    {
        if (lastLevelIndex >= 0 && lastLevelIndex < Host.Scenes.SceneCount) return lastLevelIndex;
        Host.Log.Warning($"There is no level scene {lastLevelIndex} in this build; playing scene {cycleFromSceneIndex}.");
        return cycleFromSceneIndex;
    }
}
