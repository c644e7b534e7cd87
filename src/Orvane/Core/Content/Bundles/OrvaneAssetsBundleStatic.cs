/*
 * Fetches both bundles by name on every access, registering them if need be, not opening them.
 */
namespace Orvane;

/// <summary>The game's two packaged bundles.</summary>
public static class OrvaneAssetsBundleStatic
{
    public static OrvaneAssetsBundle Svgs => OrvaneAssetsBundle.GetBundle("svgs");

    public static OrvaneAssetsBundle Puzzle => OrvaneAssetsBundle.GetBundle("puzzle");
}
