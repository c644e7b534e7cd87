/*
 * Runs the loading scene from its start to Main2 against a local test server and checks the login,
 * the progress bar, the consent and network popups, the reports and the asset bundles. A
 * LoadingWorld opens the scene; whatever must hold from the first frame, such as country, offline
 * state, a scripted reply or a bundle backend, is set in its beforeStart callback. StepUntil then
 * runs the loop until a condition holds, and its result must be asserted because it is false when
 * the time runs out. Conditions that watch the loading scene check IsAlive first, since the
 * scene's objects go away when Main2 takes over.
 */
using Orvane.Engine.Core;
using Orvane.Engine.Device;
using Orvane.Engine.Loop;
using Orvane.Engine.Scene;
using Orvane.Server.Testing;

namespace Orvane.Tests.Core.Loading;

public class LoadingChainTests
{
    [Fact]
    public void A_first_start_logs_in_sends_register_then_login_and_activates_Main2()
    {
        using var w = new LoadingWorld();
        using var log = Log.Capture();
        var consentShown = false;
        Assert.True(w.StepUntil(() =>
        {
            // Collected while stepping, because a popup that opened and closed again, or went away
            // with its scene, could not be seen afterwards.
            consentShown |= EngineObject.IsAlive(w.ConsentPopup) && w.ConsentPopup.SceneObject.ActiveSelf;
            return w.InMain2;
        }), "Main2 was not reached");

        Assert.False(consentShown);
        Assert.True(log.Contains("UserLogin sucess, uid:"));
        Assert.True(log.Contains("Loading._loadScene, begin to LoadSceneAsync"));
        Assert.True(OrvaneAssetsBundleStatic.Svgs.IsOpen);
        Assert.True(OrvaneAssetsBundleStatic.Puzzle.IsOpen);

        // One login and one account, with the same uid: the start must not log in twice or report
        // a different player.
        var login = Assert.Single(w.Net.WaitForEvents("login"));
        var account = Assert.Single(w.Net.Test.GetAccounts());
        Assert.Equal(account.Uid, login.Uid);
        // The open report leaves on its own task, so it may arrive after the login report.
        w.Net.WaitForEvents("app_first_open");
        var names = w.EventNames().ToList();
        Assert.DoesNotContain("app_open", names);
        // A missing register report gives index -1 and fails the lower bound; one that comes after
        // login fails the upper bound. With register at 0 and login at 1 the range is 0 to 0.
        Assert.InRange(names.IndexOf("register"), 0, names.IndexOf("login") - 1);
        // The login reply starts the A/B step.
        w.Net.WaitForEvents("pull_abtest_param_record");
    }

    [Fact]
    public void The_bar_fills_its_simulated_share_then_steps_to_exactly_100_and_never_goes_back()
    {
        using var w = new LoadingWorld();
        var loading = w.Loading;
        // The shares and the speed are read after a first frame, and the start time is taken at
        // the same point so that the login delay can be measured from it.
        w.Net.Host.Step();
        var (fake, async, speed) = (loading.FakeLoadingPercent, loading.AsyncLoadingPercent, loading.FakeLoadingSpeed);
        Assert.Equal(100f, fake + async, 3);
        Assert.InRange(fake, 20f, 35f);
        Assert.InRange(speed, 20f, 35f);

        var seen = new List<float>();
        var start = Time.UnscaledTime;
        var loginAt = -1f;
        Assert.True(w.StepUntil(() =>
        {
            // Ends the run when the loading scene is gone, so the last value in seen is the last
            // one the bar showed.
            if (!EngineObject.IsAlive(loading)) return true;
            seen.Add(loading.curLoadingPercent);
            if (loginAt < 0 && loading.LoginAttempts > 0) loginAt = Time.UnscaledTime;
            // The bar and its marker always show the same value.
            Assert.Equal(loading.curLoadingPercent / 100f, loading.sliderImage!.FillAmount, 4);
            // The marker travels 560 units, from -320 at 0 to 240 at 100; at 50 percent it stands
            // at -40.
            Assert.Equal(loading.curLoadingPercent / 100f * 560f - 320f, loading.magnifierImage!.RectTransform.AnchoredPosition.X, 2);
            Assert.Equal(60f, loading.magnifierImage.RectTransform.AnchoredPosition.Y);
            return false;
        }));
        Assert.True(w.InMain2);

        for (var i = 1; i < seen.Count; i++) Assert.True(seen[i] >= seen[i - 1], $"the bar went back from {seen[i - 1]} to {seen[i]}");
        Assert.Equal(100f, seen[^1]);
        Assert.True(seen.Max() <= 100f);
        // The simulated share ends on its size; the scene share moves in hundredths of its size from there (a frame
        // may show two steps, as the routine steps again at the end of the frame it was resumed in).
        Assert.Contains(fake, seen);
        // Converts each later value into a count of hundredths of the scene share. With shares of
        // 30 and 70, a bar at 30.7 gives 0.7 × 100 / 70 = 1, so whole numbers are expected.
        var steps = seen.Where(v => v > fake).Select(v => (v - fake) * 100f / async).ToList();
        Assert.All(steps, k => Assert.Equal(MathF.Round(k), k, 2));
        Assert.InRange(steps[0], 1f, 2f);
        // The first login attempt comes when the simulated share is full: a share of 30 at a speed
        // of 25 takes 1.2 seconds.
        Assert.Equal(fake / speed, loginAt - start, 1);
    }

