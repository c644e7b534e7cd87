/*
 * Checks how SingletonAsset finds its one instance: the first read of Instance asks the static
 * delegate SingletonAssetSource.Load, creates an empty asset if that returns null, and keeps the
 * result. Each test swaps the delegate and restores it in a finally block, since other code shares
 * it. The tests use separate asset classes because a kept instance would spoil the other's first
 * read.
 */
using Orvane.Engine.Core;

namespace Orvane.Tests.Core.Singletons;

public sealed class SingletonAssetTests
{
    [Fact]
    public void Without_a_packaged_asset_an_empty_one_is_created_once_with_a_log_line()
    {
        using var log = Log.Capture();
        var before = SingletonAssetSource.Load;
        SingletonAssetSource.Load = (_, _) => null;
        try
        {
            var first = UnpackagedSettings.Instance;
            var second = UnpackagedSettings.Instance;

            Assert.Same(first, second);
            Assert.Equal(0, first.Value);
            // A count of one shows that the second read neither created nor logged again.
            Assert.Equal(1, log.Count("Creating Resources/UnpackagedSettings.asset", LogLevel.Info));
        }
        finally
        {
            SingletonAssetSource.Load = before;
        }
    }

    [Fact]
    public void Packaged_asset_is_loaded_by_the_simple_class_name()
    {
        using var log = Log.Capture();
        var packaged = new PackagedSettings { Value = 7 };
        var asked = new List<(Type, string)>();
        var before = SingletonAssetSource.Load;
        SingletonAssetSource.Load = (type, name) =>
        {
            asked.Add((type, name));
            return name == "PackagedSettings" ? packaged : null;
        };
        try
        {
            Assert.Same(packaged, PackagedSettings.Instance);
            Assert.Same(packaged, PackagedSettings.Instance);
            // Two reads but one recorded request: the loaded asset is kept, and the name asked for
            // has no namespace.
            Assert.Equal(new[] { (typeof(PackagedSettings), "PackagedSettings") }, asked);
            Assert.False(log.Contains("Creating Resources/"));
        }
        finally
        {
            SingletonAssetSource.Load = before;
        }
    }
}
