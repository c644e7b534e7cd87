using Orvane.Engine.Core;
using Orvane.Engine.Loop;
using Orvane.Engine.Scene;

namespace Orvane.Engine.Ads;

/// <summary>The kinds of advertisement the network serves.</summary>
public enum AdFormat
{
    Interstitial,
    Rewarded,
    Banner,
    MRec,
}

/// <summary>How a full-screen advertisement ends when nobody taps its close button.</summary>
public enum AdOutcome
{
    /// <summary>Runs its whole length; a rewarded one grants its reward before it closes.</summary>
    Completed,
    /// <summary>Closed before its end; a rewarded one grants nothing.</summary>
    ClosedEarly,
    /// <summary>Cannot be displayed: the display-failed event instead of a show.</summary>
    FailedToShow,
}

/// <summary>
/// The advertisement network of this platform. Phones have a mediation SDK; here a stand-in of our own loads,
/// fills, shows and pays advertisements as such an SDK does, so the game's advertisement flows run unchanged. What it
/// does is scripted through <see cref="Script"/> (tests) and shown by the game as a full-window card while
/// <see cref="Showing"/> is set. One per world: a fresh host starts with a fresh network.
/// </summary>
public sealed class AdNetwork
{
    /// <summary>How the stand-in behaves; change it before or between requests.</summary>
    public sealed class StandInScript
    {
        private readonly Dictionary<AdFormat, bool> _fill = new();
        private readonly Dictionary<AdFormat, AdOutcome> _outcome = new();
        private readonly Dictionary<AdFormat, double> _revenue = new()
        {
            [AdFormat.Interstitial] = 0.002,
            [AdFormat.Rewarded] = 0.004,
            [AdFormat.Banner] = 0.0001,
            [AdFormat.MRec] = 0.0003,
        };

        /// <summary>Seconds from a load request to its answer.</summary>
        public double LoadSeconds { get; set; } = 0.1;

        /// <summary>Why a load without fill fails.</summary>
        public AdErrorCode LoadError { get; set; } = AdErrorCode.NoFill;

        public string NetworkName { get; set; } = "Stand-in";

        /// <summary>Whether loads of this format are filled (default: yes).</summary>
        public bool Fills(AdFormat format) => !_fill.TryGetValue(format, out var f) || f;

        public void SetFill(AdFormat format, bool fills) => _fill[format] = fills;

        /// <summary>How the next full-screen advertisements of this format end (default: they run to their end).</summary>
        public AdOutcome Outcome(AdFormat format) => _outcome.TryGetValue(format, out var o) ? o : AdOutcome.Completed;

        public void SetOutcome(AdFormat format, AdOutcome outcome) => _outcome[format] = outcome;

        /// <summary>Revenue of one impression of this format, in dollars.</summary>
        public double Revenue(AdFormat format) => _revenue.TryGetValue(format, out var r) ? r : 0;

        public void SetRevenue(AdFormat format, double dollars) => _revenue[format] = dollars;
    }

    /// <summary>A full-screen advertisement on screen.</summary>
    public sealed class AdShow
    {
        internal AdShow(AdFormat format, AdInfo info, double startedAt, double seconds, AdOutcome outcome)
        {
            Format = format;
            Info = info;
            StartedAt = startedAt;
            Seconds = seconds;
            Outcome = outcome;
        }

        public AdFormat Format { get; }
        public AdInfo Info { get; }
        public double Seconds { get; }
        internal double StartedAt { get; }
        internal AdOutcome Outcome { get; }
        internal bool CloseRequested { get; set; }

        /// <summary>Seconds left before it closes by itself.</summary>
        public double Remaining => Math.Max(0, StartedAt + Seconds - Time.UnscaledTimeAsDouble);
    }

    /// <summary>Events of one full-screen format, raised on the main thread during frames.</summary>
    public sealed class FullScreenEvents
    {
        public event Action<AdInfo>? Loaded;
        public event Action<string, AdErrorInfo>? LoadFailed;
        public event Action<AdErrorInfo, AdInfo>? DisplayFailed;
        public event Action<AdInfo>? Displayed;
        public event Action<AdInfo>? Clicked;
        public event Action<AdInfo>? ReceivedReward;
        public event Action<AdInfo>? Hidden;
        public event Action<AdInfo>? RevenuePaid;

