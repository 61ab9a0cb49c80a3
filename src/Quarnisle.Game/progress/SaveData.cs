// The progress record. It lives in no namespace because the save file names its class "SaveData"
// and nothing more; its fields are the file's members, in the file's order.

/// <summary>The player's progress: what carries from one run of the app to the next.</summary>
[Serializable]
public sealed class SaveData
{
    /// <summary>Cash carried in the record; nothing changes it after the record is made.</summary>
    public int cash = 400;

    /// <summary>How many levels the player has reached, counting repeats: 1 for the first level ever.</summary>
    public int actualLevelNumber = 1;

    /// <summary>The scene index of the level that Play loads.</summary>
    public int lastLevelIndex = 1;
}
