namespace Orvane;

/// <summary>
/// Finds and play time of every large level: level id to item key to the recorded entries. Besides the task names
/// of the finds, an item map uses the reserved keys below.
/// </summary>
public class LargeLevelProcess : Dictionary<string, Dictionary<string, List<Vector2Json>>>
{
    /// <summary>The level is complete; then it is the level's only key.</summary>
    public const string COMPLETEKEY = "ISCOMPLETE";

    /// <summary>Never written; counters of finds skip it.</summary>
    public const string ERRKEY = "UNDIFINE";

    /// <summary>One entry per slice of play time, the seconds in both X and Y.</summary>
    public const string TIMEKEY = "COSTTIME";

    /// <summary>Written once, when the level is first opened.</summary>
    public const string FIRST_OPEN_FLAG = "m_FIRSTOPEN";

    /// <summary>Records one entry under the level and item and saves; an empty item key records nothing.</summary>
    public void SetProcess(string levelKey, string itemKey, float x, float y, string name)
    {
        if (string.IsNullOrEmpty(itemKey)) return;
        if (!TryGetValue(levelKey, out var items)) this[levelKey] = items = new Dictionary<string, List<Vector2Json>>();
        if (!items.TryGetValue(itemKey, out var entries)) items[itemKey] = entries = new List<Vector2Json>();
        entries.Add(new Vector2Json { Name = name, X = x, Y = y });
        PlayerData.SavePlayerData();
    }

    public void AddTimeProcess(string levelKey, float time) => SetProcess(levelKey, TIMEKEY, time, time, "");

    /// <summary>Seconds played on the level so far; 0 when nothing was recorded.</summary>
    public float GetTimeProcess(string levelKey)
    {
        if (!TryGetValue(levelKey, out var items) || !items.TryGetValue(TIMEKEY, out var slices)) return 0f;
        var sum = 0f;
        foreach (var slice in slices) sum += slice.X;
        return sum;
    }

    /// <summary>Marks an opened level complete, dropping its entries. Does not save.</summary>
    public void SetComplete(string levelKey)
    {
        if (!TryGetValue(levelKey, out var items)) return;
        items.Clear();
        items[COMPLETEKEY] = new List<Vector2Json>();
    }

    public bool IsComplete(string levelKey) => TryGetValue(levelKey, out var items) && items.ContainsKey(COMPLETEKEY);

    /// <summary>A new map of each item key of the level to its number of entries (reserved keys included).</summary>
    public Dictionary<string, int> GetProcessData(string levelKey)
    {
        var counts = new Dictionary<string, int>();
        if (TryGetValue(levelKey, out var items))
            foreach (var (key, entries) in items) counts[key] = entries.Count;
        return counts;
    }
}