        internal void Clear()
        {
            Loaded = null;
            LoadFailed = null;
            DisplayFailed = null;
            Displayed = null;
            Clicked = null;
            ReceivedReward = null;
            Hidden = null;
            RevenuePaid = null;
        }

        internal void RaiseLoaded(AdInfo i) => Loaded?.Invoke(i);
        internal void RaiseLoadFailed(string unit, AdErrorInfo e) => LoadFailed?.Invoke(unit, e);
        internal void RaiseDisplayFailed(AdErrorInfo e, AdInfo i) => DisplayFailed?.Invoke(e, i);
        internal void RaiseDisplayed(AdInfo i) => Displayed?.Invoke(i);
        internal void RaiseClicked(AdInfo i) => Clicked?.Invoke(i);
        internal void RaiseReceivedReward(AdInfo i) => ReceivedReward?.Invoke(i);
        internal void RaiseHidden(AdInfo i) => Hidden?.Invoke(i);
        internal void RaiseRevenuePaid(AdInfo i) => RevenuePaid?.Invoke(i);
    }

    /// <summary>Events of an advertisement view (banner, medium rectangle).</summary>
    public sealed class ViewEvents
    {
        public event Action<AdInfo>? Loaded;
        public event Action<string, AdErrorInfo>? LoadFailed;
        public event Action<AdInfo>? Clicked;
        public event Action<AdInfo>? RevenuePaid;

        internal void Clear()
        {
            Loaded = null;
            LoadFailed = null;
            Clicked = null;
            RevenuePaid = null;
        }

        internal void RaiseLoaded(AdInfo i) => Loaded?.Invoke(i);
        internal void RaiseLoadFailed(string unit, AdErrorInfo e) => LoadFailed?.Invoke(unit, e);
        internal void RaiseClicked(AdInfo i) => Clicked?.Invoke(i);
        internal void RaiseRevenuePaid(AdInfo i) => RevenuePaid?.Invoke(i);
    }

    /// <summary>An advertisement view: created once, then shown and hidden; it loads on its own while shown.</summary>
    public sealed class AdView
    {
        private readonly AdNetwork _network;

        internal AdView(AdNetwork network, AdFormat format)
        {
            _network = network;
            Format = format;
        }

        public AdFormat Format { get; }
        public string UnitId { get; internal set; } = "";
        public bool Created { get; internal set; }
        public bool Visible { get; private set; }
        public bool AutoRefresh { get; private set; }
        public string Placement { get; private set; } = "";
        public Color BackgroundColor { get; set; } = new(1, 1, 1, 0);
        public Dictionary<string, string> ExtraParameters { get; } = new(StringComparer.Ordinal);
        public ViewEvents Events { get; } = new();
        internal bool Loaded { get; set; }
        internal bool Loading { get; set; }

        public void SetPlacement(string placement) => Placement = placement ?? "";

        public void Show()
        {
            if (!Created) return;
            Visible = true;
            if (Loaded) _network.PayView(this);
            else _network.StartViewLoad(this, _network.Script.LoadSeconds);
        }

        public void Hide() => Visible = false;

        public void StartAutoRefresh() => AutoRefresh = true;

        public void StopAutoRefresh() => AutoRefresh = false;

        /// <summary>What a tap on the view does: the network counts a click.</summary>
        public void Click()
        {
            if (Visible && Loaded) Events.RaiseClicked(_network.Info(Format, UnitId, Placement));
        }
    }

    private sealed class FullScreenUnit(AdFormat format)
    {
        public readonly AdFormat Format = format;
        public readonly FullScreenEvents Events = new();
        public readonly Dictionary<string, AdInfo> Loaded = new(StringComparer.Ordinal);
        public readonly HashSet<string> Loading = new(StringComparer.Ordinal);
    }

    private readonly List<(double At, int Frame, Action Run)> _due = new();
    private readonly FullScreenUnit _interstitial = new(AdFormat.Interstitial);
    private readonly FullScreenUnit _rewarded = new(AdFormat.Rewarded);
    private bool _initialising;

    private AdNetwork(World world)
    {
        Banner = new AdView(this, AdFormat.Banner);
        MRec = new AdView(this, AdFormat.MRec);
        world.AddSystem(LoopPhase.Update, "ads", Tick, order: 150);
    }

    /// <summary>Seconds a full-screen advertisement stays on screen in new worlds; hosts set it from their settings.</summary>
    public static double DefaultShowSeconds { get; set; }

