namespace Orvane;

/// <summary>
/// Where <see cref="SingletonAsset{T}"/> looks up packaged assets: (asset type, resource path) to the asset, or null.
/// The asset loader installs its lookup here; until then nothing is packaged.
/// </summary>
public static class SingletonAssetSource
{
    public static Func<Type, string, object?>? Load { get; set; }

    /// <summary>Back to a fresh process (<see cref="GameStatics.Reset"/>).</summary>
    internal static void ResetStatics() => Load = null;
}
