namespace Orvane;

/// <summary>The challenge-group record: the level ids of one challenge day.</summary>
public class CBLevelData
{
    public string cbLevelID = "";
    public List<string> levelList = new();
}
