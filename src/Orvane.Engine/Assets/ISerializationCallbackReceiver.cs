namespace Orvane.Engine.Assets;

/// <summary>Hooks the asset serialiser calls on an object that keeps its stored form apart from its live form.</summary>
public interface ISerializationCallbackReceiver
{
    /// <summary>Called before the object is stored: write the live state into the stored fields.</summary>
    void OnBeforeSerialize();

    /// <summary>Called after the stored fields were loaded: rebuild the live state from them.</summary>
    void OnAfterDeserialize();
}
