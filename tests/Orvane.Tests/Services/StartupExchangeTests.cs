/*
 * Runs the start-up reports (app open, register and login) against a test server and checks which
 * arrive, in what order and with what data. A test usually sets AttributionHelp.StandIn, starts
 * the SDK with InitSdkNoUser, logs in, triggers the reports and waits for the events on the
 * server. The rule behind them is that an unforced register waits for the attribution data and
 * that the login follows the register. BIReporterUtils tracks progress in its ReportRegisterOk and
 * ReportLoginOk flags.
 */
using System.Text.Json.Nodes;
using Orvane.Engine.Device;
using Orvane.Tests.Core.Net;

namespace Orvane.Tests.Services;

public class StartupExchangeTests
{
    // Independent reports may arrive in any order; only register-before-login is guaranteed. The open report is
    // checked apart from them.
    private static string[] EventOrder(NetWorld w, string open)
    {
        w.WaitEvents(open);
        // The two open events exclude each other: a first start sends app_first_open and a later
        // one app_open.
        Assert.Empty(w.Net.Test.GetEvents(open == "app_open" ? "app_first_open" : "app_open"));
        return w.Net.Test.GetEvents().Select(e => e.Event).Where(n => n is "register" or "login").ToArray();
    }

    /// <summary>What the loading screen does after a successful login.</summary>
    private static void AfterLogin(NetWorld w)
    {
        w.Sdk.InitSdks();
        // False means not forced: the report may wait for the attribution data instead of going
        // out at once.
        BIReporterUtils.ReportRegister(false);
        BIReporterUtils.ReportLogin(false);
    }

    [Fact]
    public void First_start_with_attribution_ready_sends_register_then_login_after_its_reply()
    {
        using var w = new NetWorld();
        w.Sdk.InitSdkNoUser();
        // The data are in before the login, so the register has nothing to wait for.
        w.Net.Host.Step(3); // the stand-in delivers at once here
        Assert.DoesNotContain("failed", w.Login());
        AfterLogin(w);

        Assert.True(w.StepUntil(() => BIReporterUtils.ReportRegisterOk && BIReporterUtils.ReportLoginOk));
        w.WaitEvents("login");
        Assert.Equal(["register", "login"], EventOrder(w, "app_first_open"));
        var register = JsonNode.Parse(w.Net.Test.GetEvents("register")[0].Data)!.AsObject();
        // The keys are compared as a sequence, so a field that is added, dropped or moved fails
        // the test. The login below has its own list, with deviceLanguage but without
        // conversionData.
        Assert.Equal(["appsflyerID", "balance", "level", "conversionData", "deviceToken", "deviceType", "systemInfo", "idfa",
            "localTime", "network", "ip", "version", "time"], register.Select(p => p.Key));
        Assert.Equal("Organic", (string)register["conversionData"]!["network"]!);
        Assert.Equal("wifi", (string)register["network"]!);
        Assert.Matches("^[0-9]{6}$", (string)register["localTime"]!);
        var login = JsonNode.Parse(w.Net.Test.GetEvents("login")[0].Data)!.AsObject();
        Assert.Equal(["appsflyerID", "balance", "level", "deviceToken", "deviceType", "ip", "deviceLanguage", "version", "time"],
            login.Select(p => p.Key));
        Assert.NotEqual("", (string)login["appsflyerID"]!);

        // The login reply starts the A/B step.
        Assert.True(w.StepUntil(() => w.App.ABTestOk, 15));
        // This stored time marks the device as opened before; another test writes it in advance to
        // get app_open instead of app_first_open.
        Assert.True(Preferences.GetString(BIReporterUtils.FirstOpenTimeKey).Length > 0);
    }

    [Fact]
    public void Register_waits_for_the_attribution_data_and_holds_the_login_back()
    {
        using var w = new NetWorld();
        // Far longer than the test runs, so the data stay pending until the delay is lowered.
        AttributionHelp.StandIn.DelaySeconds = 1000;
        w.Sdk.InitSdkNoUser();
        Assert.DoesNotContain("failed", w.Login());
        AfterLogin(w);
        w.Net.StepFor(0.3);
        Assert.False(BIReporterUtils.ReportRegisterOk);
        // The flag is already true although the login reaches the server only after the register,
        // so it does not prove delivery.
        Assert.True(BIReporterUtils.ReportLoginOk);
        Assert.Empty(w.Net.Test.GetEvents("register"));

        // Now the attribution data arrive.
        AttributionHelp.StandIn.DelaySeconds = 0;
        w.WaitEvents("login");
        Assert.Equal(["register", "login"], EventOrder(w, "app_first_open"));
    }

