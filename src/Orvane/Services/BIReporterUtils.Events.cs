/*
 * Turns game events into named reports: each public method gathers its arguments and some current
 * state into a BIData, whose insertion order is the key order of the report, and hands it to
 * Report through Send. Small builders create a shared head, the With overloads append to it in
 * place, and mode-specific tails are merged in last. Classic and AI play have same-named overloads
 * that meet in SendCompleted, SendFailed and ItemClick, so a change there alters both modes.
 * NowLevel, RealLevel and Balance are read while the payload is built, so call order against
 * changes to them matters. Milestone and AdPos can decide to send nothing.
 */
using System.Globalization;
using Orvane.Engine.Ads;
using Orvane.Engine.Core;

namespace Orvane;

// One operation per kind of event; each builds its payload in a fixed key order. A `level` argument is accepted
// for the callers and not sent: "level" is always the shown level at the moment of the call.
public static partial class BIReporterUtils
{
    /// <summary>
    /// The events here leave through this one call, which passes null as Report's third argument,
    /// so a change that must reach them all belongs here.
    /// </summary>
    private static void Send(string eventName, BIData data) => Report(eventName, data, null);

    /// <summary>
    /// Builds a new map on each call, so the With calls that follow can modify it without touching
    /// another report's payload.
    /// </summary>
    private static BIData WithLevel() => new() { ["level"] = NowLevel };

    // Payloads are a shared head with keys appended in their order on the wire (a key already there keeps its place).
    private static BIData With(this BIData data, string key, object? value)
    {
        // The indexer is used rather than Add because Add throws on a key that is already present,
        // while this overwrites the value. The map itself is changed and returned, not a copy, so
        // a head must not be reused for a second report after a chain has run on it.
        data[key] = value;
        return data;
    }

    /// <summary>
    /// Merges a second map behind the first; only the left one changes. The mode tails come through
    /// here, which lets one completed or failed layout end differently for classic and AI play.
    /// </summary>
    private static BIData With(this BIData data, BIData tail)
    {
        // Tail keys are appended in the tail's own order. A key present in both would take the
        // tail's value but stay at the head's position, so keep head and tail keys distinct if the
        // tail is meant to come last.
        foreach (var (key, value) in tail) data[key] = value;
        return data;
    }

    // Views, lobby and progression.

    public static void ReportOpenView(string viewName)
    {
        Log.Info("BI::View::" + viewName);
        Send("open_view", new BIData { ["viewName"] = viewName });
    }

    public static void ReportEnterLobby() => Send("enter_lobby", WithLevel());

    public static void ReportLevelUp(int level) => Send("level_up", WithLevel());

    /// <summary>
    /// Here "level" is the last key, so the payload is written out in full; starting from
    /// WithLevel() would move it to the front.
    /// </summary>
    public static void ReportRateUs(string rateUsClick, int rateStars) =>
        Send("rate_us_popup", new BIData { ["rateUsClick"] = rateUsClick, ["rateStars"] = rateStars, ["level"] = NowLevel });

    public static void ReportTrophyCollection(int level, int trophyNum) => Send("trophy_collection", WithLevel().With("trophyNum", trophyNum));

    public static void ReportStarCollection(int level, int starNum) => Send("star_collection", WithLevel().With("starNum", starNum));

    public static void ReportPostCardShare(int shareTime) => Send("postcard_share", WithLevel().With("shareTime", shareTime));

    public static void ReportLanguageSetting(string switchedLanguage) =>
        Send("language_setting", new BIData { ["switchedLanguage"] = switchedLanguage });

    // Classic levels, big levels, large scenes and mini-games.

    public static void ReportLevelPlay(int level, string levelId, string bLevelId, LevelType levelType) =>
        Send("level_play", Level(levelId, bLevelId).With(ClassicTail(levelType)));

