using System.Globalization;
using Orvane.Engine.Ads;
using Orvane.Engine.Core;

namespace Orvane;

// One operation per kind of event; each builds its payload in a fixed key order. A `level` argument is accepted
// for the callers and not sent: "level" is always the shown level at the moment of the call.
public static partial class BIReporterUtils
{
    private static void Send(string eventName, BIData data) => Report(eventName, data, null);

    private static BIData WithLevel() => new() { ["level"] = NowLevel };

    // Views, lobby and progression.

    public static void ReportOpenView(string viewName)
    {
        Log.Info("BI::View::" + viewName);
        Send("open_view", new BIData { ["viewName"] = viewName });
    }

    public static void ReportEnterLobby() => Send("enter_lobby", WithLevel());

    public static void ReportLevelUp(int level) => Send("level_up", WithLevel());

    public static void ReportRateUs(string rateUsClick, int rateStars) =>
        Send("rate_us_popup", new BIData { ["rateUsClick"] = rateUsClick, ["rateStars"] = rateStars, ["level"] = NowLevel });

    public static void ReportTrophyCollection(int level, int trophyNum)
    {
        var d = WithLevel();
        d["trophyNum"] = trophyNum;
        Send("trophy_collection", d);
    }

    public static void ReportStarCollection(int level, int starNum)
    {
        var d = WithLevel();
        d["starNum"] = starNum;
        Send("star_collection", d);
    }

    public static void ReportPostCardShare(int shareTime)
    {
        var d = WithLevel();
        d["shareTime"] = shareTime;
        Send("postcard_share", d);
    }

    public static void ReportLanguageSetting(string switchedLanguage) =>
        Send("language_setting", new BIData { ["switchedLanguage"] = switchedLanguage });

    // Classic levels, big levels, large scenes and mini-games.

    public static void ReportLevelPlay(int level, string levelId, string bLevelId, LevelType levelType)
    {
        var d = Level(levelId, bLevelId);
        d["levelType"] = LevelTypeEx.FormatBIStr(levelType);
        Send("level_play", d);
    }

    public static void ReportLevelCompleted(int level, string levelId, string bLevelId, int heartBalance, int objectNum, int hintNum,
        float timeCost, LevelType levelType)
    {
        var d = Level(levelId, bLevelId);
        d["heartBalance"] = heartBalance;
        d["objectNum"] = objectNum;
        d["hintNum"] = hintNum;
        d["timeCost"] = timeCost;
        d["levelType"] = LevelTypeEx.FormatBIStr(levelType);
        Send("level_completed", d);
    }

    public static void ReportLevelFailed(int level, string levelId, string bLevelId, int objectNum, int findObjectNum, int hintNum,
        float timeCost, string levelFailedReason, string levelFailedKey, LevelType levelType)
    {
        var d = Level(levelId, bLevelId);
        d["findObjectNum"] = findObjectNum;
        d["objectNum"] = objectNum;
        d["hintNum"] = hintNum;
        d["timeCost"] = timeCost;
        d["levelFailedReason"] = levelFailedReason;
        d["levelFailedKey"] = "[" + levelFailedKey + "]";
        d["levelType"] = LevelTypeEx.FormatBIStr(levelType);
        Send("level_failed", d);
    }

    public static void ReportResourceLoad(int level, string levelId, string bLevelId) =>
        Send("resource_load", Level(levelId, bLevelId));

    public static void ReportResourceLoadComplete(int level, string levelId, string bLevelId) =>
        Send("resource_load_completed", Level(levelId, bLevelId));

    public static void ReportResourceLoadFailed(int level, string levelId, string bLevelId, string loadFailedReason)
    {
        var d = Level(levelId, bLevelId);
        d["loadFailedReason"] = loadFailedReason;
        Send("resource_load_failed", d);
    }

    public static void ReportChallengePlay(int level, string levelId, string bLevelId, int challengeNum)
    {
        var d = Level(levelId, bLevelId);
        d["challengeNum"] = challengeNum;
        Send("challenge_play", d);
    }