    public static AdNetwork Current => Of(World.Current);

    public static AdNetwork Of(World world) => world.GetService(static w => new AdNetwork(w));

    public StandInScript Script { get; } = new();

    /// <summary>Seconds a full-screen advertisement stays on screen before it closes by itself.</summary>
    public double ShowSeconds { get; set; } = DefaultShowSeconds;

    public bool IsInitialized { get; private set; }

    public bool VerboseLogging { get; set; }

    public string UserId { get; private set; } = "";

    /// <summary>The full-screen advertisement on screen, or null.</summary>
    public AdShow? Showing { get; private set; }

    /// <summary>How many times the mediation debugger was asked for.</summary>
    public int DebuggerOpened { get; private set; }

    public FullScreenEvents InterstitialEvents => _interstitial.Events;
    public FullScreenEvents RewardedEvents => _rewarded.Events;
    public AdView Banner { get; }
    public AdView MRec { get; }

    /// <summary>Starts the network; <paramref name="onInitialized"/> runs during a later frame. The key is never logged.</summary>
    public void Initialize(string sdkKey, Action onInitialized)
    {
        if (IsInitialized)
        {
            // As a real SDK does: a later start answers at once.
            Schedule(onInitialized, 0);
            return;
        }
        if (_initialising)
        {
            Log.Warning("AdNetwork.Initialize, already starting");
            return;
        }
        _initialising = true;
        Log.Info("AdNetwork.Initialize, key " + (string.IsNullOrEmpty(sdkKey) ? "not set" : "set"));
        // Never in the frame that asked, even when the network's tick comes later in that frame: the start's handlers
        // (loads, banner) then do not add to the frame that is already busy with what led to the start.
        Schedule(() =>
        {
            IsInitialized = true;
            _initialising = false;
            onInitialized();
        }, 0, laterFrame: true);
    }

    public void SetUserId(string userId) => UserId = userId ?? "";

    /// <summary>Forgets every handler: the one advertisement manager that listens is gone.</summary>
    public void RemoveAllHandlers()
    {
        _interstitial.Events.Clear();
        _rewarded.Events.Clear();
        Banner.Events.Clear();
        MRec.Events.Clear();
    }

    public void ShowMediationDebugger()
    {
        DebuggerOpened++;
        Log.Info("AdNetwork, mediation debugger: " + _interstitial.Loaded.Count + " interstitial, " + _rewarded.Loaded.Count + " rewarded loaded");
    }

    public bool IsInterstitialReady(string unitId) => IsInitialized && _interstitial.Loaded.ContainsKey(unitId ?? "");
    public bool IsRewardedReady(string unitId) => IsInitialized && _rewarded.Loaded.ContainsKey(unitId ?? "");
    public void LoadInterstitial(string unitId) => Load(_interstitial, unitId ?? "");
    public void LoadRewarded(string unitId) => Load(_rewarded, unitId ?? "");
    public void ShowInterstitial(string unitId, string placement) => Show(_interstitial, unitId ?? "", placement);
    public void ShowRewarded(string unitId, string placement) => Show(_rewarded, unitId ?? "", placement);

    /// <summary>Creates a view; it loads at once, and again when shown after a failed load.</summary>
    public void CreateView(AdView view, string unitId)
    {
        view.UnitId = unitId ?? "";
        view.Created = true;
        StartViewLoad(view, Script.LoadSeconds);
    }

    /// <summary>What the card's close button does: the advertisement closes now (early, unless its time was up).</summary>
    public void Close()
    {
        if (Showing is { } show) show.CloseRequested = true;
    }

    private void Load(FullScreenUnit unit, string unitId)
    {
        if (!IsInitialized)
        {
            Log.Info("AdNetwork.Load, the network is not started yet");
            return;
        }
        // A second request while one is under way or one is loaded changes nothing, as with a real SDK.
        if (unit.Loaded.ContainsKey(unitId) || !unit.Loading.Add(unitId)) return;
        Schedule(() =>
        {
            unit.Loading.Remove(unitId);
            if (Script.Fills(unit.Format))
            {
                var info = Info(unit.Format, unitId, null);
                unit.Loaded[unitId] = info;
                unit.Events.RaiseLoaded(info);
            }
            else
            {
                unit.Events.RaiseLoadFailed(unitId, NoFill());
            }
        }, Script.LoadSeconds);
    }