    /// <summary>
    /// The resulting key order is level, levelId, bLevelId, heartBalance, objectNum, hintNum,
    /// timeCost, levelType. The first three come from Level, the last from ClassicTail, and the
    /// rest are added by SendCompleted.
    /// </summary>
    public static void ReportLevelCompleted(int level, string levelId, string bLevelId, int heartBalance, int objectNum, int hintNum,
        float timeCost, LevelType levelType) =>
        SendCompleted(Level(levelId, bLevelId), heartBalance, objectNum, hintNum, timeCost, ClassicTail(levelType));

    /// <summary>
    /// The one failed key is sent as text in brackets, so "cup" becomes the string "[cup]", while
    /// the AI overload passes a real list under the same key. Mind the argument order too:
    /// objectNum precedes findObjectNum here but follows it in SendFailed, and as both are int the
    /// compiler won't notice a swap.
    /// </summary>
    public static void ReportLevelFailed(int level, string levelId, string bLevelId, int objectNum, int findObjectNum, int hintNum,
        float timeCost, string levelFailedReason, string levelFailedKey, LevelType levelType) =>
        SendFailed(Level(levelId, bLevelId), findObjectNum, objectNum, hintNum, timeCost, levelFailedReason, "[" + levelFailedKey + "]",
            ClassicTail(levelType));

    public static void ReportResourceLoad(int level, string levelId, string bLevelId) =>
        Send("resource_load", Level(levelId, bLevelId));

    public static void ReportResourceLoadComplete(int level, string levelId, string bLevelId) =>
        Send("resource_load_completed", Level(levelId, bLevelId));

    public static void ReportResourceLoadFailed(int level, string levelId, string bLevelId, string loadFailedReason) =>
        Send("resource_load_failed", Level(levelId, bLevelId).With("loadFailedReason", loadFailedReason));

    public static void ReportChallengePlay(int level, string levelId, string bLevelId, int challengeNum) =>
        Send("challenge_play", Level(levelId, bLevelId).With("challengeNum", challengeNum));

    /// <summary>
    /// challengeNum is appended before Tally runs, which places it between bLevelId and the three
    /// counts.
    /// </summary>
    public static void ReportChallengeCompleted(int level, string levelId, string bLevelId, int challengeNum, int objectNum, int hintNum,
        float timeCost) =>
        Send("challenge_completed", Tally(Level(levelId, bLevelId).With("challengeNum", challengeNum), objectNum, hintNum, timeCost));

    /// <summary>
    /// Chained by hand because its layout fits neither Tally nor SendFailed: objectNum comes before
    /// findObjectNum, there is no time cost, and challengeNum sits between the failure reason and
    /// the failure key.
    /// </summary>
    public static void ReportChallengeFailed(int level, string levelId, string bLevelId, int objectNum, int findObjectNum, int hintNum,
        string levelFailedReason, int challengeNum, string levelFailedKey) =>
        Send("challenge_failed", Level(levelId, bLevelId).With("objectNum", objectNum).With("findObjectNum", findObjectNum).With("hintNum", hintNum)
            .With("levelFailedReason", levelFailedReason).With("challengeNum", challengeNum).With("levelFailedKey", "[" + levelFailedKey + "]"));

    public static void ReportBLevelCompleted(int level, string bLevelId) => Send("blevel_completed", WithLevel().With("bLevelId", bLevelId));

    public static void ReportBSLevelPlay(string bslevelId, int bslevelNum, int bsPassedCount) =>
        Send("bslevel_play", BsLevel(bslevelId).With("bslevelNum", bslevelNum).With("bsPassedCount", bsPassedCount));

    /// <summary>
    /// Has the same payload as bslevel_play; only the event name tells the two apart, so change
    /// their keys together.
    /// </summary>
    public static void ReportBSLevelEnter(string bslevelId, int bslevelNum, int bsPassedCount) =>
        Send("bslevel_enter", BsLevel(bslevelId).With("bslevelNum", bslevelNum).With("bsPassedCount", bsPassedCount));

    public static void ReportBSLevelPause(string bslevelId, int bsPassedCount, float bsTimeCost) =>
        Send("bslevel_pause", BsLevel(bslevelId).With("bsPassedCount", bsPassedCount).With("bsTimeCost", bsTimeCost));

