namespace Orvane;

/// <summary>
/// What the player data needs of the application manager: the logged-in user id, the version text and the upload
/// of the save to the game server. The game-server client plugs in here; tests use a fake.
/// </summary>
public interface IPlayerDataHost
{
    /// <summary>User id of the running login (none before the first login reply).</summary>
    string? CurUid { get; set; }

    /// <summary>Version text of the installed application.</summary>
    string GetApplicationVersion();

    /// <summary>Uploads the whole save text (dropped while no login has been accepted).</summary>
    void SaveProgressToServer(string jsonString);
}
