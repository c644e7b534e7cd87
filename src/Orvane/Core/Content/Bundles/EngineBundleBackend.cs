using Orvane.Engine.Assets;
using Orvane.Engine.Rendering;

namespace Orvane;

/// <summary>Bundles through the engine's zip asset bundles; a picture entry loads as a sprite.</summary>
internal sealed class EngineBundleBackend : IBundleBackend
{
    public IOpenedBundle? Open(string path) => AssetBundle.LoadFromFile(path) is { } bundle ? new Opened(bundle) : null;

    public void UnloadAsset(object asset)
    {
        if (asset is Sprite sprite) SvgRaster.Release(sprite.Texture);
        else if (asset is Texture2D texture) SvgRaster.Release(texture);
        Resources.UnloadAsset(asset);
    }

    public void UnloadUnusedAssets() => Resources.UnloadUnusedAssets();

    private sealed class Opened(AssetBundle bundle) : IOpenedBundle
    {
        public string[] GetAllAssetNames() => bundle.GetAllAssetNames();

        // The entry's own kind decides: a picture gives a sprite, a text file a text asset.
        public object? LoadAsset(string name) => bundle.LoadAsset(name, typeof(object));

        public void Prefetch(IEnumerable<string> names) => bundle.Prefetch(names, typeof(object));

        public void Close() => bundle.Unload(false);
    }
}