    public static void ReportBSLevelComplete(string bslevelId, int bsPassedCount, float bsTimeCost, float bsTimeCostTotal) =>
        Send("bslevel_completed",
            BsLevel(bslevelId).With("bsPassedCount", bsPassedCount).With("bsTimeCost", bsTimeCost).With("bsTimeCostTotal", bsTimeCostTotal));

    private static BIData BsLevel(string bslevelId) => WithLevel().With("bslevelId", bslevelId);

    /// <summary>
    /// The classic form of hint_use: the level and the lives left are nested maps, and the life
    /// count is text. The AI overload sends the same event name with a flat levelId, an integer
    /// lifeValueLeft and also level and balance, so whoever reads hint_use has to expect both
    /// shapes.
    /// </summary>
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

    /// <summary>
    /// Classic play describes the remaining mission items as maps and AI play as plain strings; the
    /// list's element type picks the overload, and ItemClick gives both the same layout.
    /// </summary>
    public static void ReportItemClick(string levelId, string clickItemKey, bool isMissionItem, List<Dictionary<string, object?>> missionLeft) =>
        ItemClick(levelId, clickItemKey, isMissionItem, missionLeft);

    public static void ReportColorEnter(string levelId, string bLevelId, string colorItemKey) =>
        Send("color_enter", Level(levelId, bLevelId).With("colorItemKey", colorItemKey));

    /// <summary>
    /// The payload refers to the caller's diyInfo list itself, as With stores the value without
    /// copying it.
    /// </summary>
    public static void ReportColorComplete(string levelId, string bLevelId, List<string> diyInfo, float colorTimeCost, string colorItemKey) =>
        Send("color_complete",
            Level(levelId, bLevelId).With("diyInfo", diyInfo).With("colorTimeCost", colorTimeCost).With("colorItemKey", colorItemKey));

    public static void ReportColorStep(string colorItemKey, int colorStep_No, string colorStep_Info) =>
        Send("color_step", new BIData { ["colorStep"] = ColorMove(colorStep_No, colorStep_Info), ["colorItemKey"] = colorItemKey });

    public static void ReportColorUndo(string colorItemKey, int colorUndo_No, string colorUndo_Info) =>
        Send("color_undo", new BIData { ["colorUndo"] = ColorMove(colorUndo_No, colorUndo_Info), ["colorItemKey"] = colorItemKey });

    /// <summary>
    /// The nested value shared by color_step and color_undo. A third step gives colorStep = { No:
    /// 3, Info: ... } followed by colorItemKey, with no level in the payload.
    /// </summary>
    private static BIData ColorMove(int no, string info) => new() { ["No"] = no, ["Info"] = info };

    public static void ReportPuzzlePlay(string plevelId, int plevelNum, int pLevelCount) => Send("puzzle_play", Puzzle(plevelId, plevelNum));

    public static void ReportPuzzleEnter(string plevelId, int plevelNum, int puzzleCount) =>
        Send("puzzle_enter", Puzzle(plevelId, plevelNum).With("puzzleCount", puzzleCount));

    public static void ReportPuzzlePause(string plevelId, int plevelNum, int puzzleCount, float pTimeCost) =>
        Send("puzzle_pause", Puzzle(plevelId, plevelNum).With("puzzleCount", puzzleCount).With("pTimeCost", pTimeCost));

    public static void ReportPuzzleComplete(string plevelId, int plevelNum, int pLevelCount, float pTimeCostTotal) =>
        Send("puzzle_complete", Puzzle(plevelId, plevelNum).With("pTimeCostTotal", pTimeCostTotal));

    // The server counts puzzles from one.
    private static BIData Puzzle(string plevelId, int plevelNum) => WithLevel().With("plevelId", plevelId).With("plevelNum", plevelNum + 1);