    [Fact]
    public void A_consent_country_keeps_the_screen_until_the_player_accepts()
    {
        using var w = new LoadingWorld(beforeStart: w => w.Net.Test.Country = "FR");
        var loading = w.Loading;
        // Waits for the full bar as well as the popup, so that from here on the missing consent is
        // what holds the scene.
        Assert.True(w.StepUntil(() => w.ConsentPopup.SceneObject.ActiveSelf && loading.curLoadingPercent >= 100f));

        // Far past the report wait and the fade: still here.
        w.Net.Host.Step(400);
        Assert.False(w.InMain2);
        Assert.False(GDRP_Popup.Complete);
        Assert.False(Preferences.HasKey(GDRP_Popup.PreferenceKey));

        // The consent text shows the two links by their labels, pointing at the settings' addresses.
        var text = w.ConsentPopup.TextHyperlink!;
        Assert.DoesNotContain("<a", text.text!.Content);
        Assert.Contains("Terms of Service", text.text.Content);
        Assert.Equal([w.Settings.TermsOfServiceUrl, w.Settings.PrivacyPolicyUrl], text.Links.Select(l => l.Address));

        w.Tap(w.ConsentPopup.BtnAccept!);
        Assert.False(w.ConsentPopup.SceneObject.ActiveSelf);
        Assert.True(GDRP_Popup.Complete);
        // The choice is stored as soon as it is made, before the scene changes. This stored 1 is
        // what lets a later start skip the question.
        Assert.Equal(1, Preferences.GetInt(GDRP_Popup.PreferenceKey));
        Assert.True(w.StepUntil(() => w.InMain2));
        Assert.Equal(0, w.QuitCalls);
    }

    [Fact]
    public void Rejecting_consent_quits()
    {
        using var w = new LoadingWorld(beforeStart: w => w.Net.Test.Country = "DE");
        Assert.True(w.StepUntil(() => w.ConsentPopup.SceneObject.ActiveSelf));
        w.Tap(w.ConsentPopup.BtnReject!);
        // Quitting is replaced by a counter in LoadingWorld, so the test process lives on. Nothing
        // is stored for a rejection, which the missing key below confirms.
        Assert.Equal(1, w.QuitCalls);
        Assert.False(GDRP_Popup.Complete);
        Assert.False(Preferences.HasKey(GDRP_Popup.PreferenceKey));
    }

    [Fact]
    public void Consent_given_on_an_earlier_start_is_not_asked_again()
    {
        using var w = new LoadingWorld(beforeStart: w =>
        {
            w.Net.Test.Country = "DE";
            // Puts the preference in the state that accepting leaves behind, before the scene
            // opens, to stand for an earlier start.
            Preferences.SetInt(GDRP_Popup.PreferenceKey, 1);
        });
        var shown = false;
        Assert.True(w.StepUntil(() =>
        {
            shown |= EngineObject.IsAlive(w.ConsentPopup) && w.ConsentPopup.SceneObject.ActiveSelf;
            return w.InMain2;
        }));
        Assert.False(shown);
        Assert.True(GDRP_Popup.Ready);
    }

