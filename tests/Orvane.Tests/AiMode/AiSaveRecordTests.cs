/*
 * Checks the records the AI mode keeps for a player: level progress, wallet, picture archive, shop
 * and advertisement counts. The first two tests go through the real save path: Open prepares a
 * save fixture, initialises SaveStatic and starts a host with a fixed clock, then records are
 * changed, saved, and loaded again after a restart. The others build records directly and check
 * their rules in memory, with a host only where the rule reads the clock. SaveStatic is shared
 * static state, so InitSave has to run before a Load.
 */
using System.Text.Json.Nodes;
using Orvane.AI;
using Orvane.Engine.Hosting;
using Orvane.Engine.Loop;
using Orvane.Tests.Core.Save;

namespace Orvane.Tests.AiMode;

public class AiSaveRecordTests
{
    private static readonly DateTime Utc = new(2024, 9, 14, 10, 30, 0, DateTimeKind.Utc);
    /// <summary>
    /// The same clock reading as Utc, marked as local. DateTime equality ignores the kind, but a
    /// DateTimeOffset built from this value takes the machine's own offset.
    /// </summary>
    private static readonly DateTime Now = DateTime.SpecifyKind(Utc, DateTimeKind.Local);

    /// <summary>
    /// The caller owns both results and must dispose them. With the using declarations in the order
    /// save, host, the host goes first and the save fixture last.
    /// </summary>
    private static (SaveFixture, HeadlessHost) Open()
    {
        var save = new SaveFixture();
        SaveStatic.InitSave();
        return (save, new HeadlessHost(clock: new ManualClock(Utc)));
    }

    [Fact]
    public void The_five_records_survive_a_save_and_a_restart()
    {
        var (save, host) = Open();
        using var _ = save;
        using var __ = host;
        var level = SaveStatic.Load(new UserLevelSave());
        // Two LevelUp calls and one LevelUpReal give Level 2 and RealLevel 1, which shows that the
        // two counters move separately.
        level.LevelUp(); level.LevelUp(); level.LevelUpReal();
        level.SetRegisterTime();
        level.BonusLevelUpdateSkip("b2");
        level.BonusLevelUpdateComplete("b1");
        level.SetChallengeCompleteByDate(new DateTime(2024, 6, 3), 1);
        level.SetDailyChallenge();
        var bag = SaveStatic.Load(new UserBagSave());
        bag.AddBagItem(UserBagItem.Coin, 30);
        bag.AddBagItem(UserBagItem.Hint, 2);
        var pics = SaveStatic.Load(new UserPicArchive());
        pics.Archive("zoom_005"); pics.Unlock("zoom_204"); pics.Share("zoom_262");
        var shop = SaveStatic.Load(new UserShop());
        shop.AddTodayAdItemCount(3); shop.AddTodayAdItemCount(3);
        var ad = SaveStatic.Load(new UserShowAd());
        ad.AddTodayAdItemCount("level_hint");
        ad.SetFirstFillComplete(2);
        ad.ShowAdCountRevenue = 0.25f;
        SaveStatic.Save();

        save.Restart();
        var level2 = SaveStatic.Load(new UserLevelSave());
        // A different instance proves that the values below were read back from the save and not
        // left over in memory.
        Assert.NotSame(level, level2);
        Assert.Equal((2, 1, Now), (level2.Level, level2.RealLevel, level2.RegisterTime));
        Assert.Equal(["b2"], level2.BonusLevelSkip);
        Assert.Equal(["b1"], level2.BonusLevelComplete);
        Assert.Equal(1, level2.GetChallengeCompleteByDate(new DateTime(2024, 6, 3)));
        // SetDailyChallenge was called before the save, and its effect has to hold after the
        // restart on the same day.
        Assert.False(level2.IsDailyNewChallenge);
        var bag2 = SaveStatic.Load(new UserBagSave());
        Assert.Equal((30, 2), (bag2.GetBagItem(UserBagItem.Coin), bag2.GetBagItem(UserBagItem.Hint)));
        var pics2 = SaveStatic.Load(new UserPicArchive());
        Assert.Equal(new DateTimeOffset(Now).ToUnixTimeSeconds(), pics2.ArchiveImage["zoom_005"]);
        Assert.Equal(["zoom_204"], pics2.UnLockImage);
        Assert.Equal(["zoom_262"], pics2.ShareImage);
        Assert.Equal(2, SaveStatic.Load(new UserShop()).GetTodayAdItemCount(3));
        var ad2 = SaveStatic.Load(new UserShowAd());
        // Only slot 2 had its first fill set, so slot 1 must still answer false; this catches a
        // flag shared between slots.
        Assert.Equal((1, true, false, 0.25f), (ad2.GetTodayAdItemCount("level_hint"), ad2.GetFirstFillComplete(2), ad2.GetFirstFillComplete(1), ad2.ShowAdCountRevenue));
    }

