using Orvane.Engine.Core;
using Orvane.Engine.Loop;

namespace AnimalNetServiceAnimalNetService;

// A staged-payout tracker kept as a module: nothing in the game constructs it, feeds its sources or reads its items.

public enum AnimalNetServiceItemState
{
    UnInit = 0,
    Init = 1,
    UserCheckWaiting = 2,
    UserCheckOk = 3,
    BankWaiting = 4,
    BankOk = 5,
    LastWaiting = 6,
}

/// <summary>One coin target followed through its waiting stages; stored in the save.</summary>
public class AnimalNetServiceItem
{
    public bool IsRetry;
    public int TargetCoin;
    public int Channel;
    public string V2CardID = "";
    public int V1ListCount;
    public int V1WaitRate;
    public int V0AdTargetCount;
    public int V3ListCount;
    public int V3ListCountNow;
    public int V3WaitRate;
    public int StateStartADCount;
    public int StateStartLevel;
    public DateTime StateStartTime;
    public DateTime StateUpdateTime;
    public DateTime StateCompleteTime;
    public AnimalNetServiceItemState State = AnimalNetServiceItemState.UnInit;

    public AnimalNetServiceItem() { }

    public AnimalNetServiceItem(int targetCoin) => TargetCoin = targetCoin;

    public TimeSpan StateCompleteOffset => AnimalNetService.RealNow - StateCompleteTime;

    /// <summary>The card id with its last digit moved on (1 and 3 to 2, 2 to 3, 4 and 6 to 5, ...; anything else to 1).</summary>
    public string V2CardID2
    {
        get
        {
            if (string.IsNullOrEmpty(V2CardID)) return V2CardID;
            var last = V2CardID[^1] switch
            {
                '1' or '3' => '2',
                '2' => '3',
                '4' or '6' => '5',
                '5' => '6',
                '7' or '9' => '8',
                '8' => '9',
                _ => '1',
            };
            return V2CardID[..^1] + last;
        }
    }

    private static int Levels => AnimalNetService.GetNowLevelFunc?.Invoke() ?? 0;
    private static int Ads => AnimalNetService.GetNowAdCountFunc?.Invoke() ?? 0;
    private static int Coins => AnimalNetService.GetNowCoinFunc?.Invoke() ?? 0;

    private double Minutes => (AnimalNetService.RealNow - StateUpdateTime).TotalMinutes;

    public void SetID(string id) => V2CardID = id ?? "";

    public void ChangeChannel(int channel)
    {
        if (State is AnimalNetServiceItemState.UnInit or AnimalNetServiceItemState.Init) Channel = channel;
    }

    public void UpdateTime() => StateUpdateTime = AnimalNetService.RealNow;

    public void UpdateState(AnimalNetServiceItemState state)
    {
        State = state;
        StateStartTime = AnimalNetService.RealNow;
        StateStartADCount = Ads;
        StateStartLevel = Levels;
        StateUpdateTime = AnimalNetService.RealNow;
    }

    public void UpdateAll()
    {
        switch (State)
        {
            case AnimalNetServiceItemState.UnInit: ToV0(false); break;
            case AnimalNetServiceItemState.Init: ToV1(); break;
            case AnimalNetServiceItemState.UserCheckWaiting: V1UpdateWait(); break;
            case AnimalNetServiceItemState.BankWaiting: V2UpdateWait(); break;
            case AnimalNetServiceItemState.LastWaiting: V3UpdateWait(); break;
            // UserCheckOk and BankOk wait for the host (ToV2, ToV3).
        }
    }

    public void ToV0(bool retry)
    {
        if (Coins < TargetCoin) return;
        var ads = Ads;
        if (AnimalNetService.GetNowAdCountFunc is null || ads < 10) V0AdTargetCount = 15;
        else if (ads < 15) V0AdTargetCount = 10;
        else if (ads < 20) V0AdTargetCount = 5;
        UpdateState(AnimalNetServiceItemState.Init);
        IsRetry = retry;
    }

    public void ToV1()
    {
        if (State != AnimalNetServiceItemState.Init || Ads - StateStartADCount < V0AdTargetCount) return;
        V1ListCount = AnimalNetService.RandomRange(800, 1000);
        V1WaitRate = 1;
        UpdateState(AnimalNetServiceItemState.UserCheckWaiting);
    }

