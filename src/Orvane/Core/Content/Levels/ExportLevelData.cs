using System.Numerics;

namespace Orvane;

/// <summary>The level record: one playable picture with its pieces and its task list.</summary>
public class ExportLevelData
{
    public string fileVersion = "";
    public string levelID = "";
    public LevelType levelType;
    public LevelCustomType levelCustomType;
    public TaskConfig taskConfig = new();
    public BackgroundType backgroundType;
    public ExportItem backgroundItem = new();
    public ExportLevelTransform levelTransform = new();
    /// <summary>The level's whole picture; its size gives the level's bounds.</summary>
    public ExportItem maskItem = new();
    public List<ExportItem> decorations = new();
    public List<ExportItem> items = new();
    public Vector3 centerPoint;
}
