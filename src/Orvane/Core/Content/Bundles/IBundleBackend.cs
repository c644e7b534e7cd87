namespace Orvane;

/// <summary>What the packaged bundles need of the engine: open a bundle file, load and unload its objects.</summary>
internal interface IBundleBackend
{
    /// <summary>Opens the bundle at <paramref name="path"/>; none when it cannot be opened.</summary>
    IOpenedBundle? Open(string path);

    /// <summary>Frees one loaded object.</summary>
    void UnloadAsset(object asset);

    /// <summary>Frees every loaded object that nothing references any more.</summary>
    void UnloadUnusedAssets();
}

/// <summary>An opened bundle.</summary>
internal interface IOpenedBundle
{
    /// <summary>The stored names of all objects, folders and extensions included.</summary>
    string[] GetAllAssetNames();

    /// <summary>The object named <paramref name="name"/>, or none.</summary>
    object? LoadAsset(string name);

    /// <summary>Starts decoding the named objects off the main thread, for a later <see cref="LoadAsset"/>; a hint only.</summary>
    void Prefetch(IEnumerable<string> names) { }

    /// <summary>Closes the file; objects already loaded stay usable.</summary>
    void Close();
}