    /// <summary>
    /// Head of the classic level, resource, challenge and coloring events. Reordering its keys
    /// changes the layout of each event built on it.
    /// </summary>
    private static BIData Level(string levelId, string bLevelId) =>
        new() { ["level"] = NowLevel, ["levelId"] = levelId, ["bLevelId"] = bLevelId };

    /// <summary>
    /// A map of one key, so that it can be merged as a tail just as AiTail is. The enum goes
    /// through FormatBIStr to become the reported text.
    /// </summary>
    private static BIData ClassicTail(LevelType levelType) => new() { ["levelType"] = LevelTypeEx.FormatBIStr(levelType) };

    // A finished level's payload has one layout in both modes: the mode's head, the counts, then the mode's tail.
    private static void SendCompleted(BIData head, int heartBalance, int objectNum, int hintNum, float timeCost, BIData tail) =>
        Send("level_completed", Tally(head.With("heartBalance", heartBalance), objectNum, hintNum, timeCost).With(tail));

    /// <summary>
    /// levelFailedKey is typed object because classic play hands in a bracketed string and AI play
    /// a list of strings. The keys follow the head as findObjectNum, objectNum, hintNum, timeCost,
    /// levelFailedReason, levelFailedKey, and then the tail.
    /// </summary>
    private static void SendFailed(BIData head, int findObjectNum, int objectNum, int hintNum, float timeCost, string levelFailedReason,
        object levelFailedKey, BIData tail) =>
        Send("level_failed", Tally(head.With("findObjectNum", findObjectNum), objectNum, hintNum, timeCost)
            .With("levelFailedReason", levelFailedReason).With("levelFailedKey", levelFailedKey).With(tail));

    /// <summary>
    /// Appends the three counts in one fixed order and returns the same map for further chaining.
    /// Whatever must stand before the counts, such as heartBalance or challengeNum, has to be added
    /// before this call.
    /// </summary>
    private static BIData Tally(BIData data, int objectNum, int hintNum, float timeCost) =>
        data.With("objectNum", objectNum).With("hintNum", hintNum).With("timeCost", timeCost);

    /// <summary>
    /// missionLeft is taken as object so that lists of maps and lists of strings can share this one
    /// layout.
    /// </summary>
    private static void ItemClick(string levelId, string clickItemKey, bool isMissionItem, object missionLeft) =>
        Send("item_click", new BIData
        {
            ["level"] = NowLevel, ["levelId"] = levelId, ["clickItemKey"] = clickItemKey, ["isMissionItem"] = isMissionItem,
            ["missionLeft"] = missionLeft,
        });

    // AI mode.

    private static BIData AiLevel(bool repeat, string levelId) =>
        new() { ["level"] = NowLevel, ["realLevel"] = RealLevel, ["balance"] = Balance, ["repeat"] = repeat, ["levelId"] = levelId };

    /// <summary>
    /// levelType is already text here and is sent as given, unlike the classic tail, which formats
    /// an enum.
    /// </summary>
    private static BIData AiTail(string picId, string levelType, string levelPlayType) =>
        new() { ["picId"] = picId, ["levelType"] = levelType, ["levelPlayType"] = levelPlayType };

    /// <summary>
    /// Shares the event name level_play with the classic overload but not its shape: this one adds
    /// realLevel, balance and repeat ahead of levelId, and has picId and levelPlayType in place of
    /// bLevelId.
    /// </summary>
    public static void ReportLevelPlay(string levelId, string picId, string levelType, bool repeat, string levelPlayType) =>
        Send("level_play", AiLevel(repeat, levelId).With(AiTail(picId, levelType, levelPlayType)));

    public static void ReportResourceLoad(string levelId) =>
        Send("resource_load", new BIData { ["level"] = NowLevel, ["levelId"] = levelId });

    public static void ReportResourceLoadComplete(string levelId) =>
        Send("resource_load_completed", new BIData { ["level"] = NowLevel, ["levelId"] = levelId });

