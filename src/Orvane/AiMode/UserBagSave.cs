namespace Orvane.AI;

/// <summary>The AI wallet: a count per item. Only the event hub changes it.</summary>
public class UserBagSave : Dictionary<UserBagItem, int>, ISaveDataBase
{
    /// <summary>Raised after every change of a count.</summary>
    public event Action? OnUserBagUpdate;

    public int GetBagItem(UserBagItem item) => TryGetValue(item, out var n) ? n : 0;

    /// <summary>Adds (or with a negative count spends) items; a balance never goes below 0.</summary>
    public void AddBagItem(UserBagItem itemType, int count)
    {
        this[itemType] = (int)Math.Clamp((long)GetBagItem(itemType) + count, 0, int.MaxValue);
        OnUserBagUpdate?.Invoke();
    }

    public bool HasItems(UserBagItem item, int count) => count > 0 && GetBagItem(item) >= count;

    /// <summary>Every item with its count (0 when absent), in declaration order.</summary>
    public Dictionary<UserBagItem, int> AllDict() => Enum.GetValues<UserBagItem>().ToDictionary(i => i, GetBagItem);
}
