/*
 * Checks how the analytics component takes its device id and account, and what SDK start-up does
 * with the log viewer. Each test builds scene objects inside its own HeadlessHost and reads the
 * component's public state. Tests that touch stored preferences open a SaveFixture first, and the
 * one that changes the settings resets GameStatics before and after.
 */
using Orvane.Engine.Device;
using Orvane.Engine.Hosting;
using Orvane.Engine.Scene;
using Orvane.Tests.Core.Save;

namespace Orvane.Tests.Services;

public class ProductAnalyticsTests
{
    [Fact]
    public void The_device_is_identified_once_by_its_attribution_id()
    {
        using var save = new SaveFixture();
        using var host = new HeadlessHost();
        // Stored before InitSdk runs, so start-up already finds an id and takes it as the distinct
        // id.
        Preferences.SetString(AttributionHelp.IdPreferenceKey, "af-known");
        var o = new SceneObject("Sdk");
        o.AddComponent<AttributionHelp>();
        var analytics = o.AddComponent<ProductAnalyticsManager>();

        analytics.InitSdk();
        Assert.True(analytics.isInit);
        Assert.Equal("af-known", analytics.DistinctId);
        Assert.Equal(51, analytics.EnabledAutoTrack);
        // A late callback with a different id must not rename a device that is already identified.
        analytics.OnAttributionInit("af-other");
        Assert.Equal("af-known", analytics.DistinctId);
    }

    [Fact]
    public void A_new_account_replaces_the_logged_in_one_and_nothing_logs_in_before_the_start()
    {
        using var host = new HeadlessHost();
        var analytics = new SceneObject("Sdk").AddComponent<ProductAnalyticsManager>();
        analytics.Login("100001");
        Assert.Equal("", analytics.userId);

        // Setting the flag by hand opens the gate that dropped the login above, without running
        // InitSdk.
        analytics.isInit = true;
        analytics.Login("100001");
        analytics.Login("100002");
        Assert.Equal("100002", analytics.userId);
        analytics.Logout();
        Assert.Equal("", analytics.userId);
    }

    [Theory]
    [InlineData(false, false, false)]
    [InlineData(true, false, true)]
    [InlineData(false, true, true)]
    public void Only_debug_and_dev_builds_keep_the_log_viewer(bool debug, bool dev, bool kept)
    {
        using var save = new SaveFixture();
        using var host = new HeadlessHost();
        GameStatics.Reset();
        OrvaneSettings.Current = new OrvaneSettings { Debug = debug, Dev = dev, Offline = true };
        try
        {
            var o = new SceneObject("SdkManager");
            var sdk = o.AddComponent<SdkManager>();
            o.AddComponent<AttributionHelp>();
            var analytics = o.AddComponent<ProductAnalyticsManager>();
            // The viewer hangs below the SdkManager object; InitSdks removes it unless Debug or
            // Dev is set.
            var reporter = new SceneObject("Reporter", o.Transform);
            sdk.InitSdks();
            host.Step();
            Assert.Equal(kept, EngineObject.IsAlive(reporter));
            Assert.True(analytics.isInit);
            Assert.Contains(BIReporterUtils.RecordedCalls, c => c.EventName == "notification_authority");
        }
        finally
        {
            // Runs even when an assertion fails, so static state from this start-up does not reach
            // the next test.
            GameStatics.Reset();
        }
    }
}