    public static void ReportChallengeCompleted(int level, string levelId, string bLevelId, int challengeNum, int objectNum, int hintNum, float timeCost)
    {
        var d = Level(levelId, bLevelId);
        d["challengeNum"] = challengeNum;
        d["objectNum"] = objectNum;
        d["hintNum"] = hintNum;
        d["timeCost"] = timeCost;
        Send("challenge_completed", d);
    }

    public static void ReportChallengeFailed(int level, string levelId, string bLevelId, int objectNum, int findObjectNum, int hintNum,
        string levelFailedReason, int challengeNum, string levelFailedKey)
    {
        var d = Level(levelId, bLevelId);
        d["objectNum"] = objectNum;
        d["findObjectNum"] = findObjectNum;
        d["hintNum"] = hintNum;
        d["levelFailedReason"] = levelFailedReason;
        d["challengeNum"] = challengeNum;
        d["levelFailedKey"] = "[" + levelFailedKey + "]";
        Send("challenge_failed", d);
    }

    public static void ReportBLevelCompleted(int level, string bLevelId)
    {
        var d = WithLevel();
        d["bLevelId"] = bLevelId;
        Send("blevel_completed", d);
    }

    public static void ReportBSLevelPlay(string bslevelId, int bslevelNum, int bsPassedCount) =>
        Send("bslevel_play", new BIData { ["level"] = NowLevel, ["bslevelId"] = bslevelId, ["bslevelNum"] = bslevelNum, ["bsPassedCount"] = bsPassedCount });

    public static void ReportBSLevelEnter(string bslevelId, int bslevelNum, int bsPassedCount) =>
        Send("bslevel_enter", new BIData { ["level"] = NowLevel, ["bslevelId"] = bslevelId, ["bslevelNum"] = bslevelNum, ["bsPassedCount"] = bsPassedCount });

    public static void ReportBSLevelPause(string bslevelId, int bsPassedCount, float bsTimeCost) =>
        Send("bslevel_pause", new BIData { ["level"] = NowLevel, ["bslevelId"] = bslevelId, ["bsPassedCount"] = bsPassedCount, ["bsTimeCost"] = bsTimeCost });

    public static void ReportBSLevelComplete(string bslevelId, int bsPassedCount, float bsTimeCost, float bsTimeCostTotal) =>
        Send("bslevel_completed", new BIData
        {
            ["level"] = NowLevel, ["bslevelId"] = bslevelId, ["bsPassedCount"] = bsPassedCount, ["bsTimeCost"] = bsTimeCost,
            ["bsTimeCostTotal"] = bsTimeCostTotal,
        });

    public static void ReportHintUse(int hintLeft, string hintMission, int missionLeftCount, string lifeValueLeft_Type,
        string lifeValueLeft_Count, int restartTime, string hintLevel_Type, string hintLevel_ID) =>
        Send("hint_use", new BIData
        {
            ["hintLeft"] = hintLeft,
            ["hintLevel"] = new BIData { ["Type"] = hintLevel_Type, ["ID"] = hintLevel_ID },
            ["hintMisson"] = hintMission,
            ["missionLeftCount"] = missionLeftCount,
            ["lifeValueLeft"] = new BIData { ["Type"] = lifeValueLeft_Type, ["Count"] = lifeValueLeft_Count },
            ["restartTime"] = restartTime,
        });

    public static void ReportItemClick(string levelId, string clickItemKey, bool isMissionItem, List<Dictionary<string, object?>> missionLeft) =>
        Send("item_click", new BIData
        {
            ["level"] = NowLevel, ["levelId"] = levelId, ["clickItemKey"] = clickItemKey, ["isMissionItem"] = isMissionItem,
            ["missionLeft"] = missionLeft,
        });

    public static void ReportColorEnter(string levelId, string bLevelId, string colorItemKey)
    {
        var d = Level(levelId, bLevelId);
        d["colorItemKey"] = colorItemKey;
        Send("color_enter", d);
    }

    public static void ReportColorComplete(string levelId, string bLevelId, List<string> diyInfo, float colorTimeCost, string colorItemKey)
    {
        var d = Level(levelId, bLevelId);
        d["diyInfo"] = diyInfo;
        d["colorTimeCost"] = colorTimeCost;
        d["colorItemKey"] = colorItemKey;
        Send("color_complete", d);
    }

