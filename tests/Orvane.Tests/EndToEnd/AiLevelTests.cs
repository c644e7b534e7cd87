using System.Numerics;
using Orvane.AI;
using Orvane.Engine.Hosting;
using Orvane.Engine.Scene;
using Orvane.Engine.UI;
using static Orvane.Tests.EndToEnd.AiWorld;

namespace Orvane.Tests.EndToEnd;

/// <summary>
/// AI levels played through the real scene against the local server: the first level's free hint, a lens level
/// won with the lens and a hint, a level lost on hearts, refilled by an advertisement and won; the reports are
/// read back from the server.
/// </summary>
public sealed class AiLevelTests : IDisposable
{
    private readonly AiWorld _world = new();

    public void Dispose() => _world.Dispose();

    private HeadlessHost Host => _world.Host;

    /// <summary>Starts a level through the hub, as the lobby's play button does.</summary>
    private void Start(AILevelData level)
    {
        var mask = _world.Mask;
        EventControl.SendEvent(new TriggerStartGameByData { Data = level });
        Assert.True(_world.Net.StepUntil(() => Shown<PageGame>() && Tasks.ExportLevelData?.levelID == level.levelID && Pieces().Length > 0
            && !mask.SceneObject.ActiveSelf, 30), "no level was built");
    }

    /// <summary>A point of the piece where the canvas (not the spotlight) puts it on top.</summary>
    private static Vector2 TapPoint(CanvasGameItem piece) =>
        AIGameDebugTaps.TopPoint(piece) ?? Centre(piece.Transform);

    private static AILevelData LevelRecord(string id) =>
        NetLevels.Instance!.GetLevelDataById(id) ?? throw new InvalidOperationException("no record of " + id);

    [Fact]
    public void The_first_level_gives_a_hint_and_a_free_hint_that_costs_nothing_and_the_spotlight_passes_the_tap_to_the_target()
    {
        _world.StartFirstLevel();
        var tip = Find<AIGameTipButton>();
        var tips = Find<AIUITips>();
        Assert.True(CanvasGameItemBaseAbstract.PubBlockAll);
        Assert.True(_world.Net.StepUntil(() => tips.FirstTip!.SceneObject.ActiveSelf, 10), "the free hint did not start");
        Assert.False(CanvasGameItemBaseAbstract.PubBlockAll);
        var bag = SaveStatic.Load(new UserBagSave());
        Assert.Equal(1, bag.GetBagItem(UserBagItem.Hint));
        Assert.Same(bag, tip.UserBagSave);
        Assert.True(_world.Net.StepUntil(() => tip.ShownGroup == tip.GroupHint, 3), "the hint group is not shown: " + tip.ShownGroup?.Name);
        var target = Tasks.TaskItemDict.First(p => p.Value is not null).Key;
        Assert.Equal(target, Piece(target).ItemGuidId);

        Host.Tap(TapPoint(Piece(target)));
        Host.Step(2);
        Assert.Equal($"1/{Tasks.TaskItemDictCount}", Tasks.TextTaskCounter!.Content);
        Assert.Equal(1, bag.GetBagItem(UserBagItem.Hint));
        Assert.False(GuideControl.NeedGuide(AIGameTipButton.FirstStartGameTip));
        var hint = _world.Net.WaitForEvents("hint_use").Single();
        Assert.Contains("\"hintMisson\":\"" + target + "\"", hint.Data);
    }

    /// <summary>A spot of the picture where the picture itself takes the tap (no piece, no cloud, no control).</summary>
    private static Vector2 BackgroundPoint()
    {
        var background = Find<CanvasGameBackground>();
        var r = background.SelfRectTransform.WorldRect;
        for (var i = 1; i < 20; i++)
        for (var j = 1; j < 20; j++)
        {
            var at = new Vector2(r.X + r.Width * i / 20f, r.Y + r.Height * j / 20f);
            if (EventSystem.RaycastAll(at).FirstOrDefault().SceneObject == background.SceneObject) return at;
        }
        throw new InvalidOperationException("the picture is covered everywhere");
    }

    private static bool Covered(CanvasGameItem piece) => AIGameDebugTaps.TopPoint(piece) is null;