    [Fact]
    public void Offline_the_bar_stops_and_a_retry_runs_only_once_the_network_is_back()
    {
        var files = new OpenFiles();
        using var w = new LoadingWorld(beforeStart: w =>
        {
            w.Settings.Offline = true;
            OrvaneAssetsBundle.Backend = files;
        });
        using var log = Log.Capture();
        var loading = w.Loading;
        Assert.True(w.StepUntil(() => w.NetworkPopup.SceneObject.ActiveSelf));
        Assert.True(log.Contains("UserLogin failed, errMsg:network_error"));
        w.Net.Host.Step(120);
        // The bar rests on its simulated share for 120 more frames: the scene share does not begin
        // without a login, and no second attempt starts by itself.
        Assert.Equal(loading.FakeLoadingPercent, loading.curLoadingPercent);
        Assert.Equal(1, loading.LoginAttempts);

        // Still offline, so this tap must neither close the popup nor count as a login attempt.
        w.Tap(w.NetworkPopup.BtnRestry!);
        w.Net.Host.Step(30);
        Assert.True(w.NetworkPopup.SceneObject.ActiveSelf);
        Assert.Equal(1, loading.LoginAttempts);

        w.Settings.Offline = false;
        w.Tap(w.NetworkPopup.BtnRestry!);
        Assert.False(w.NetworkPopup.SceneObject.ActiveSelf);
        // The attempt starts within the tap itself, with no further wait, and the popup is closed
        // by then.
        Assert.Equal(2, loading.LoginAttempts);
        Assert.True(w.StepUntil(() => w.InMain2));
        // Every attempt opens both bundles again, and they stay usable.
        Assert.Equal(2, log.Entries.Count(e => e.Message.StartsWith("LoadAssetsBundle:", StringComparison.Ordinal) && e.Message.EndsWith("svgs", StringComparison.Ordinal)));
        Assert.True(OrvaneAssetsBundleStatic.Svgs.IsOpen);
        Assert.NotEmpty(OrvaneAssetsBundleStatic.Svgs.AssetsNames);
        // ...and the archives they replace are closed: one open file per bundle.
        foreach (var bundle in new[] { OrvaneAssetsBundleStatic.Svgs, OrvaneAssetsBundleStatic.Puzzle })
        {
            Assert.Equal(2, files.Opened(bundle.BundlePath));
            Assert.Equal(1, files.OpenNow(bundle.BundlePath));
        }
    }

    /// <summary>The packaged bundles, counting per file how often each was opened and how many are open now.</summary>
    private sealed class OpenFiles : IBundleBackend
    {
        private readonly EngineBundleBackend _real = new();
        private readonly Dictionary<string, (int Opened, int Open)> _files = new();

        /// <summary>
        /// Counts are read and written under the lock on _files, so calls from different threads
        /// cannot lose one. A path that was never opened reads as 0.
        /// </summary>
        public int Opened(string path) { lock (_files) return _files.GetValueOrDefault(path).Opened; }

        public int OpenNow(string path) { lock (_files) return _files.GetValueOrDefault(path).Open; }

        /// <summary>
        /// A failed open is passed on as null and not counted. A successful one is wrapped so that
        /// its Close comes back here and lowers the open count.
        /// </summary>
        public IOpenedBundle? Open(string path)
        {
            if (_real.Open(path) is not { } inner) return null;
            Count(path, +1, +1);
            return new Tallied(inner, () => Count(path, 0, -1));
        }

        /// <summary>
        /// The first number is a running total and the second a balance. Two opens and one close
        /// give 2 and 1, which is what the offline test expects for each bundle.
        /// </summary>
        private void Count(string path, int opened, int open)
        {
            lock (_files)
            {
                var (o, n) = _files.GetValueOrDefault(path);
                _files[path] = (o + opened, n + open);
            }
        }

        public void UnloadAsset(object asset) => _real.UnloadAsset(asset);
        public void UnloadUnusedAssets() => _real.UnloadUnusedAssets();

        private sealed class Tallied(IOpenedBundle inner, Action closed) : IOpenedBundle
        {
            public string[] GetAllAssetNames() => inner.GetAllAssetNames();
            public object? LoadAsset(string name) => inner.LoadAsset(name);
            public void Prefetch(IEnumerable<string> names) => inner.Prefetch(names);

            public void Close()
            {
                // The real archive is closed first, so the count drops only if that did not throw.
                // A repeated Close would lower it again and show up as a wrong balance.
                inner.Close();
                closed();
            }
        }
    }

    /// <summary>
    /// The cases are passed as plain names, which keeps them readable in test results. A name added
    /// here needs its own arm in Failure, which throws for an unknown one.
    /// </summary>
    public static TheoryData<string> LoginFailures => new() { "status500", "code1", "notJson", "emptyUid", "dropped" };

    /// <summary>
    /// Covers failures at different depths: an error status, a refusal with code 1, a body that is
    /// not JSON, a success code with an empty uid, and a dropped connection. The empty uid shows
    /// that code 0 alone does not count as a login.
    /// </summary>
    private static ScriptedReply Failure(string kind) => kind switch
    {
        "status500" => ScriptedReply.Status(500),
        "code1" => ScriptedReply.Json("""{"code":1,"message":"refused","data":{}}"""),
        "notJson" => new ScriptedReply { Body = "<html>busy</html>", ContentType = "text/html" },
        "emptyUid" => ScriptedReply.Json("""{"code":0,"message":"ok","data":{"roleInfo":{"uid":""},"orvaneProgress":"","loginType":1,"sessionId":"s1","country":"US","lastLoginIp":"","auditState":false}}"""),
        "dropped" => ScriptedReply.Dropped(),
        _ => throw new ArgumentOutOfRangeException(nameof(kind)),
    };

