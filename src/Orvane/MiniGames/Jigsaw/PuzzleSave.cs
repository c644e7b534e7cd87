using System.Text.Json.Serialization;

namespace Orvane;

/// <summary>
/// Jigsaw progress: the pictures in progress with every piece's cell, state and position, the play time of each
/// visit, and the names of the finished pictures. One live object shared by everyone who loads it.
/// </summary>
public class PuzzleSave : ISaveDataBase
{
    /// <summary>Pictures in progress by picture name, from their unlock or first start until completed.</summary>
    public Dictionary<string, GammingSave> GammingSaves { get; set; } = new();

    /// <summary>Finished pictures, in order of completion.</summary>
    public List<string> CompletePazzlePic { get; set; } = new();

    [JsonIgnore]
    public HashSet<string> GetCompletePazzlePic => new(CompletePazzlePic);

    /// <summary>One picture in progress.</summary>
    public class GammingSave
    {
        /// <summary>One record per piece, keyed by its home cell.</summary>
        public Dictionary<int, ItemSave> ItemInfo { get; set; } = new();

        // Written with the record for readers of the file; never read back.
        public bool ItemAllOk => ItemInfo.Values.All(i => i.State == ItemSave.ItemState.OK);

        public int ItemOkCount => ItemInfo.Values.Count(i => i.State == ItemSave.ItemState.OK);

        /// <summary>Seconds played in each visit.</summary>
        public List<float> CostTime { get; set; } = new();

        /// <summary>One piece. X and Y are board-local, so a different window size puts it back in the same place.</summary>
        public class ItemSave
        {
            public enum ItemState
            {
                Init = 0,
                Float = 1,
                OK = 2,
            }

            public int HomeIndex { get; set; }
            public int Id { get; set; } = -1;
            public float X { get; set; }
            public float Y { get; set; }
            public int Curflag { get; set; } = -1;
            public ItemState State { get; set; } = ItemState.Init;
        }
    }
}
