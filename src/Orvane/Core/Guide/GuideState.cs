namespace Orvane;

/// <summary>The recorded one-time flags of tutorials, guides and first visits: a key is recorded when present.</summary>
public class GuideState : Dictionary<string, bool>, ISaveDataBase
{
}
