using Orvane.Engine.Assets;

namespace Orvane;

/// <summary>
/// A map the asset serialiser can store: its entries are mirrored into two parallel lists before storing and
/// rebuilt from them after loading.
/// </summary>
public class SerializedDictionary<TKey, TValue> : Dictionary<TKey, TValue>, ISerializationCallbackReceiver where TKey : notnull
{
    // Stored member names; the serialiser reads and fills these.
    internal List<TKey> keyData = new();
    internal List<TValue> valueData = new();

    public void OnBeforeSerialize()
    {
        keyData.Clear();
        valueData.Clear();
        foreach (var (key, value) in this)
        {
            keyData.Add(key);
            valueData.Add(value);
        }
    }

    public void OnAfterDeserialize()
    {
        Clear();
        // Set, not add: a repeated key keeps its later value. Surplus items of the longer list are left alone.
        for (var i = 0; i < keyData.Count && i < valueData.Count; i++) this[keyData[i]] = valueData[i];
    }
}
