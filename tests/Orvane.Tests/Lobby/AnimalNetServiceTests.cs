/*
 * Checks a payout tracker that takes each coin target through a chain of states: a coin goal, an
 * advertisement quota, a first queue, a bank wait and a last queue. The service reads time,
 * levels, advertisements, coins and random numbers through static delegates, which the constructor
 * points at this class's fields. A test sets a field or moves the clock, calls UpdateAll on an
 * item, and reads the state and counts. Without that call nothing in these scenarios advances with
 * time. The delegates are static, so GameStatics.Reset runs before and after each test.
 */
using AnimalNetServiceAnimalNetService;
using State = AnimalNetServiceAnimalNetService.AnimalNetServiceItemState;

namespace Orvane.Tests.Lobby;

/// <summary>The staged-payout tracker on a hand-driven clock, sources and dice.</summary>
public sealed class AnimalNetServiceTests : IDisposable
{
    /// <summary>
    /// The service's date at zero elapsed seconds; later dates follow from this plus _seconds.
    /// </summary>
    private static readonly DateTime Start = new(2026, 1, 1, 12, 0, 0);
    private double _seconds;
    private int _level, _ads, _coins;

    public AnimalNetServiceTests()
    {
        // The reset comes first, since it would wipe the delegates set below it.
        GameStatics.Reset();
        AnimalNetService.RealSeconds = () => _seconds;
        // The dice ignore the upper bound and give the lower one plus 100, so queue lengths such
        // as 900 and 200 can be asserted exactly.
        AnimalNetService.RandomRange = (min, _) => min + 100;
        AnimalNetService.GetNowLevelFunc = () => _level;
        AnimalNetService.GetNowAdCountFunc = () => _ads;
        AnimalNetService.GetNowCoinFunc = () => _coins;
    }

    public void Dispose() => GameStatics.Reset();

    /// <summary>
    /// An item fresh from an empty save, looked up by its coin target, which is also its key.
    /// </summary>
    private AnimalNetServiceItem One(int target = 100)
    {
        var service = new AnimalNetService(Start, new AnimalNetServiceSave());
        service.Create([target]);
        return service.AnimalNetServiceItems[target];
    }

    /// <summary>
    /// Moves only the clock; the item notices at its next UpdateAll.
    /// </summary>
    private void Minutes(double m) => _seconds += m * 60;

    [Theory]
    // coins, ads watched -> state, advertisement quota
    [InlineData(99, 0, State.UnInit, 0)]
    [InlineData(100, 0, State.Init, 15)]
    [InlineData(100, 9, State.Init, 15)]
    [InlineData(100, 10, State.Init, 10)]
    [InlineData(100, 15, State.Init, 5)]
    [InlineData(100, 25, State.Init, 0)]
    public void The_coin_target_opens_the_advertisement_quota(int coins, int ads, State state, int quota)
    {
        (_coins, _ads) = (coins, ads);
        // The rows sit on the edges: 99 coins open nothing, 9 advertisements still give 15, the
        // tenth lowers the quota to 10, and 25 bring it to 0.
        var item = One();
        item.UpdateAll();
        Assert.Equal((state, quota), (item.State, item.V0AdTargetCount));
    }

    [Fact]
    public void Without_an_advertisement_source_the_quota_is_fifteen()
    {
        // A missing source is allowed and gives the same quota as no advertisements watched.
        AnimalNetService.GetNowAdCountFunc = null;
        _coins = 100;
        var item = One();
        item.UpdateAll();
        Assert.Equal(15, item.V0AdTargetCount);
    }

    [Fact]
    public void The_quota_met_starts_the_first_queue_and_time_and_play_shrink_it()
    {
        _coins = 100;
        var item = One();
        item.UpdateAll();
        // The quota was fixed at 15 when the coin goal was met, so 14 leaves the item where it is
        // and the fifteenth moves it on.
        _ads = 14;
        item.UpdateAll();
        Assert.Equal(State.Init, item.State);
        _ads = 15;
        item.UpdateAll();
        Assert.Equal(State.UserCheckWaiting, item.State);
        Assert.Equal(900, item.V1ListCount);
        Assert.Equal(1, item.V1WaitRate);

        // Rate 3 for one hour: 60 / 20 * 3 = 9 places.
        item.V1WaitRate = 3;
        Minutes(60);
        item.UpdateAll();
        Assert.Equal(891, item.V1ListCount);
        // A finished mini-game moves the queue on and speeds it up (at most 10).
        item.V1WaitRate = 10;
        // The rate is already 10 here, so this call shows the cap and not the increase.
        item.OnMiniGameComplete();
        Assert.Equal(10, item.V1WaitRate);
    }

