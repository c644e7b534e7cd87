namespace Orvane;

/// <summary>Header of a level record as the template world's level objects keep it.</summary>
public class LevelData
{
    public string levelID = "";
    public LevelType levelType;
    public LevelCustomType levelCustomType;
    public TaskConfig taskConfig = new();
    public BackgroundType backgroundType;
}
