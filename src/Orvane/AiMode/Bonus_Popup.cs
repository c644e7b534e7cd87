using Orvane.Engine.Core;
using Orvane.Engine.Rendering;
using Orvane.Engine.Scene;
using Orvane.Engine.Tween;
using Orvane.Engine.UI;

namespace Orvane.AI;

/// <summary>
/// The bonus-level offer after a normal level: whether and which bonus level to offer (<see cref="TryShow"/>), and
/// the popup that starts it after a rewarded advertisement.
/// </summary>
public class Bonus_Popup : Popup
{
    public const string Id = "Bonus_Popup";
    public const string AdPos = "bonus_level";
    public const int DefaultBonusLevelStart = 30;
    public const int DefaultBonusLevelCheckCount = 6;
    public const float ButtonDelay = 0.5f;

    /// <summary>A long list (more than this many ids) is reordered when every id was offered; a shorter one starts over.</summary>
    public const int ReorderAbove = 10;

    /// <summary>Where entries that were at the end of the old list are moved to.</summary>
    public const int ReorderInsertAt = 10;

    public const int ReorderKeepApart = 5;

    public static int BonusLevelStart { get; private set; } = DefaultBonusLevelStart;

    public static int BonusLevelCheckCount { get; private set; } = DefaultBonusLevelCheckCount;

    public static void SetBonusLevelStart(int v) => BonusLevelStart = v <= 1 ? 1 : v;

    public static void SetBonusLevelCheckCount(int v) => BonusLevelCheckCount = v <= 1 ? 1 : v;

    /// <summary>Back to a fresh process (<see cref="GameStatics.Reset"/>).</summary>
    internal static void ResetStatics()
    {
        BonusLevelStart = DefaultBonusLevelStart;
        BonusLevelCheckCount = DefaultBonusLevelCheckCount;
    }

    public ImageAutoBlock? MainShow;
    public Button? Play, Skip;
    public Image? ImgTitle;
    public SpriteAtlas? SpriteAtlas;
    public UserLevelSave UserLevelSave = new();
    public string LevelId = "";

    private bool _bound;
    private Sequence? _enable;

    public override string ViewName => "Bonus_Popup";

    public AILevelData? NowBonusLevelData => NetLevels.Exists() ? NetLevels.Instance!.GetLevelDataById(LevelId) : null;

    /// <summary>Whether the thresholds allow an offer now.</summary>
    public static bool Due(UserLevelSave save) =>
        save.ShowAllLevel > BonusLevelStart && save.Level - save.LastShowBonusLevel >= BonusLevelCheckCount;

    /// <summary>The offer rules, after every completed normal level.</summary>
    public static void TryShow()
    {
        var save = SaveStatic.Load(new UserLevelSave());
        var archive = SaveStatic.Load(new UserPicArchive());
        Log.Info(string.Format("BonusCheck{0}:{1}", save.Level - save.LastShowBonusLevel, BonusLevelCheckCount));
        if (!Due(save) || !NetLevels.Exists()) return;
        var levels = NetLevels.Instance!;
        var ids = levels.BonusLevelList.ToList();
        if (ids.Count > ReorderAbove && save.GetBonusNeedRestart(ids))
        {
            var names = levels.GetLevelImageNames(ids).Select(p => (Id: p.Key, Picture: p.Value)).ToList();
            ids = Reorder(names, ids, archive, save.BonusLevelComplete);
            levels.WriteBonusLevel(ids);
            save.BonusLevelClearSkip();
        }
        var id = save.GetNextBonusLevelId(ids, clearOk: false) ?? "";
        var pos = ids.IndexOf(id);
        var ads = AdSdkManager.Exists() ? AdSdkManager.Instance : null;
        if (id.Length > 0 && levels.GetLevelDataById(id) is not null && ads?.IsRewardedAdReady(AdPos) == true)
        {
            levels.CheckBonusLevelAsync(pos + 1, 3);
            PopupManager.Instance?.ShowAfterAllClose(Id, [id], null);
        }
        else
        {
            levels.CheckBonusLevelAsync(pos, 3);
        }
        SaveStatic.Save();
    }