    [Fact]
    public void Below_150_the_first_queue_moves_only_after_an_advertisement_in_this_state()
    {
        _coins = 100;
        var item = One();
        item.UpdateAll();
        _ads = 15;
        item.UpdateAll();
        item.V1ListCount = 100;
        // At rate 1 these 200 minutes would be 10 places, but no advertisement has been watched
        // since the queue began at 15, so the count stays at 100.
        Minutes(200);
        item.UpdateAll();
        Assert.Equal(100, item.V1ListCount);
        _ads = 16;
        // Only this second stretch counts: 200 / 20 = 10 places, 100 to 90. The idle stretch
        // before it is not made up, or the count would be 80.
        Minutes(200);
        item.UpdateAll();
        Assert.Equal(90, item.V1ListCount);
        // One place per 20 minutes, so this empties the remaining 90 and the state moves on by
        // itself.
        Minutes(20 * 90);
        item.UpdateAll();
        Assert.Equal((State.UserCheckOk, 0), (item.State, item.V1ListCount));
    }

    [Fact]
    public void The_five_day_wait_ends_at_the_first_update_after_it_and_the_last_queue_stops_at_seven()
    {
        var item = One();
        item.State = State.UserCheckOk;
        item.ToV2();
        Assert.Equal(State.BankWaiting, item.State);
        Assert.Equal(Start.AddDays(5), item.StateCompleteTime);
        // Exactly five days is still waiting; the minute after it ends the wait.
        Minutes(5 * 24 * 60);
        item.UpdateAll();
        Assert.Equal(State.BankWaiting, item.State);
        Minutes(1);
        item.UpdateAll();
        Assert.Equal(State.BankOk, item.State);
        // A further update changes nothing: leaving BankOk takes the call to ToV3.
        item.UpdateAll();
        Assert.Equal(State.BankOk, item.State);

        item.ToV3();
        Assert.Equal((State.LastWaiting, 200, 1), (item.State, item.V3ListCount, item.V3WaitRate));
        // At 150 or more the rate counts: 1 per 20 minutes.
        Minutes(20 * 50);
        item.UpdateAll();
        Assert.Equal(150, item.V3ListCount);
        // The rate follows the levels played since the state began: none so far, so the queue stands.
        Assert.Equal(0, item.V3WaitRate);
        item.V3ListCount = 149;
        Minutes(600);
        item.UpdateAll();
        Assert.Equal(149, item.V3ListCount);
        // Two levels played: the factor is 1 below 150, and the count never goes under 7.
        _level = 2;
        // Takes in the new level count before time moves. The 10000 minutes that follow are worth
        // 500 places, far more than the 149 left, so the floor of 7 is reached.
        item.UpdateAll();
        Minutes(20 * 500);
        item.UpdateAll();
        Assert.Equal(7, item.V3ListCount);
    }

    [Fact]
    public void Create_keeps_an_existing_item_and_the_channel_changes_only_before_the_queues()
    {
        var save = new AnimalNetServiceSave();
        var service = new AnimalNetService(Start, save);
        service.Create([100, 500]);
        service.AnimalNetServiceItems[100].V1ListCount = 42;
        service.AnimalNetServiceItems[500].State = State.UserCheckWaiting;
        // Target 100 is known and keeps its 42, and only 900 is added, which makes three. The
        // items live in the save's own dictionary, so a change to one is a change to the save.
        service.Create([100, 900]);
        Assert.Equal(42, service.AnimalNetServiceItems[100].V1ListCount);
        Assert.Equal(3, service.AnimalNetServiceItemsReadOnly.Count);
        Assert.Same(save.AnimalNetServiceItems, service.AnimalNetServiceItems);
        service.ChangeChannel(7);
        Assert.Equal(7, service.AnimalNetServiceItems[100].Channel);
        Assert.Equal(0, service.AnimalNetServiceItems[500].Channel);
    }

    [Theory]
    [InlineData("40001", "40002")]
    [InlineData("40003", "40002")]
    [InlineData("40002", "40003")]
    [InlineData("40004", "40005")]
    [InlineData("40006", "40005")]
    [InlineData("40005", "40006")]
    [InlineData("40007", "40008")]
    [InlineData("40009", "40008")]
    [InlineData("40008", "40009")]
    [InlineData("40000", "40001")]
    [InlineData("4000x", "40001")]
    public void The_second_card_id_moves_the_last_digit(string id, string second)
    {
        // The last digits 1 to 9 form groups of three: the outer two give the middle one, and the
        // middle one gives the one above it. Anything else, such as 0 or a letter, gives 1.
        var item = One();
        item.SetID(id);
        Assert.Equal(second, item.V2CardID2);
    }
}