    /// <summary>
    /// Buys a hint item, asks for a hint, checks that the lens jumped to the target and taps the target through the
    /// spotlight; returns the target.
    /// </summary>
    private string UseHint(AIGameMagnifier magnifier, RectTransform lens)
    {
        EventControl.SendEvent(new TriggerUserBagUpdate { ItemType = UserBagItem.Hint, Count = 1, Reason = "test" });
        Host.StepSeconds(1.2f);
        TapButton("AIGameTipButton");
        var tips = Find<AIUITips>();
        Assert.True(_world.Net.StepUntil(() => tips.SelfCanvasGroup!.BlocksRaycasts, 10), "the hint did not start");
        var target = Tasks.TaskItemDict.First(p => p.Value is not null).Key;
        Host.StepSeconds(0.4f);
        var lensCentre = Centre(lens);
        var targetCentre = Centre(Piece(target).Transform);
        Assert.True(Vector2.Distance(lensCentre, targetCentre) < 40, $"the lens is at {lensCentre}, the target at {targetCentre}");
        Host.Tap(targetCentre);
        Host.Step(2);
        Assert.Null(Tasks.TaskItemDict[target]);
        Host.StepSeconds(1.2f);
        return target;
    }

    private static Vector2 LensPoint(CanvasGameItem piece) =>
        LensPointOrNull(piece) ?? throw new InvalidOperationException(piece.Id + " is under other pieces everywhere");

    /// <summary>A point of the piece where it is the first piece under the pointer, clouds aside (what the lens passes on).</summary>
    private static Vector2? LensPointOrNull(CanvasGameItem piece)
    {
        var r = piece.SelfRectTransform.WorldRect;
        for (var i = 1; i < 10; i++)
        for (var j = 1; j < 10; j++)
        {
            var at = new Vector2(r.X + r.Width * i / 10f, r.Y + r.Height * j / 10f);
            var first = EventSystem.RaycastAll(at).Select(h => h.SceneObject?.GetComponent<CanvasGameItem>()).FirstOrDefault(c => c is not null);
            if (first == piece) return at;
        }
        return null;
    }

    private static bool UnderCloud(CanvasGameItem piece) =>
        EventSystem.RaycastAll(Centre(piece.Transform)).FirstOrDefault().SceneObject?.GetComponent<CanvasGameItemCloud>() is not null;

    private void TapButton(string name)
    {
        Host.Tap(Centre(SceneObject.Find(name)!.Transform));
        Host.Step(2);
    }