    /// <summary>
    /// The new order of a fully offered list: pictures not archived, unlocked for download, shared, completed bonus
    /// levels, the rest (each group in the cache's order); then the first five places are cleared of the old list's
    /// last five by moving those to place ten (or the end of a shorter list).
    /// </summary>
    public static List<string> Reorder(IReadOnlyList<(string Id, string Picture)> known, IReadOnlyList<string> oldList, UserPicArchive archive,
        IReadOnlyCollection<string> completed)
    {
        var rest = known.ToList();
        var order = new List<string>();
        void Take(Func<(string Id, string Picture), bool> test)
        {
            order.AddRange(rest.Where(test).Select(e => e.Id));
            rest.RemoveAll(e => test(e));
        }
        Take(e => !archive.PicIsArchive(e.Picture));
        Take(e => archive.PicIsUnlock(e.Picture));
        Take(e => archive.PicIsShare(e.Picture));
        Take(e => completed.Contains(e.Id));
        Take(_ => true);

        var lastFive = oldList.Skip(Math.Max(0, oldList.Count - ReorderKeepApart)).ToHashSet(StringComparer.Ordinal);
        for (var p = 0; p < ReorderKeepApart && p < order.Count; p++)
        {
            // Each entry from p on moves at most once, so a list made only of those entries cannot loop.
            for (var moves = order.Count - p; moves > 0 && lastFive.Contains(order[p]); moves--)
            {
                var id = order[p];
                order.RemoveAt(p);
                var at = Math.Min(ReorderInsertAt, order.Count);
                order.Insert(at, id);
                if (at <= p) break;
            }
        }
        return order;
    }

    public override void Initialize()
    {
        if (_bound) return;
        _bound = true;
        UserLevelSave = SaveStatic.Load(new UserLevelSave());
        Play?.OnClick.AddListener(OnPlay);
        Skip?.OnClick.AddListener(OnSkip);
    }

    public override void OnShowing(object?[]? inData)
    {
        SetButtons(false);
        UserLevelSave = SaveStatic.Load(new UserLevelSave());
        var levels = NetLevels.Exists() ? NetLevels.Instance : null;
        if (inData is not { Length: > 0 } || inData[0] is not string id || levels?.GetLevelDataById(id) is not { } data)
        {
            Hide();
            return;
        }
        LevelId = id;
        UserLevelSave.LastShowBonusLevelUpdate();
        UserLevelSave.BonusLevelUpdateSkip(id);
        PlayerData.SavePlayerData();
        var code = LocalizationManager.Exists() ? LocalizationManager.Instance!.GetCurrentLanguage()?.languageCode : null;
        if (ImgTitle is not null && SpriteAtlas?.GetSprite("bt_" + code) is { } title) ImgTitle.Sprite = title;
        var picture = data.GetFirstDecoration() ?? "";
        MainShow?.SetSpriteByName(picture);
        BIReporterUtils.ReportAdShow(AdSdkManager.Exists() ? AdSdkManager.Instance!.GetAdPosId(AdPos) : AdPos);
        BIReporterUtils.ReportBonusPopupShow(picture);
        _enable?.Kill();
        _enable = Tweens.Sequence().AppendInterval(ButtonDelay).AppendCallback(() =>
        {
            if (SceneObject.ActiveInHierarchy) SetButtons(true);
        });
    }

    private void SetButtons(bool on)
    {
        Log.Info("Bonus_Popup:BUTTONS:" + (on ? "ON" : "OFF"));
        if (Play is not null) Play.Interactable = on;
        if (Skip is not null) Skip.Interactable = on;
    }

    public void OnPlay()
    {
        if (NowBonusLevelData is null || !AdSdkManager.Exists()) return;
        AdSdkManager.Instance!.ShowRewardedAdWithAdPos(AdPos, (ok, _) =>
        {
            if (!ok) return;
            var id = LevelId;
            var data = NetLevels.Exists() ? NetLevels.Instance!.GetLevelDataById(id) : null;
            if (data is null) return;
            Hide();
            BIReporterUtils.ReportBonusPopupClick(data.GetFirstDecoration() ?? "", "Start");
            var copy = data.Clone();
            copy.levelType = AILevelType.Bouns;
            copy.OtherData = id;
            Log.Info("Bonus_Popup:START:" + id);
            EventControl.SendEvent(new TriggerStartGameByData { Data = copy });
        }, true);
    }

    public void OnSkip()
    {
        if (NowBonusLevelData is { } data) BIReporterUtils.ReportBonusPopupClick(data.GetFirstDecoration() ?? "", "Skip");
        Hide();
    }

    public override void OnHiding()
    {
        base.OnHiding();
        LevelId = "";
    }

    protected override void OnDestroy() => _enable?.Kill();
}
