namespace Quarnisle.Game.Progress;

/// <summary>
/// The level flow of the menu and the levels: Play loads the level the progress record points at,
/// moving on points the record at the next level scene and raises its level number (the file gets it
/// at the next save), and the app's quitting is logged.
/// </summary>
public sealed class SceneManagement : LevelFlow
{
    private protected override void MovingOn(int next)
    {
        var data = Saves().Data;
        data.lastLevelIndex = next;
        data.actualLevelNumber++;
    }

    protected override void OnStart()
    {
        Host.Quitting += LogQuitting;
        lastLevelIndex = Saves().Data.lastLevelIndex;
    }

    protected override void OnDestroy() => Host.Quitting -= LogQuitting;

    private void LogQuitting() => Host.Log.Info("Quiting");

    private SaveSystem Saves() =>
        SaveSystem.instance is { IsLive: true } saves
            ? saves
            : throw new InvalidOperationException($"SceneManagement on '{Name}' needs a save system (SaveSystem) in this scene or an earlier one.");
}