    public static void ReportLevelCompleted(string levelId, int heartBalance, int objectNum, int hintNum, float timeCost, string picId,
        string levelType, bool repeat, string levelPlayType) =>
        SendCompleted(AiLevel(repeat, levelId), heartBalance, objectNum, hintNum, timeCost, AiTail(picId, levelType, levelPlayType));

    /// <summary>
    /// The failed keys stay a list, so several of them remain separate values instead of one
    /// bracketed text.
    /// </summary>
    public static void ReportLevelFailed(string levelId, int objectNum, int findObjectNum, int hintNum, float timeCost, string levelFailedReason,
        List<string> levelFailedKey, string picId, string levelType, bool repeat, string levelPlayType) =>
        SendFailed(AiLevel(repeat, levelId), findObjectNum, objectNum, hintNum, timeCost, levelFailedReason, levelFailedKey,
            AiTail(picId, levelType, levelPlayType));

    public static void ReportHintUse(string levelId, string hintMisson, int missionLeftCount, int lifeValueLeft, int restartTime) =>
        Send("hint_use", new BIData
        {
            ["level"] = NowLevel, ["levelId"] = levelId, ["balance"] = Balance, ["hintMisson"] = hintMisson,
            ["missionLeftCount"] = missionLeftCount, ["lifeValueLeft"] = lifeValueLeft, ["restartTime"] = restartTime,
        });

    public static void ReportItemClick(string levelId, string clickItemKey, bool isMissionItem, List<string> missionLeft) =>
        ItemClick(levelId, clickItemKey, isMissionItem, missionLeft);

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

    /// <summary>
    /// Both dates are turned into text here, which cuts them to whole seconds; a raw DateTime would
    /// get milliseconds from BIJsonWriter. The invariant culture keeps the digits, separators and
    /// calendar independent of the player's locale.
    /// </summary>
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

    // The gate reads the shown level; the name carries the argument, as the day-one counts always have.
    public static void ReportD0Level(int level) => Milestone(NowLevel is 13 or 18, "level{0}_24h", level);

    public static void ReportD3Level(int level)
    {
        // Read once, so that the level tested and the level in the event name can't differ. At 20
        // this sends d3lv20, at 21 nothing.
        var now = NowLevel;
        Milestone(now is 5 or 20 or 30, "d3lv{0}", now);
    }

    public static void ReportD7Level(int level)
    {
        // Level 30 is also in the d3 list, but under its own name, d7lv30. Neither method checks
        // how many days have passed, so the caller has to choose the right one.
        var now = NowLevel;
        Milestone(now is 30 or 40, "d7lv{0}", now);
    }

    // Milestone events are named after the count reached and are sent only at the listed counts.
    private static void Milestone(bool reached, string nameFormat, int count, BIData? data = null)
    {
        // Without data the payload is an empty map and the count is found only in the event name.
        // Nothing records that a milestone was sent, so a second call at the same count sends it
        // again; calling once per count is up to the caller.
        if (reached) Send(string.Format(CultureInfo.InvariantCulture, nameFormat, count), data ?? new BIData());
    }

    // Wallet.

    public static void ReportDeliver(string reason, int count, string type) => Wallet("deliver", reason, count, type);

    public static void ReportDeliverHint(string reason, int count) => ReportDeliver(reason, count, "hint");

    public static void ReportDeliverPuzzle(string reason, int count) => ReportDeliver(reason, count, "puzzle");

    public static void ReportConsume(string reason, int num, string type) => Wallet("consume", reason, num, type);

    public static void ReportConsumeHint(string reason, int count) => ReportConsume(reason, count, "hint");

    public static void ReportConsumePuzzle(string reason, int count) => ReportConsume(reason, count, "puzzle");

    /// <summary>
    /// Gains and spendings share one layout and differ by event name; count is sent as passed, with
    /// no sign added. Balance is read here, so whether it includes this change depends on the
    /// caller reporting before or after altering the wallet.
    /// </summary>
    private static void Wallet(string eventName, string reason, int count, string type) =>
        Send(eventName, new BIData { ["level"] = NowLevel, ["type"] = type, ["reason"] = reason, ["count"] = count, ["balance"] = Balance });

