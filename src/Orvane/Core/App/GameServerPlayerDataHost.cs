namespace Orvane;

/// <summary>Connects the player data to the game-server client: the login's user id and the save upload.</summary>
public sealed class GameServerPlayerDataHost : IPlayerDataHost
{
    public static readonly GameServerPlayerDataHost Shared = new();

    public string? CurUid
    {
        get => AppManager.curUid;
        set => AppManager.curUid = value;
    }

    public string GetApplicationVersion() => AppManager.GetApplicationVersion();

    public void SaveProgressToServer(string jsonString) => AppManager.SaveProgressToServer(jsonString);
}
