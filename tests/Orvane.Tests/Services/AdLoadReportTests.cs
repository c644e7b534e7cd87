/*
 * Checks the two analytics events about ad loading: ReportFirstFill for an ad that arrived and
 * ReportAdFillFailed for one that did not. Each test calls BIReporterUtils directly, waits until
 * the NetWorld server has stored the event, and compares the payload as text, so field order,
 * escaping and nulls count as much as the values.
 */
using Orvane.Engine.Ads;
using Orvane.Engine.Core;
using Orvane.Tests.Core.Net;

namespace Orvane.Tests.Services;

public class AdLoadReportTests
{
    // The payload as the server stored it, up to where "version" and "time" follow.
    private static void AssertPayload(Orvane.Server.Storage.ReceivedEvent e, string expected)
    {
        // The expected JSON is passed closed and loses its brace here, because more fields follow:
        // {"a":1} is matched as {"a":1,"version":. TrimEnd cuts every trailing brace, so the last
        // value must not itself be an object.
        Assert.StartsWith(expected.TrimEnd('}') + ",\"version\":", e.Data);
        Assert.Matches(",\"time\":\"[0-9]+\"\\}$", e.Data);
    }

    [Fact]
    public void A_first_fill_sends_the_ad_record_fields_in_order_and_logs_the_record()
    {
        using var w = new NetWorld();
        using var log = Log.Capture();
        var info = new AdInfo
        {
            AdUnitIdentifier = "unit-i", AdFormat = "INTER", NetworkName = "NetA", NetworkPlacement = "np-7",
            Placement = null, DspName = "dsp\u00e9", Revenue = 0.0125, RevenuePrecision = "exact",
        };

        BIReporterUtils.ReportFirstFill("first_fill_ad_info_i", info);

        var e = w.WaitEvents("first_fill_ad_info_i").Single();
        AssertPayload(e, "{\"revenue\":0.0125,\"network_name\":\"NetA\",\"adFormat\":\"INTER\",\"adUnitIdentifier\":\"unit-i\"," +
            "\"dspName\":\"dsp\\u00e9\",\"networkPlacement\":\"np-7\",\"placement\":null,\"revenuePrecision\":\"exact\"}");
        Assert.True(log.Contains("ReportFirstFill, adInfo:" + info, LogLevel.Info));
    }

    /// <summary>
    /// Each row pairs an error with its text: code, colon, message, a line feed, then one
    /// {network:code:message} group for each response, joined by commas.
    /// </summary>
    public static TheoryData<AdErrorInfo, string> Failures => new()
    {
        {
            new AdErrorInfo
            {
                Code = AdErrorCode.NoFill, Message = "No fill",
                NetworkResponses =
                [
                    new AdNetworkResponse { NetworkName = "NetA", ErrorCode = AdErrorCode.NetworkTimeout, ErrorMessage = "slow" },
                    new AdNetworkResponse { NetworkName = "NetB", ErrorCode = AdErrorCode.NoFill, ErrorMessage = "none" },
                ],
            },
            "NoFill:No fill\n{NetA:NetworkTimeout:slow},{NetB:NoFill:none}"
        },
        // Missing parts of a response leave their places empty.
        {
            new AdErrorInfo { Code = AdErrorCode.LoadFailed, Message = "x", NetworkResponses = [new AdNetworkResponse()] },
            "LoadFailed:x\n{::}"
        },
        // No waterfall: nothing after the line feed; no message: nothing after the colon.
        { new AdErrorInfo { Code = AdErrorCode.NoNetwork }, "NoNetwork:\n" },
        { new AdErrorInfo { Code = AdErrorCode.NoFill, Message = "m", NetworkResponses = [] }, "NoFill:m\n" },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void A_failed_load_sends_the_ad_type_and_the_failure_text(AdErrorInfo err, string reason)
    {
        using var w = new NetWorld();

        BIReporterUtils.ReportAdFillFailed("rewarded", err);

        var e = w.WaitEvents("ad_pull_failed").Single();
        // The reason goes through BIJsonWriter, so its line feed is compared in escaped form, and
        // braces inside it end before the closing quote that shields them from the trimming in
        // AssertPayload.
        AssertPayload(e, "{\"adType\":\"rewarded\",\"pullFailedReason\":" + BIJsonWriter.Write(reason) + "}");
    }
}
