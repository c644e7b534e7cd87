namespace Orvane;

/// <summary>Header of a big-level record: its id and the child levels in play order.</summary>
public class BLevelData
{
    public string bLevelID = "";
    public List<ExportItemRefLevel> itemRefs = new();
}