    private void Show(FullScreenUnit unit, string unitId, string placement)
    {
        var info = Info(unit.Format, unitId, placement);
        if (Showing is not null || !unit.Loaded.Remove(unitId, out _) || Script.Outcome(unit.Format) == AdOutcome.FailedToShow)
        {
            var why = Showing is not null ? "another advertisement is on screen" : "nothing loaded or not displayable";
            var error = new AdErrorInfo { Code = AdErrorCode.DisplayFailed, Message = why };
            Schedule(() => unit.Events.RaiseDisplayFailed(error, info), 0);
            return;
        }
        Showing = new AdShow(unit.Format, info, Time.UnscaledTimeAsDouble, Math.Max(0, ShowSeconds), Script.Outcome(unit.Format));
        unit.Events.RaiseDisplayed(info);
        // Networks pay at the impression, whether or not the advertisement is watched to its end.
        unit.Events.RaiseRevenuePaid(info);
    }

    /// <summary>Seconds before a view whose load failed tries again.</summary>
    public const double ViewRetrySeconds = 15;

    internal void StartViewLoad(AdView view, double seconds)
    {
        if (view.Loading || view.Loaded) return;
        view.Loading = true;
        Schedule(() => FillView(view), seconds);
    }

    private void FillView(AdView view)
    {
        view.Loading = false;
        if (view.Loaded || !view.Created) return;
        var info = Info(view.Format, view.UnitId, view.Placement);
        if (!IsInitialized) return;
        if (Script.Fills(view.Format))
        {
            view.Loaded = true;
            view.Events.RaiseLoaded(info);
            if (view.Visible) PayView(view);
        }
        else
        {
            view.Events.RaiseLoadFailed(view.UnitId, NoFill());
            StartViewLoad(view, ViewRetrySeconds);
        }
    }

    // A view that comes on screen is an impression.
    internal void PayView(AdView view) => view.Events.RaiseRevenuePaid(Info(view.Format, view.UnitId, view.Placement));

    private AdErrorInfo NoFill() => new()
    {
        Code = Script.LoadError,
        Message = "No fill",
        NetworkResponses = [new AdNetworkResponse { NetworkName = Script.NetworkName, ErrorCode = Script.LoadError, ErrorMessage = "No fill" }],
    };

    internal AdInfo Info(AdFormat format, string unitId, string? placement) => new()
    {
        AdUnitIdentifier = unitId,
        AdFormat = format switch
        {
            AdFormat.Interstitial => "INTER",
            AdFormat.Rewarded => "REWARDED",
            AdFormat.Banner => "BANNER",
            _ => "MREC",
        },
        NetworkName = Script.NetworkName,
        NetworkPlacement = "stand-in",
        Placement = placement,
        Revenue = Script.Revenue(format),
        RevenuePrecision = "exact",
    };

    /// <summary>Runs <paramref name="run"/> once <paramref name="seconds"/> have passed; with <paramref name="laterFrame"/> not before the next frame.</summary>
    internal void Schedule(Action run, double seconds = 0, bool laterFrame = false) =>
        _due.Add((Time.UnscaledTimeAsDouble + seconds, laterFrame ? Time.FrameCount + 1 : 0, run));

    private void Tick()
    {
        if (Showing is { } show && (show.CloseRequested || show.Remaining <= 0 || show.Outcome == AdOutcome.ClosedEarly))
        {
            Showing = null;
            var unit = show.Format == AdFormat.Rewarded ? _rewarded : _interstitial;
            var watched = show.Outcome == AdOutcome.Completed && (!show.CloseRequested || show.Remaining <= 0);
            if (unit == _rewarded && watched) unit.Events.RaiseReceivedReward(show.Info);
            unit.Events.RaiseHidden(show.Info);
        }
        if (_due.Count == 0) return;
        var now = Time.UnscaledTimeAsDouble;
        var frame = Time.FrameCount;
        var ready = _due.Where(d => d.At <= now && d.Frame <= frame).ToList();
        if (ready.Count == 0) return;
        _due.RemoveAll(d => d.At <= now && d.Frame <= frame);
        foreach (var (_, _, run) in ready)
        {
            try { run(); }
            catch (Exception ex) { Log.Exception(ex, "AdNetwork event handler"); }
        }
    }
}
