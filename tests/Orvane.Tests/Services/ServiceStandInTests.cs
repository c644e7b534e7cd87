/*
 * Checks what the advertising and attribution components answer from local data alone. The
 * advertising tests call a method and read the result straight away. The attribution tests set the
 * static AttributionHelp.StandIn and the stored preferences first, then run InitSDK and step the
 * host until the events are due. Since those settings are static, such tests end with
 * GameStatics.Reset.
 */
using Orvane.Engine.Device;
using Orvane.Engine.Hosting;
using Orvane.Engine.Scene;
using Orvane.Tests.Core.Save;

namespace Orvane.Tests.Services;

public class ServiceStandInTests
{
    [Fact]
    public void Interstitial_requests_call_back_at_once_with_no_advertisement()
    {
        using var host = new HeadlessHost();
        var ads = new SceneObject("Ads").AddComponent<AdSdkManager>();
        (bool Shown, string Message)? answer = null;
        ads.ShowInterstitialWithAdPos(1, "level_complete", (shown, message) => answer = (shown, message));
        // The callback has run inside the call itself, so no host step is needed before reading
        // the answer.
        Assert.Equal((false, "NONE"), answer);
        // The callback is optional; passing null must not throw.
        ads.ShowInterstitialWithAdPos(2, "restart", null);
    }

    [Theory]
    [InlineData(-4, 0)]
    [InlineData(0, 0)]
    [InlineData(3, 3)]
    public void Pacing_values_below_zero_become_zero(int given, int kept)
    {
        // Negative values are raised to zero: -4 is kept as 0, while 3 stays 3.
        AdSdkManager.SetShowInterstitialMod(given);
        AdSdkManager.SetShowInterstitialGlobalCD(given);
        Assert.Equal(kept, AdSdkManager.ShowInterstitialMod);
        Assert.Equal(kept, AdSdkManager.ShowInterstitialGlobalCD);
        GameStatics.Reset();
    }

    [Fact]
    public void A_stored_attribution_record_is_replayed_to_the_start_up_handler()
    {
        using var save = new SaveFixture();
        using var host = new HeadlessHost();
        // With delivery switched off, whatever the handler sees can only come from the stored
        // record.
        AttributionHelp.StandIn.Delivers = false;
        try
        {
            Preferences.SetString(AttributionHelp.RecordPreferenceKey, "{\"network\":\"Stored\"}");
            Preferences.SetString(AttributionHelp.IdPreferenceKey, "af-stored");
            var attribution = new SceneObject("Sdk").AddComponent<AttributionHelp>();
            attribution.InitSDK();
            var seen = new List<(string, string)>();
            // Registered after InitSDK, yet it still receives the stored record.
            attribution.RegisiterCb((name, data) => seen.Add((name, data)));
            host.Step(2);
            // The order counts: first the stored record, then the open event with empty data.
            Assert.Equal([("onConversionDataSuccess", "{\"network\":\"Stored\"}"), ("onAppOpenAttribution", "")], seen);
            Assert.Equal("af-stored", SdkManager.GetAttributionId());
        }
        finally
        {
            GameStatics.Reset();
        }
    }

    [Fact]
    public void The_stand_in_delivers_after_its_delay_and_keeps_the_id()
    {
        using var save = new SaveFixture();
        using var host = new HeadlessHost();
        AttributionHelp.StandIn.DelaySeconds = 1;
        AttributionHelp.StandIn.DeviceId = "af-new";
        try
        {
            var announced = new List<string>();
            AttributionHelp.AddLocalEventCb((name, _) => announced.Add(name));
            new SceneObject("Sdk").AddComponent<AttributionHelp>().InitSDK();
            // The delay is one second: nothing may be announced at 0.5, and by 0.5 + 0.8 = 1.3 the
            // data must have arrived.
            host.StepSeconds(0.5f);
            Assert.Empty(announced);
            Assert.Equal("", SdkManager.GetAttributionId());
            host.StepSeconds(0.8f);
            Assert.Equal(["onConversionDataSuccess"], announced);
            Assert.Equal("af-new", SdkManager.GetAttributionId());
            // Id and record are also written to the preferences, from which a later start can
            // replay them.
            Assert.Equal("af-new", Preferences.GetString(AttributionHelp.IdPreferenceKey));
            Assert.Contains("Organic", Preferences.GetString(AttributionHelp.RecordPreferenceKey));
        }
        finally
        {
            GameStatics.Reset();
        }
    }
}
