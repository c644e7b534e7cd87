/*
 * Exercises SerializedDictionary, a dictionary that is stored through two parallel lists, keyData
 * and valueData. OnAfterDeserialize rebuilds the map from the lists and OnBeforeSerialize rewrites
 * the lists from the map, so between those calls the two sides may disagree. Each test fills one
 * side by hand, makes the callback itself and reads the other side; no serializer runs.
 */
using Orvane.Engine.Assets;
using Orvane.Engine.Rendering;

namespace Orvane.Tests.Core.Serialization;

public sealed class SerializedDictionaryTests
{
    private sealed class StringIntDictionary : SerializedDictionary<string, int>
    {
    }

    /// <summary>
    /// Fills the lists directly, since the map gains their pairs only when OnAfterDeserialize runs.
    /// The arrays may differ in length.
    /// </summary>
    private static StringIntDictionary Loaded(string[] keys, int[] values)
    {
        var d = new StringIntDictionary();
        d.keyData.AddRange(keys);
        d.valueData.AddRange(values);
        d.OnAfterDeserialize();
        return d;
    }

    [Fact]
    public void Repeated_key_keeps_the_later_value_and_the_next_store_writes_the_map()
    {
        var d = Loaded(new[] { "a", "b", "a" }, new[] { 1, 2, 3 });

        Assert.Equal(new Dictionary<string, int> { ["a"] = 3, ["b"] = 2 }, d);

        // The second "a" overwrote 1 with 3 in its old place, so storing shrinks three list items
        // to a, b and 3, 2.
        d.OnBeforeSerialize();
        Assert.Equal(new[] { "a", "b" }, d.keyData);
        Assert.Equal(new[] { 3, 2 }, d.valueData);
    }

    /// <summary>
    /// With 3 keys and 2 values, k0 and k1 become entries while k2 stays in keyData alone: loading
    /// does not trim the lists.
    /// </summary>
    [Theory]
    [InlineData(3, 2, 2)]
    [InlineData(2, 3, 2)]
    [InlineData(0, 0, 0)]
    [InlineData(0, 2, 0)]
    public void Load_takes_the_pairs_both_lists_have_and_leaves_the_surplus(int keyCount, int valueCount, int entries)
    {
        var keys = Enumerable.Range(0, keyCount).Select(i => "k" + i).ToArray();
        var values = Enumerable.Range(0, valueCount).ToArray();

        var d = Loaded(keys, values);

        Assert.Equal(entries, d.Count);
        Assert.Equal(keyCount, d.keyData.Count);
        Assert.Equal(valueCount, d.valueData.Count);
    }

    [Fact]
    public void Load_replaces_entries_added_before()
    {
        var d = new StringIntDictionary { ["stale"] = 9 };
        d.keyData.Add("fresh");
        d.valueData.Add(1);

        d.OnAfterDeserialize();

        Assert.Equal(new Dictionary<string, int> { ["fresh"] = 1 }, d);
    }

    [Fact]
    public void Store_mirrors_entries_in_enumeration_order_replacing_old_lists()
    {
        var d = new StringIntDictionary();
        d.keyData.Add("old");
        d.valueData.Add(0);
        // Adding z before a tells insertion order from sorted order.
        d["z"] = 26;
        d["a"] = 1;

        d.OnBeforeSerialize();

        Assert.Equal(d.Keys, d.keyData);
        Assert.Equal(d.Values, d.valueData);
        Assert.Equal(new[] { "z", "a" }, d.keyData);
    }

    [Fact]
    public void Closed_forms_map_text_to_text_assets_and_sprites()
    {
        var texts = new StringTextAssettDictionary();
        texts.keyData.Add("level_1");
        texts.valueData.Add(new TextAsset("level_1", "{}"));
        ((ISerializationCallbackReceiver)texts).OnAfterDeserialize();
        Assert.Equal("{}", texts["level_1"].Text);

        var sprites = new StringTextSpriteDictionary();
        var sprite = new Sprite(new Texture2D(4, 4), name: "icon");
        sprites["icon"] = sprite;
        sprites.OnBeforeSerialize();
        Assert.Same(sprite, Assert.Single(sprites.valueData));
    }
}