    [Fact]
    public void The_stored_forms_carry_the_names_of_the_file_and_no_derived_value_but_IsDailyShare()
    {
        var (save, host) = Open();
        using var _ = save;
        using var __ = host;
        SaveStatic.Load(new UserLevelSave());
        SaveStatic.Load(new UserBagSave()).AddBagItem(UserBagItem.Hint, 4);
        SaveStatic.Load(new UserShop()).AddTodayAdItemCount(7);
        SaveStatic.Save();
        // The flush has to come before the file is read, so that the JSON below holds what Save
        // handed over.
        save.Flush();
        var doc = save.ReadSaveJson();

        var level = doc["UserLevelSave"]!.AsObject();
        Assert.True(level["IsDailyShare"]!.GetValue<bool>());
        foreach (var derived in new[] { "NowLevel", "ShowAllLevel", "ShowRealLevel", "BonusLevelCheckCount", "ShowRateUsCheckCount", "IsDailyNewChallenge" })
            Assert.False(level.ContainsKey(derived), derived);
        // A registration time that was never set is stored as the default DateTime, not as null or
        // a missing key.
        Assert.Equal("0001-01-01T00:00:00", level["RegisterTime"]!.GetValue<string>());
        // Items are keyed by enum name, and Coin, which was never added, is absent rather than
        // stored as 0.
        Assert.Equal("{\"Hint\":4}", doc["UserBagSave"]!.ToJsonString());
        var days = doc["UserShop"]!["ShowAdCount"]!.AsObject();
        // The counts are nested: one outer key for the day, then the item id as text. The day key
        // itself is not pinned here.
        Assert.Equal(1, Assert.Single(days).Value!["7"]!.GetValue<int>());

        // A stored IsDailyShare is ignored when read back.
        doc["UserLevelSave"]!["IsDailyShare"] = false;
        // The edited text must be on disk before the restart, since the restart is what makes the
        // next Load read it.
        save.WriteSave(doc.ToJsonString());
        save.Restart();
        Assert.True(SaveStatic.Load(new UserLevelSave()).IsDailyShare);
    }

    [Fact]
    public void Level_counters_registration_age_and_challenge_days()
    {
        using var host = new HeadlessHost(clock: new ManualClock(Utc));
        var level = new UserLevelSave();
        Assert.Equal((1, 1), (level.ShowAllLevel, level.ShowRealLevel));
        // Without a registration time the answer is false, whatever the span.
        Assert.False(level.RegisterInSecond(86_400));
        // The limit is exclusive: 86,399 seconds of age is still inside a span of 86,400, while
        // exactly 86,400 is not.
        level.RegisterTime = Now.AddSeconds(-86_399);
        Assert.True(level.RegisterInSecond(86_400));
        level.RegisterTime = Now.AddSeconds(-86_400);
        Assert.False(level.RegisterInSecond(86_400));

        // Of these five days only two are returned. 20240715 has the value 0, and 20240901 and
        // 20240531 are positive but lie outside June to August 2024.
        foreach (var (day, v) in new[] { ("20240603", 1), ("20240715", 0), ("20240820", 1), ("20240901", 1), ("20240531", 1) })
            level.ChallengeSave[day] = v;
        Assert.Equal(["20240603", "20240820"], level.GetChallengeComplete());
        // An entry of 0 is enough to unlock a day; only a day without an entry stays locked.
        Assert.True(level.GetChallengeUnlockByDate(new DateTime(2024, 7, 15)));
        Assert.False(level.GetChallengeUnlockByDate(new DateTime(2024, 7, 16)));
    }

    /// <summary>
    /// No ids give an empty string. When each id is used up, clearOk false empties both lists and
    /// returns the first id again, while clearOk true returns null and leaves the lists alone. The
    /// last row shows that the given order counts, not the alphabet, and that a repeated id does no
    /// harm.
    /// </summary>
    public static TheoryData<string[], string[], string[], bool, string?, bool> Bonus => new()
    {
        // ids, skip, complete, clearOk -> next, lists cleared
        { [], [], [], false, "", false },
        { ["a", "b", "c"], ["a"], [], false, "b", false },
        { ["a", "b"], [], ["a", "b"], false, "a", true },
        { ["a", "b"], ["b"], ["a"], true, null, false },
        { ["c", "a", "c"], ["a"], [], false, "c", false },
    };

