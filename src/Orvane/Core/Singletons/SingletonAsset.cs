using Orvane.Engine.Core;

namespace Orvane;

/// <summary>Base of settings kept as a packaged asset named after the class; an empty one is made when none is packaged.</summary>
public abstract class SingletonAsset<T> where T : class, new()
{
    private static T? instance;

    public static T Instance
    {
        get
        {
            if (instance is null) GetInstance(typeof(T).Name);
            return instance!;
        }
    }

    private static void GetInstance(string name)
    {
        instance = SingletonAssetSource.Load?.Invoke(typeof(T), name) as T;
        if (instance is not null) return;
        Log.Info("Creating Resources/" + name + ".asset");
        // Lives in memory only; nothing is written back.
        instance = new T();
    }
}
