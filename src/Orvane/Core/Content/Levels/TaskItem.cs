namespace Orvane;

/// <summary>One task of a level: a localisation key, how many finds it needs and which items count.</summary>
public class TaskItem
{
    public string descriptionKey = "";
    public int taskNum;
    public List<string> itemIDs = new();
}
