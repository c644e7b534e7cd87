namespace Orvane;

/// <summary>Save header: whose save it is, which version first wrote it and how many saves it has seen.</summary>
public class SaveInfo : ISaveDataBase
{
    /// <summary>The game server's user id of the player.</summary>
    public string? UId;

    /// <summary>Version of the application that first wrote this save.</summary>
    public string? GameVersion;

    /// <summary>Grows by one at every player-data save; the higher copy wins against the server's at login.</summary>
    public int DataVersion;
}
