namespace Orvane;

/// <summary>A participant of the template save file: its member name there and its current state.</summary>
public interface ISaveable
{
    /// <summary>The participant's member name in the file; unique among the registered participants.</summary>
    string SaveId { get; }

    Dictionary<string, object> Save();
}