    [Fact]
    public void A_returning_player_with_a_known_attribution_id_sends_login_at_once()
    {
        using var w = new NetWorld();
        // The first preference makes this a later start, and the second supplies the id the login
        // would otherwise wait for.
        Preferences.SetString(BIReporterUtils.FirstOpenTimeKey, "1700000000");
        Preferences.SetString(AttributionHelp.IdPreferenceKey, "af-known");
        Assert.DoesNotContain("failed", w.Login());
        // The first login creates the player; only the login after the restart counts as a
        // returning one.
        w.Restart();
        Assert.DoesNotContain("failed", w.Login());
        Assert.Equal(0, w.App.CurrentLoginType);
        AfterLogin(w);
        // Both flags are true without a single step. For a returning player the register counts as
        // done although none is sent.
        Assert.True(BIReporterUtils.ReportRegisterOk);
        Assert.True(BIReporterUtils.ReportLoginOk);
        w.WaitEvents("login");
        // Leaves time for a stray register to arrive before the order is checked.
        w.Net.StepFor(0.2);
        Assert.Equal(["login"], EventOrder(w, "app_open"));
        Assert.Equal("af-known", w.Net.Test.GetEvents("login")[0].Afid);
    }

    [Fact]
    public void A_forced_login_without_attribution_id_goes_out_once()
    {
        using var w = new NetWorld();
        AttributionHelp.StandIn.Delivers = false;
        w.Sdk.InitSdkNoUser();
        Assert.DoesNotContain("failed", w.Login());
        w.Restart();
        // Set after the restart and before InitSdkNoUser, so the id stays unknown while the login
        // is reported.
        AttributionHelp.StandIn.DelaySeconds = 1000;
        w.Sdk.InitSdkNoUser();
        Assert.DoesNotContain("failed", w.Login());
        BIReporterUtils.ReportRegister(false);
        // True forces the login out without waiting, and it carries an empty id.
        BIReporterUtils.ReportLogin(true);
        var login = w.WaitEvents("login").Single();
        Assert.Equal("", (string)JsonNode.Parse(login.Data)!["appsflyerID"]!);

        // The attribution data arriving later send nothing more.
        AttributionHelp.StandIn.DelaySeconds = 0;
        Assert.True(w.StepUntil(() => SdkManager.GetAttributionId().Length > 0));
        // The id is known by now; a login sent again because of it would arrive in this time.
        w.Net.StepFor(0.3);
        Assert.Single(w.Net.Test.GetEvents("login"));
    }

    [Fact]
    public void Two_unforced_registers_before_the_data_send_one_report_and_one_login()
    {
        using var w = new NetWorld();
        AttributionHelp.StandIn.DelaySeconds = 1000;
        w.Sdk.InitSdkNoUser();
        Assert.DoesNotContain("failed", w.Login());
        BIReporterUtils.ReportRegister(false);
        // The second call comes while the first still waits and must not queue another report, nor
        // a second login behind it.
        BIReporterUtils.ReportRegister(false);
        AttributionHelp.StandIn.DelaySeconds = 0;
        w.WaitEvents("register");
        w.WaitEvents("login");
        w.Net.StepFor(0.3);
        Assert.Single(w.Net.Test.GetEvents("register"));
        Assert.Single(w.Net.Test.GetEvents("login"));
    }

    [Fact]
    public void A_blank_attribution_record_travels_as_null()
    {
        using var w = new NetWorld();
        AttributionHelp.StandIn.Delivers = false;
        Assert.DoesNotContain("failed", w.Login());
        // Called directly, so the report goes out without waiting for data that will not come.
        BIReporterUtils.DoReportRegister();
        var register = w.WaitEvents("register").Single();
        // Looks at the raw text because a parsed object returns null both for a missing key and
        // for a JSON null.
        Assert.Contains("\"conversionData\":null", register.Data);
    }

    [Fact]
    public void A_register_post_that_fails_still_leads_to_the_login()
    {
        using var w = new NetWorld();
        w.Sdk.InitSdkNoUser();
        w.Net.Host.Step(3);
        Assert.DoesNotContain("failed", w.Login());
        // The scripted 500 is used up by one request, so it is set just before the register that
        // should receive it.
        w.Net.Test.ScriptOnce("/api/eventReport", Orvane.Server.Testing.ScriptedReply.Status(500));
        BIReporterUtils.ReportRegister(false);
        // A rejected register still counts as finished; otherwise one server error would hold the
        // login back for good.
        Assert.True(w.StepUntil(() => BIReporterUtils.ReportRegisterOk && BIReporterUtils.ReportLoginOk));
        w.WaitEvents("login");
        // The rejected report was not recorded, and no repeat has arrived by the time the login
        // has.
        Assert.Empty(w.Net.Test.GetEvents("register"));
    }
}