    [Theory]
    [MemberData(nameof(LoginFailures))]
    public void A_failed_login_opens_the_network_popup_and_the_retry_completes(string kind)
    {
        // The reply is scripted for one request, so the first login fails and the retry gets the
        // server's normal answer.
        using var w = new LoadingWorld(beforeStart: w => w.Net.Test.ScriptOnce("/User/login", Failure(kind)));
        using var log = Log.Capture();
        Assert.True(w.StepUntil(() => w.NetworkPopup.SceneObject.ActiveSelf));
        Assert.True(log.Contains("UserLogin failed, errMsg:login_server_data_error"));
        // The flag must stay false after a failed login and turn true after the retry, so it
        // follows the login's result and not the attempt.
        Assert.False(AppManager.initSeverProgress);
        Assert.Empty(w.Net.Test.GetEvents("login"));

        w.Tap(w.NetworkPopup.BtnRestry!);
        Assert.True(w.StepUntil(() => w.InMain2));
        Assert.True(AppManager.initSeverProgress);
        w.Net.WaitForEvents("login");
    }

    [Fact]
    public void A_server_that_is_down_at_start_is_used_once_it_is_up()
    {
        using var w = new LoadingWorld(startServer: false);
        Assert.True(w.StepUntil(() => w.NetworkPopup.SceneObject.ActiveSelf));
        w.Net.StartServer();
        w.Tap(w.NetworkPopup.BtnRestry!);
        Assert.True(w.StepUntil(() => w.InMain2));
        // The failed first attempt reached no server, so the account made by the retry is the only
        // one.
        Assert.Single(w.Net.Test.GetAccounts());
    }

    [Fact]
    public void Reports_that_never_settle_hold_the_scene_for_three_passes_only()
    {
        // No attribution data ever: a first login's register report never leaves, so the flags never both hold.
        using var w = new LoadingWorld(beforeStart: _ => AttributionHelp.StandIn.Delivers = false);
        var loading = w.Loading;
        // -1 marks that the full bar has not been seen yet; the first time it reaches 100 is kept
        // and later checks leave it alone.
        var fullAt = -1f;
        var registerOk = false;
        Assert.True(w.StepUntil(() =>
        {
            if (fullAt < 0 && EngineObject.IsAlive(loading) && loading.curLoadingPercent >= 100f) fullAt = Time.UnscaledTime;
            // Main2's own manager starts without a login type; what counts is the state the loading scene handed on.
            if (EngineObject.IsAlive(loading)) registerOk = BIReporterUtils.ReportRegisterOk;
            return w.InMain2;
        }));
        var held = Time.UnscaledTime - fullAt;
        // Three passes of 50 fixed steps, then the fade.
        var expected = Orvane.Loading.ReportPasses * Orvane.Loading.ReportPassSteps * Time.FixedDeltaTime + Orvane.Loading.FadeSeconds;
        // The upper margin is wider than the lower one, as the wait and the change of scene are
        // noticed on whole frames.
        Assert.InRange(held, expected - 0.05f, expected + 0.15f);
        Assert.False(registerOk);
        // The login report is missing as well, not just the register report: it does not go out
        // ahead of the register report it follows.
        Assert.Empty(w.Net.Test.GetEvents("register"));
        Assert.Empty(w.Net.Test.GetEvents("login"));
    }

    [Fact]
    public void A_bundle_that_cannot_be_opened_is_logged_and_the_start_goes_on()
    {
        using var w = new LoadingWorld(beforeStart: _ => OrvaneAssetsBundle.Backend = new NoBundles());
        using var log = Log.Capture();
        Assert.True(w.StepUntil(() => w.InMain2));
        // Both bundles must log their own failure with their full path, so a failure on the first
        // may not stop the attempt on the second.
        foreach (var name in new[] { "svgs", "puzzle" })
        {
            var path = Path.Combine(OrvaneAssetsBundle.BundleFolder, name);
            Assert.True(log.Contains("LoadAssetsBundle:" + path + ":Err:", LogLevel.Error), $"no open failure logged for {name}");
        }
        Assert.False(OrvaneAssetsBundleStatic.Svgs.IsOpen);
    }

    /// <summary>
    /// Reports each open as failed by returning null, the same result OpenFiles passes on when the
    /// real backend cannot open a bundle. No asset is ever handed out, so the unload calls have
    /// nothing to do.
    /// </summary>
    private sealed class NoBundles : IBundleBackend
    {
        public IOpenedBundle? Open(string path) => null;
        public void UnloadAsset(object asset) { }
        public void UnloadUnusedAssets() { }
    }
}
