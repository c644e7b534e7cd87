namespace Orvane;

/// <summary>The big-level record: a world picture whose items open child levels, in play order.</summary>
public class ExportBLevelData
{
    public string fileVersion = "";
    public string bLevelID = "";
    public List<ExportItemRefLevel> itemRefs = new();
    public ExportLevelTransform levelTransform = new();
    public ExportItem maskItem = new();
    public List<ExportItem> items = new();
}