    public void V1UpdateWait()
    {
        var rate = V1ListCount >= 150 ? V1WaitRate : Ads - StateStartADCount > 0 ? 1 : 0;
        V1ListCount = Math.Max(0, V1ListCount - (int)(Minutes / 20 * rate));
        StateUpdateTime = AnimalNetService.RealNow;
        if (V1ListCount == 0) UpdateState(AnimalNetServiceItemState.UserCheckOk);
    }

    public void ToV2()
    {
        if (State != AnimalNetServiceItemState.UserCheckOk) return;
        UpdateState(AnimalNetServiceItemState.BankWaiting);
        StateCompleteTime = StateStartTime.AddDays(5);
    }

    public void V2UpdateWait()
    {
        if (AnimalNetService.RealNow > StateCompleteTime) UpdateState(AnimalNetServiceItemState.BankOk);
        StateUpdateTime = AnimalNetService.RealNow;
    }

    public void ToV3()
    {
        if (State != AnimalNetServiceItemState.BankOk) return;
        V3ListCount = AnimalNetService.RandomRange(100, 200);
        V3WaitRate = 1;
        UpdateState(AnimalNetServiceItemState.LastWaiting);
    }

    public void V3UpdateWait()
    {
        var factor = V3ListCount >= 150 ? V3WaitRate : V3WaitRate > 1 ? 1 : 0;
        V3ListCount = Math.Max(7, V3ListCount - (int)(Minutes / 20 * factor));
        V3WaitRate = Math.Min(10, Levels - StateStartLevel);
        StateUpdateTime = AnimalNetService.RealNow;
    }

    public void OnMiniGameComplete()
    {
        if (State != AnimalNetServiceItemState.UserCheckWaiting) return;
        V1UpdateWait();
        V1WaitRate = Math.Min(10, V1WaitRate + 1);
    }
}

/// <summary>The save record of the tracker: its items by coin target.</summary>
public class AnimalNetServiceSave
{
    public Dictionary<int, AnimalNetServiceItem> AnimalNetServiceItems = new();
    public float ServiceCount;
}

/// <summary>
/// Follows one item per configured coin target through its stages. The host supplies the level, advertisement and
/// coin sources and a start time, calls the updates and reads the items; its clock runs on real seconds since the
/// start, so a change of the device clock does not move it.
/// </summary>
public class AnimalNetService
{
    public AnimalNetServiceSave Save;
    public Dictionary<int, AnimalNetServiceItem> AnimalNetServiceItems;

    public static Func<int>? GetNowLevelFunc;
    public static Func<int>? GetNowAdCountFunc;
    public static Func<int>? GetNowCoinFunc;
    public static DateTime InitTime;

    /// <summary>A whole number from min (included) to max (excluded); replaceable for tests.</summary>
    public static Func<int, int, int> RandomRange = GameRandom.Range;

    /// <summary>Real seconds since start; replaceable for tests.</summary>
    public static Func<double> RealSeconds = static () => Time.RealtimeSinceStartup;

    public static DateTime RealNow => InitTime.AddSeconds(RealSeconds());

    public AnimalNetService(DateTime initTime, AnimalNetServiceSave save)
    {
        InitTime = initTime;
        Save = save;
        AnimalNetServiceItems = save.AnimalNetServiceItems ?? new Dictionary<int, AnimalNetServiceItem>();
    }

    public IReadOnlyDictionary<int, AnimalNetServiceItem> AnimalNetServiceItemsReadOnly => AnimalNetServiceItems;

    public AnimalNetServiceSave GetSave() => Save;

    public void Create(int[] coinCountCfg)
    {
        foreach (var target in coinCountCfg)
            AnimalNetServiceItems.TryAdd(target, new AnimalNetServiceItem(target));
    }

    public void UpdateAll()
    {
        foreach (var item in AnimalNetServiceItems.Values) item.UpdateAll();
    }

    public void ChangeChannel(int channel)
    {
        foreach (var item in AnimalNetServiceItems.Values)
        {
            item.ChangeChannel(channel);
            item.UpdateAll();
        }
    }

    public void OnMiniGameComplete()
    {
        foreach (var item in AnimalNetServiceItems.Values) item.OnMiniGameComplete();
    }

    /// <summary>Back to no sources and the default clock and dice (<c>GameStatics.Reset</c>).</summary>
    internal static void ResetStatics()
    {
        GetNowLevelFunc = GetNowAdCountFunc = GetNowCoinFunc = null;
        InitTime = default;
        RandomRange = GameRandom.Range;
        RealSeconds = static () => Time.RealtimeSinceStartup;
    }
}