    // Advertisements.

    public static void ReportAdShow(string? adPos) => AdPos("ad_show", adPos, "ReportAdShow, adPos shound not be empty");

    public static void ReportAdClick(string? adPos) => AdPos("ad_click", adPos, "ReportAdClick, adPos shound not be empty");

    public static void ReportAdMrec(string? adPos) => AdPos("ad_show_mrec", adPos, "ReportAdMrec, adPos shound not be empty");

    /// <summary>
    /// A null or empty position logs the caller's own error text and sends nothing, so no ad event
    /// goes out without a placement. A text of blanks only would pass.
    /// </summary>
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

    /// <summary>
    /// The whole error, including each network's answer, is flattened into one string value instead
    /// of nested maps.
    /// </summary>
    public static void ReportAdFillFailed(string adType, AdErrorInfo err) =>
        Send("ad_pull_failed", new BIData { ["adType"] = adType, ["pullFailedReason"] = PullFailedReason(err) });

    // "code:message", a line feed, then "{network:code:message}" per network asked, comma-separated.
    private static string PullFailedReason(AdErrorInfo err)
    {
        // A missing response list counts as empty. In the format, doubled braces print a literal
        // one, so network "N" with code 3 and message "no fill" becomes {N:3:no fill}.
        var networks = string.Join(",", (err.NetworkResponses ?? []).Select(r =>
            string.Format(CultureInfo.InvariantCulture, "{{{0}:{1}:{2}}}", r.NetworkName, r.ErrorCode, r.ErrorMessage)));
        // The line feed is added even when no network answered: code 7 with message "timeout"
        // gives "7:timeout" and a trailing line feed.
        return string.Format(CultureInfo.InvariantCulture, "{0}:{1}", err.Code, err.Message) + "\n" + networks;
    }

    public static void ReportFirstFill(string eventName, AdInfo adInfo)
    {
        Log.Info("ReportFirstFill, adInfo:" + adInfo);
        // The caller chooses the event name. Revenue goes out as AdInfo holds it, without the
        // factor of 1000 that ad_type_change applies.
        Send(eventName, new BIData
        {
            ["revenue"] = adInfo.Revenue, ["network_name"] = adInfo.NetworkName, ["adFormat"] = adInfo.AdFormat,
            ["adUnitIdentifier"] = adInfo.AdUnitIdentifier, ["dspName"] = adInfo.DspName, ["networkPlacement"] = adInfo.NetworkPlacement,
            ["placement"] = adInfo.Placement, ["revenuePrecision"] = adInfo.RevenuePrecision,
        });
    }

    /// <summary>
    /// Revenue per single impression is scaled to revenue per thousand, the usual meaning of eCPM:
    /// 0.002 is sent as 2.
    /// </summary>
    public static void ReportAdTypeChange(double revenueBefore, double revenueAfter) =>
        Send("ad_type_change", new BIData { ["level"] = NowLevel, ["ecpmBefore"] = revenueBefore * 1000, ["ecpmAtfer"] = revenueAfter * 1000 });

    /// <summary>
    /// The count must hit a listed value exactly: 10 sends ads10, 11 sends nothing, and a counter
    /// that jumps from 9 to 11 misses ads10. The payload holds only the revenue total, since the
    /// count is in the name.
    /// </summary>
    public static void ReportAdsCountTime(int count, float totalRevenue) =>
        Milestone(count is 8 or 10 or 15 or 20 or 30 or 50 or 80 or 100, "ads{0}", count, new BIData { ["totalRevenue"] = totalRevenue });

    public static void ReportD3AD(int count) => Milestone(count is 8 or 15 or 20 or 30, "d3ads{0}", count);

    /// <summary>
    /// 20 and 30 are in the d3 list as well, but yield separate events such as d7ads20. As with the
    /// level milestones, the day is not checked here.
    /// </summary>
    public static void ReportD7AD(int count) => Milestone(count is 20 or 30 or 50, "d7ads{0}", count);
}