    public static void ReportColorStep(string colorItemKey, int colorStep_No, string colorStep_Info) =>
        Send("color_step", new BIData
        {
            ["colorStep"] = new BIData { ["No"] = colorStep_No, ["Info"] = colorStep_Info },
            ["colorItemKey"] = colorItemKey,
        });

    public static void ReportColorUndo(string colorItemKey, int colorUndo_No, string colorUndo_Info) =>
        Send("color_undo", new BIData
        {
            ["colorUndo"] = new BIData { ["No"] = colorUndo_No, ["Info"] = colorUndo_Info },
            ["colorItemKey"] = colorItemKey,
        });

    public static void ReportPuzzlePlay(string plevelId, int plevelNum, int pLevelCount) =>
        Send("puzzle_play", new BIData { ["level"] = NowLevel, ["plevelId"] = plevelId, ["plevelNum"] = plevelNum + 1 });

    public static void ReportPuzzleEnter(string plevelId, int plevelNum, int puzzleCount) =>
        Send("puzzle_enter", new BIData { ["level"] = NowLevel, ["plevelId"] = plevelId, ["plevelNum"] = plevelNum + 1, ["puzzleCount"] = puzzleCount });

    public static void ReportPuzzlePause(string plevelId, int plevelNum, int puzzleCount, float pTimeCost) =>
        Send("puzzle_pause", new BIData
        {
            ["level"] = NowLevel, ["plevelId"] = plevelId, ["plevelNum"] = plevelNum + 1, ["puzzleCount"] = puzzleCount, ["pTimeCost"] = pTimeCost,
        });

    public static void ReportPuzzleComplete(string plevelId, int plevelNum, int pLevelCount, float pTimeCostTotal) =>
        Send("puzzle_complete", new BIData
        {
            ["level"] = NowLevel, ["plevelId"] = plevelId, ["plevelNum"] = plevelNum + 1, ["pTimeCostTotal"] = pTimeCostTotal,
        });

    private static BIData Level(string levelId, string bLevelId) =>
        new() { ["level"] = NowLevel, ["levelId"] = levelId, ["bLevelId"] = bLevelId };

    // AI mode.

    private static BIData AiLevel(bool repeat) =>
        new() { ["level"] = NowLevel, ["realLevel"] = RealLevel, ["balance"] = Balance, ["repeat"] = repeat };

    public static void ReportLevelPlay(string levelId, string picId, string levelType, bool repeat, string levelPlayType)
    {
        var d = AiLevel(repeat);
        d["levelId"] = levelId;
        d["picId"] = picId;
        d["levelType"] = levelType;
        d["levelPlayType"] = levelPlayType;
        Send("level_play", d);
    }

    public static void ReportResourceLoad(string levelId) =>
        Send("resource_load", new BIData { ["level"] = NowLevel, ["levelId"] = levelId });

    public static void ReportResourceLoadComplete(string levelId) =>
        Send("resource_load_completed", new BIData { ["level"] = NowLevel, ["levelId"] = levelId });

    public static void ReportLevelCompleted(string levelId, int heartBalance, int objectNum, int hintNum, float timeCost, string picId,
        string levelType, bool repeat, string levelPlayType)
    {
        var d = AiLevel(repeat);
        d["levelId"] = levelId;
        d["heartBalance"] = heartBalance;
        d["objectNum"] = objectNum;
        d["hintNum"] = hintNum;
        d["timeCost"] = timeCost;
        d["picId"] = picId;
        d["levelType"] = levelType;
        d["levelPlayType"] = levelPlayType;
        Send("level_completed", d);
    }

    public static void ReportLevelFailed(string levelId, int objectNum, int findObjectNum, int hintNum, float timeCost, string levelFailedReason,
        List<string> levelFailedKey, string picId, string levelType, bool repeat, string levelPlayType)
    {
        var d = AiLevel(repeat);
        d["levelId"] = levelId;
        d["findObjectNum"] = findObjectNum;
        d["objectNum"] = objectNum;
        d["hintNum"] = hintNum;
        d["timeCost"] = timeCost;
        d["levelFailedReason"] = levelFailedReason;
        d["levelFailedKey"] = levelFailedKey;
        d["picId"] = picId;
        d["levelType"] = levelType;
        d["levelPlayType"] = levelPlayType;
        Send("level_failed", d);
    }