    [Theory]
    [MemberData(nameof(Bonus))]
    public void The_next_bonus_level_skips_offered_and_completed_ones_and_starts_over_once(
        string[] ids, string[] skip, string[] complete, bool clearOk, string? next, bool cleared)
    {
        var level = new UserLevelSave { BonusLevelSkip = skip.ToList(), BonusLevelComplete = complete.ToList() };
        Assert.Equal(next, level.GetNextBonusLevelId(ids, clearOk));
        // Lists that were empty from the start do not count as cleared, hence the second
        // condition, which the first row relies on.
        Assert.Equal(cleared, level.BonusLevelSkip.Count + level.BonusLevelComplete.Count == 0 && skip.Length + complete.Length > 0);
    }

    [Fact]
    public void Bonus_lists_stay_distinct_and_the_skip_list_hides_completed_ids()
    {
        var level = new UserLevelSave();
        foreach (var id in new[] { "a", "b", "a" }) level.BonusLevelUpdateSkip(id);
        level.BonusLevelUpdateComplete("b");
        level.BonusLevelUpdateComplete("b");
        Assert.Equal(["a", "b"], level.BonusLevelSkip);
        Assert.Equal(["b"], level.BonusLevelComplete);
        // The stored skip list keeps "b"; the method filters out completed ids only in its answer.
        Assert.Equal(["a"], level.GetBonusLevelSkip());
        // Skipped and completed ids count together: "a" and "b" are both used up, while "c" has
        // not been offered yet.
        Assert.True(level.GetBonusNeedRestart(["a", "b"]));
        Assert.False(level.GetBonusNeedRestart(["a", "c"]));
    }

    [Fact]
    public void The_wallet_never_goes_negative_and_tells_every_change()
    {
        var bag = new UserBagSave();
        var changes = 0;
        bag.OnUserBagUpdate += () => changes++;
        bag.AddBagItem(UserBagItem.Coin, 30);
        bag.AddBagItem(UserBagItem.Coin, -50);
        bag.AddBagItem(UserBagItem.Hint, 3);
        // Taking 50 from 30 stops at 0. Three calls raised three events, so the clamped change is
        // announced too.
        Assert.Equal((0, 2), (bag.GetBagItem(UserBagItem.Coin), changes - 1));
        // Asking for zero items is false even with three in the bag.
        Assert.False(bag.HasItems(UserBagItem.Hint, 0));
        Assert.True(bag.HasItems(UserBagItem.Hint, 3));
        Assert.False(bag.HasItems(UserBagItem.Hint, 4));
        // An item that fell to 0 stays in the dictionary instead of being removed.
        Assert.Equal([(UserBagItem.Coin, 0), (UserBagItem.Hint, 3)], bag.AllDict().Select(kv => (kv.Key, kv.Value)));
    }

    [Fact]
    public void Sharing_and_unlocking_are_independent_and_keep_one_entry_per_picture()
    {
        var pics = new UserPicArchive();
        pics.Share("p"); pics.Share("p"); pics.Unlock("q"); pics.Unlock("q");
        Assert.Equal(["p"], pics.ShareImage);
        Assert.Equal(["q"], pics.UnLockImage);
        // Sharing "p" must not unlock it.
        Assert.True(pics.PicIsShare("p") && !pics.PicIsUnlock("p") && pics.PicIsUnlock("q"));
    }

    [Fact]
    public void Day_counts_start_again_on_the_next_local_day()
    {
        var clock = new ManualClock(new DateTime(2024, 9, 14, 23, 59, 0, DateTimeKind.Utc));
        using var host = new HeadlessHost(clock: clock);
        var ad = new UserShowAd();
        Assert.Equal(0, ad.GetTodayAdItemCount("x"));
        for (var i = 0; i < 3; i++) ad.AddTodayAdItemCount("level_hint");
        Assert.Equal(3, ad.GetTodayAdItemCount("level_hint"));
        // 120 seconds after 23:59 is 00:01 on the next day, so the count of three no longer
        // applies.
        clock.Advance(120);
        Assert.Equal(0, ad.GetTodayAdItemCount("level_hint"));
        // This expects an index of 1, as no interstitial was counted; the three hints above do not
        // move it.
        Assert.Equal(3, ad.GetShowInterstitialNowIndex() + 2);
    }
}