    [Fact]
    public void A_lens_level_is_won_through_the_lens_and_a_hint_and_its_reports_reach_the_server()
    {
        _world.ToLobby();
        SkipFirstVisit();
        NetLevels.Instance!.CheckLevelDataAsync("lvl_286");
        Assert.True(_world.Net.StepUntil(() => NetLevels.Instance.GetLevelReadyById("lvl_286"), 30), "lvl_286 did not download");
        var record = LevelRecord("lvl_286").Clone();
        Assert.True(record.IsScan);
        // The lens levels' note was read before.
        GuideControl.CompleteGuide(Perspective_Popup.Guide);
        Start(record);

        // The clouds are clouds: three of them, none a piece to find, and they hide what lies under them.
        var clouds = SceneObject.FindObjectsOfType<CanvasGameItemCloud>();
        Assert.Equal(3, clouds.Length);
        Assert.DoesNotContain(Pieces(), p => p.Id is "cloud" or "cloud_long");
        var magnifier = Find<AIGameMagnifier>();
        Assert.True(magnifier.SceneObject.ActiveInHierarchy);
        var hearts = Find<AIUIHeartGroup>();
        var covered = Tasks.TaskItemDict.Keys.Where(k => UnderCloud(Piece(k))).ToList();
        Assert.NotEmpty(covered);
        var hidden = Piece(covered[0]);
        Host.Tap(Centre(hidden.Transform));
        Host.Step(2);
        Assert.NotNull(Tasks.TaskItemDict[covered[0]]);
        Assert.Equal(3, hearts.HeartNow);

        // Drag the lens over it: its cloud thins, and a tap through the lens finds it.
        var lens = (RectTransform)magnifier.CircleRect!;
        var through = LensPoint(hidden);
        Host.Drag(Centre(lens), through, 20);
        Host.Step(3);
        Assert.True(magnifier.LensIsEnabled);
        Assert.True(clouds.Any(c => c.GetComponent<Image>()!.Color.A < 0.9f), $"lens {Centre(lens)} piece {Centre(hidden.Transform)} range {magnifier.TargetRect} at {magnifier.Transform.LocalPosition}");
        Host.Tap(through);
        Host.Step(2);
        Assert.Null(Tasks.TaskItemDict[covered[0]]);

        // A hint paid by a hint item: the lens jumps to the target and the spotlight passes the tap to it.
        var target = UseHint(magnifier, lens);
        Assert.Equal(0, SaveStatic.Load(new UserBagSave()).GetBagItem(UserBagItem.Hint));

        // The rest: open pieces by plain taps, hidden ones through the lens; one that a blocking piece covers
        // wherever its cloud does is left for hints.
        var hintsLeft = new List<string>();
        foreach (var name in Tasks.TaskItemDict.Where(p => p.Value is not null).Select(p => p.Key).ToList())
        {
            var piece = Piece(name);
            var at = TapPoint(piece);
            if (Covered(piece))
            {
                if (LensPointOrNull(piece) is not { } through2)
                {
                    hintsLeft.Add(name);
                    continue;
                }
                at = through2;
                Host.Drag(Centre(lens), at, 20);
                Host.Step(3);
            }
            var under = string.Join(",", EventSystem.RaycastAll(at).Select(h => h.SceneObject?.Name));
            Host.Tap(at);
            Host.Step(2);
            Assert.True(Tasks.TaskItemDict[name] is null, $"{name} not found at {at} (lens {Centre(lens)}): {under}");
        }
        foreach (var name in hintsLeft) Assert.Equal(name, UseHint(magnifier, lens));
        var done = _world.Net.WaitForEvents("level_completed").Single();
        Assert.Contains("\"levelPlayType\":\"lens\"", done.Data);
        Assert.Contains($"\"hintNum\":{1 + hintsLeft.Count}", done.Data);
        Assert.Contains("\"heartBalance\":3", done.Data);
        var hints = _world.Net.WaitForEvents("hint_use", 1 + hintsLeft.Count);
        Assert.Contains(hints, h => h.Data.Contains("\"hintMisson\":\"" + target + "\""));
        Assert.Contains(_world.Net.WaitForEvents("consume"), e => e.Data.Contains("\"reason\":\"HintUse\""));
        // The clicks' reports travel on their own: wait for as many as there were tasks.
        Assert.True(_world.Net.WaitForEvents("item_click", Tasks.TaskItemDictCount).Count >= Tasks.TaskItemDictCount);
    }

    [Fact]
    public void A_level_lost_on_hearts_is_refilled_by_an_advertisement_and_won_and_the_server_has_the_misses_and_the_offer()
    {
        _world.ToLobby();
        SkipFirstVisit();
        _world.PressPlay();
        _world.WaitLevel();
        var hearts = Find<AIUIHeartGroup>();
        var popup = SceneObject.FindFirstObjectOfType<AI.Fail_Popup>(includeInactive: true)!;
        var names = Tasks.TaskItemDict.Keys.ToList();
        Host.Tap(TapPoint(Piece(names[0])));
        Host.Step(2);
        var miss = BackgroundPoint();
        for (var i = 0; i < 3; i++)
        {
            Host.Tap(miss);
            Host.Step(2);
        }
        Assert.Equal(0, hearts.HeartNow);
        Assert.True(_world.Net.StepUntil(() => popup.isShowing && popup.GetHeart!.SceneObject.ActiveInHierarchy, 10), "no refill offer");
        Host.StepSeconds(0.5f);
        TapButton("BtnGetHeart");
        Assert.True(_world.Net.StepUntil(() => !popup.isShowing && hearts.HeartNow == 3, 30), "the advertisement did not refill the hearts");
        Assert.Null(Tasks.TaskItemDict[names[0]]);

        foreach (var name in names.Skip(1))
        {
            Host.Tap(TapPoint(Piece(name)));
            Host.Step(2);
        }
        var done = _world.Net.WaitForEvents("level_completed").Single();
        Assert.Contains("\"heartBalance\":3", done.Data);
        Assert.Contains(_world.Net.WaitForEvents("ad_show"), e => e.Data.Contains("A202"));
        var clicks = _world.Net.WaitForEvents("item_click", names.Count + 3);
        Assert.Equal(3, clicks.Count(e => e.Data.Contains("\"clickItemKey\":\"Background\"")));
        Assert.Empty(_world.Net.Test.GetEvents("level_failed"));
        Assert.True(_world.Net.StepUntil(() => SaveStatic.Load(new UserLevelSave()).Level == 1, 10));
    }
}