    public static void ReportHintUse(string levelId, string hintMisson, int missionLeftCount, int lifeValueLeft, int restartTime) =>
        Send("hint_use", new BIData
        {
            ["level"] = NowLevel, ["levelId"] = levelId, ["balance"] = Balance, ["hintMisson"] = hintMisson,
            ["missionLeftCount"] = missionLeftCount, ["lifeValueLeft"] = lifeValueLeft, ["restartTime"] = restartTime,
        });

    public static void ReportItemClick(string levelId, string clickItemKey, bool isMissionItem, List<string> missionLeft) =>
        Send("item_click", new BIData
        {
            ["level"] = NowLevel, ["levelId"] = levelId, ["clickItemKey"] = clickItemKey, ["isMissionItem"] = isMissionItem,
            ["missionLeft"] = missionLeft,
        });

    public static void ReportBonusPopupShow(string picId) =>
        Send("bonus_popup_show", new BIData { ["level"] = NowLevel, ["picId"] = picId });

    public static void ReportBonusPopupClick(string picId, string bonusClick) =>
        Send("bonus_popup_click", new BIData { ["level"] = NowLevel, ["picId"] = picId, ["bonusClick"] = bonusClick });

    public static void ReportPicDownload(string downloadPos, string picId) =>
        Send("pic_download", new BIData { ["level"] = NowLevel, ["downloadPos"] = downloadPos, ["picId"] = picId });

    public static void ReportPicDownloadSuccess(string downloadPos, string picId) =>
        Send("pic_download_success", new BIData { ["level"] = NowLevel, ["downloadPos"] = downloadPos, ["picId"] = picId });

    public static void ReportPicShare(string sharePos, string picId) =>
        Send("pic_share", new BIData { ["level"] = NowLevel, ["sharePos"] = sharePos, ["picId"] = picId });

