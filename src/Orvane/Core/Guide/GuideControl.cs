namespace Orvane;

/// <summary>
/// The one-time flags of tutorials, guides and first visits, kept in the save record <see cref="GuideState"/>.
/// Recording a flag does not save: it reaches the file with the next save of the store.
/// </summary>
public class GuideControl : Singleton<GuideControl>
{
    /// <summary>The live flag record (an empty one until the object is created).</summary>
    public GuideState Save = new();

    // Its own creation step: the manager is registered through Instance only, and a duplicate lives on.
    protected override void Awake()
    {
        Save = SaveStatic.Load(Save);
    }

    /// <summary>True while <paramref name="key"/> is not recorded.</summary>
    public static bool NeedGuide(string key) => !Instance.Save.ContainsKey(key);

    /// <summary>Records <paramref name="key"/>; a recorded key stays as it is.</summary>
    public static void CompleteGuide(string key) => Instance.Save.TryAdd(key, true);
}
