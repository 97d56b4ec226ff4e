using System.Text.Json.Serialization;

/// <summary>
/// The player's progress on one picture level: the level's template id and its status. The
/// list of these is saved as JSON, so the two fields are its members "id" and "status".
/// </summary>
public sealed partial class LevelInfo
{
    /// <summary>The level's template id, the key of its record in the level table.</summary>
    [JsonInclude]
    public int id;

    /// <summary>How far the player has got with the level.</summary>
    [JsonInclude]
    public LevelStatus status;

    public LevelInfo()
    {
    }

    public LevelInfo(int id, LevelStatus status)
    {
        this.id = id;
        this.status = status;
    }
}
