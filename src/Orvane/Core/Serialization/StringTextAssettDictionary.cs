using Orvane.Engine.Assets;

namespace Orvane;

/// <summary>Text to packaged text, as stored in the level catalogue asset.</summary>
public class StringTextAssettDictionary : SerializedDictionary<string, TextAsset>
{
}
