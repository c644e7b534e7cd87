using System.Text.Json.Nodes;
using Orvane.AI;
using Orvane.Engine.Ads;
using Orvane.Pages;

namespace Orvane.Tests.EndToEnd;

public class AdRoadTests
{
    [Fact]
    public void Rewarded_advertisements_pay_a_continue_a_hint_and_a_past_day_and_an_interstitial_follows_a_won_level()
    {
        using var w = new RoadWorld();
        var p = w.Player;
        var ads = AdSdkManager.Instance!;
        var network = AdNetwork.Current;
        Assert.True(w.Net.Host.StepUntil(() => network.IsInterstitialReady("") && network.IsRewardedReady(""), 300));

        // The first win plays no advertisement; the second is followed by one.
        for (var level = 1; level <= 2; level++)
        {
            if (level == 1) p.Press("NormalPage", "BtnPlay");
            else p.Press("NormalCompletePage", "BtnNext");
            p.WaitPage<GamePage>();
            Assert.True(w.Net.Host.StepUntil(() => p.Normal.CurrentLevel!.TaskItemCompList.Count > 0 &&
                p.Normal.CurrentLevel.TaskItemCompList.All(i => i.Collider?.Enabled == true), 300));
            if (level == 2) ads.LastShowInterstitial = Orvane.Engine.Loop.Time.Now.AddSeconds(-60);
            p.TapAllTaskItems();
            p.WaitPage<NormalCompletePage>(1200);
        }
        Assert.Equal(1, SaveStatic.Load(new UserShowAd()).GetTodayAdItemCount("level_complete"));
        Assert.True(ads.InterstitialCallbackTemp is null);

        // What the fail popup, the hint button and the calendar ask for, each paid by a watched advertisement.
        foreach (var pos in new[] { "extra_life", "hint_bonus", "past_challenge" })
        {
            Assert.True(w.Net.Host.StepUntil(() => ads.IsRewardedAdReady(pos), 300), pos + " never became ready");
            (bool Ok, string Message)? answer = null;
            ads.ShowRewardedAdWithAdPos(pos, (ok, message) => answer = (ok, message), isClick: true);
            Assert.True(w.Net.Host.StepUntil(() => answer is not null, 300));
            Assert.True(answer!.Value.Ok, pos);
        }

        // Reports leave on their own tasks, so they may arrive in any order.
        var clicks = w.Net.WaitForEvents("ad_click", 3).Select(e => (string)JsonNode.Parse(e.Data)!["adpos"]!).Order().ToList();
        Assert.Equal(["A202", "A207", "A208"], clicks);
        // Every closed advertisement asks for the next one: two interstitial loads, four rewarded ones.
        int Pulls(string type) => w.Net.Test.GetEvents("ad_pull_start").Count(e => (string)JsonNode.Parse(e.Data)!["adType"]! == type);
        Assert.True(w.Net.StepUntil(() => Pulls("interstitial") == 2 && Pulls("rewarded") == 4), $"pulls {Pulls("interstitial")}/{Pulls("rewarded")}");
        Assert.Single(w.Net.WaitForEvents("first_fill_ad_info_v"));
        Assert.Equal(4, SaveStatic.Load(new UserShowAd()).ShowAdCountTime);
    }
}
