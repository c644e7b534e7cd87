using Orvane.Engine.Rendering;

namespace Orvane;

/// <summary>Text to picture, as stored in the level catalogue asset.</summary>
public class StringTextSpriteDictionary : SerializedDictionary<string, Sprite>
{
}
