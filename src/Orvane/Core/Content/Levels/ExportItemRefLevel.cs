namespace Orvane;

/// <summary>An item of a big level's picture and the child level it stands for.</summary>
public class ExportItemRefLevel
{
    public string itemID = "";
    public string levelID = "";
}