    public static void ReportOffline(float activeTime, DateTime loginDate, DateTime logoutDate) =>
        Send("offLineData", new BIData
        {
            ["level"] = NowLevel, ["activeTime"] = activeTime,
            ["loginDate"] = loginDate.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture),
            ["logoutDate"] = logoutDate.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture),
        });

    public static void ReportNetSpeed(int ping) => Send("net_speed", new BIData { ["ping"] = ping });

    public static void ReportFilePullStart(string hash) =>
        Send("file_pull_start", new BIData { ["level"] = NowLevel, ["hash"] = hash });

    public static void ReportFilePullSuccess(string hash, float costTime, string serverHost, float speedRate) =>
        Send("file_pull_successed", new BIData
        {
            ["level"] = NowLevel, ["hash"] = hash, ["costTime"] = costTime, ["serverHost"] = serverHost, ["speedRate"] = speedRate,
        });

    public static void ReportFilePullFail(string hash, string failedReason, float costTime, string serverHost, float speedRate) =>
        Send("file_pull_failed", new BIData
        {
            ["level"] = NowLevel, ["hash"] = hash, ["failedReason"] = failedReason, ["costTime"] = costTime,
            ["serverHost"] = serverHost, ["speedRate"] = speedRate,
        });

    public static void ReportD0Level(int level)
    {
        if (NowLevel is not (13 or 18)) return;
        Send(string.Format(CultureInfo.InvariantCulture, "level{0}_24h", level), new BIData());
    }

    public static void ReportD3Level(int level)
    {
        var now = NowLevel;
        if (now is not (5 or 20 or 30)) return;
        Send(string.Format(CultureInfo.InvariantCulture, "d3lv{0}", now), new BIData());
    }

    public static void ReportD7Level(int level)
    {
        var now = NowLevel;
        if (now is not (30 or 40)) return;
        Send(string.Format(CultureInfo.InvariantCulture, "d7lv{0}", now), new BIData());
    }

    // Wallet.

    public static void ReportDeliver(string reason, int count, string type) =>
        Send("deliver", new BIData { ["level"] = NowLevel, ["type"] = type, ["reason"] = reason, ["count"] = count, ["balance"] = Balance });

    public static void ReportDeliverHint(string reason, int count) => ReportDeliver(reason, count, "hint");

    public static void ReportDeliverPuzzle(string reason, int count) => ReportDeliver(reason, count, "puzzle");

    public static void ReportConsume(string reason, int num, string type) =>
        Send("consume", new BIData { ["level"] = NowLevel, ["type"] = type, ["reason"] = reason, ["count"] = num, ["balance"] = Balance });

    public static void ReportConsumeHint(string reason, int count) => ReportConsume(reason, count, "hint");

    public static void ReportConsumePuzzle(string reason, int count) => ReportConsume(reason, count, "puzzle");

    // Advertisements.

    public static void ReportAdShow(string? adPos) => AdPos("ad_show", adPos, "ReportAdShow, adPos shound not be empty");

    public static void ReportAdClick(string? adPos) => AdPos("ad_click", adPos, "ReportAdClick, adPos shound not be empty");

    public static void ReportAdMrec(string? adPos) => AdPos("ad_show_mrec", adPos, "ReportAdMrec, adPos shound not be empty");

    private static void AdPos(string eventName, string? adPos, string error)
    {
        if (string.IsNullOrEmpty(adPos))
        {
            Log.Error(error);
            return;
        }
        Send(eventName, new BIData { ["adpos"] = adPos, ["level"] = NowLevel });
    }

    public static void ReportAdLoadRequest(string adType, string adId) => Send("ad_pull_start", new BIData { ["adType"] = adType });

    public static void ReportAdFillComplete(string adType, string adId) => Send("ad_pull_success", new BIData { ["adType"] = adType });

    public static void ReportAdFillFailed(string adType, AdErrorInfo err) =>
        Send("ad_pull_failed", new BIData { ["adType"] = adType, ["pullFailedReason"] = PullFailedReason(err) });

    // "code:message", a line feed, then "{network:code:message}" per network asked, comma-separated.
    private static string PullFailedReason(AdErrorInfo err)
    {
        var networks = string.Join(",", (err.NetworkResponses ?? []).Select(r =>
            string.Format(CultureInfo.InvariantCulture, "{{{0}:{1}:{2}}}", r.NetworkName, r.ErrorCode, r.ErrorMessage)));
        return string.Format(CultureInfo.InvariantCulture, "{0}:{1}", err.Code, err.Message) + "\n" + networks;
    }

    public static void ReportFirstFill(string eventName, AdInfo adInfo)
    {
        Log.Info("ReportFirstFill, adInfo:" + adInfo);
        Send(eventName, new BIData
        {
            ["revenue"] = adInfo.Revenue, ["network_name"] = adInfo.NetworkName, ["adFormat"] = adInfo.AdFormat,
            ["adUnitIdentifier"] = adInfo.AdUnitIdentifier, ["dspName"] = adInfo.DspName, ["networkPlacement"] = adInfo.NetworkPlacement,
            ["placement"] = adInfo.Placement, ["revenuePrecision"] = adInfo.RevenuePrecision,
        });
    }

    public static void ReportAdTypeChange(double revenueBefore, double revenueAfter) =>
        Send("ad_type_change", new BIData { ["level"] = NowLevel, ["ecpmBefore"] = revenueBefore * 1000, ["ecpmAtfer"] = revenueAfter * 1000 });

    public static void ReportAdsCountTime(int count, float totalRevenue)
    {
        if (count is not (8 or 10 or 15 or 20 or 30 or 50 or 80 or 100)) return;
        Send(string.Format(CultureInfo.InvariantCulture, "ads{0}", count), new BIData { ["totalRevenue"] = totalRevenue });
    }

    public static void ReportD3AD(int count)
    {
        if (count is not (8 or 15 or 20 or 30)) return;
        Send(string.Format(CultureInfo.InvariantCulture, "d3ads{0}", count), new BIData());
    }

    public static void ReportD7AD(int count)
    {
        if (count is not (20 or 30 or 50)) return;
        Send(string.Format(CultureInfo.InvariantCulture, "d7ads{0}", count), new BIData());
    }
}
