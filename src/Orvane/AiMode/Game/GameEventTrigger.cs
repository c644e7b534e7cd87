/*
 * Carries out what screens ask for through events: it changes save records and sends their
 * reports, and it switches pages behind a mask. Awake subscribes the handlers and OnDestroy
 * removes them. Handlers that change a record load it from SaveStatic, change it and then call
 * PlayerData.SavePlayerData. StartLevel and BackToLobby raise the mask, wait until it covers the
 * screen and only then swap the page; neither lowers it, which is left to a
 * TriggerLoaddingMaskHide event.
 */
using System.Collections;
using System.Numerics;
using Orvane.Engine.Core;
using Orvane.Engine.Loop;
using Orvane.Engine.Scene;
using Orvane.Engine.Tween;
using Orvane.Engine.UI;

namespace Orvane.AI;

/// <summary>
/// The AI mode's hub: screens send events, the hub changes the save records, reports, saves, and drives the loading
/// mask and the switch between the lobby and a level.
/// </summary>
public class GameEventTrigger : Singleton<GameEventTrigger>
{
    /// <summary>Time the mask needs to cover the screen.</summary>
    public const float LoadingMaskAniDelay = 0.6f;

    public LoadingMask? LoadingMaskAni;

    /// <summary>Template of the tap effect.</summary>
    public SceneObject? OnClickEffect;

    private readonly EventSubscriptions _events = new();

    protected override void Awake()
    {
        base.Awake();
        // A second copy stops before subscribing. Otherwise one event would be handled twice, and
        // a gain of 100 coins would add 200.
        if (!ReferenceEquals(Instance, this)) return;
        _events
            .On<TriggerStartGameByData>(StartGame)
            .On<TriggerUserLevelUp>(UserLevelUp)
            .On<TriggerUserBagUpdate>(UserBagUpdate)
            .On<TriggerToHome>(ToHome)
            .On<TriggerLoaddingMaskShow>(LoaddingMaskShow)
            .On<TriggerLoaddingMaskHide>(LoaddingMaskHide)
            .On<AIGameClickTaskItem>(OnAIGameClickTaskItem)
            .On<TriggerPicArchive>(OnPicArchive)
            .On<TriggerPicUnlockDownload>(OnPicUnlockDownload)
            .On<TriggerPicUnlockShare>(OnPicUnlockShare);
    }

    protected override void OnDestroy() => _events.RemoveAll();

    public void StartGame(TriggerStartGameByData e)
    {
        // Checked before the mask goes up, so a missing record leaves the player on the current
        // page.
        if (e.Data is null)
        {
            Log.Warning("GameEventTrigger.StartGame: no level record");
            return;
        }
        StartRoutine(StartLevel(e.Data));
    }

    public void ToHome(TriggerToHome e) => StartRoutine(BackToLobby());

    public void UserLevelUp(TriggerUserLevelUp e)
    {
        var save = SaveStatic.Load(new UserLevelSave());
        save.LevelUp();
        if (e.Real) save.LevelUpReal();
        var level = save.ShowAllLevel;
        // The limits are 1, 3 and 7 days in seconds. The checks are independent, so one level-up
        // can send up to three of these reports before the general one, with the level as it
        // stands after the change above.
        if (save.RegisterInSecond(86_400)) BIReporterUtils.ReportD0Level(level);
        if (save.RegisterInSecond(259_200)) BIReporterUtils.ReportD3Level(level);
        if (save.RegisterInSecond(604_800)) BIReporterUtils.ReportD7Level(level);
        BIReporterUtils.ReportLevelUp(level);
        PlayerData.SavePlayerData();
    }

    public void UserBagUpdate(TriggerUserBagUpdate e)
    {
        // Loaded with its default when nothing has loaded the wallet yet, so an early gain is never dropped.
        var bag = SaveStatic.Load(new UserBagSave());
        bag.AddBagItem(e.ItemType, e.Count);
        var type = BIValueFormat.BIFormat(e.ItemType);
        // The sign picks the report and the amount is sent as a positive number: -30 is reported
        // as 30 consumed, 100 as 100 delivered. Zero sends no report but still saves.
        if (e.Count < 0) BIReporterUtils.ReportConsume(e.Reason ?? "", -e.Count, type);
        else if (e.Count > 0) BIReporterUtils.ReportDeliver(e.Reason ?? "", e.Count, type);
        PlayerData.SavePlayerData();
    }

    private static void OnPicArchive(TriggerPicArchive e) => PicChange(a => a.Archive(e.PicName));

    private static void OnPicUnlockDownload(TriggerPicUnlockDownload e) => PicChange(a => a.Unlock(e.PicName));

    private static void OnPicUnlockShare(TriggerPicUnlockShare e) => PicChange(a => a.Share(e.PicName));

    private static void PicChange(Action<UserPicArchive> change)
    {
        change(SaveStatic.Load(new UserPicArchive()));
        PlayerData.SavePlayerData();
    }

    public void LoaddingMaskShow(TriggerLoaddingMaskShow e = default)
    {
        if (LoadingMaskAni is null) return;
        LoadingMaskAni.SceneObject.SetActive(true);
        LoadingMaskAni.Play(LoadingMask.StartState);
    }

    public void LoaddingMaskHide(TriggerLoaddingMaskHide e = default) => StartRoutine(HideMask());

    public void OnAIGameClickTaskItem(AIGameClickTaskItem e)
    {
        if (OnClickEffect is null || e.Skip) return;
        StartRoutine(TapEffect(e.ClickPos));
    }

    private IEnumerator StartLevel(AILevelData data)
    {
        LoaddingMaskShow();
        yield return new WaitForSeconds(LoadingMaskAniDelay);
        PageControl.ShowPage<PageGame>();
        yield return new WaitForSeconds(0.2f);
        var id = data.levelID ?? "";
        BIReporterUtils.ReportResourceLoad(id);
        // Sent 0.2 seconds after PageGame is shown, about 0.8 seconds after the mask starts to
        // close, which leaves the page that time to come up before its level data arrives.
        EventControl.SendEvent(new AIGameInit { ExportLevelData = data });
        BIReporterUtils.ReportResourceLoadComplete(id);
    }

    private IEnumerator BackToLobby()
    {
        LoaddingMaskShow();
        yield return new WaitForSeconds(LoadingMaskAniDelay);
        PageControl.ShowPage<PageLobby>();
    }

    private IEnumerator HideMask()
    {
        if (LoadingMaskAni is null) yield break;
        if (LoadingMaskAni.CurrentState == LoadingMask.EndState) yield return new WaitForEndOfFrame();
        LoadingMaskAni.Play(LoadingMask.EndState);
        // The fade lasts 0.6 * 0.8 = 0.48 seconds, so the mask is clear before its object is
        // switched off.
        yield return new WaitForSeconds(LoadingMaskAniDelay);
        // A start that came in meanwhile keeps the mask up.
        if (LoadingMaskAni.CurrentState != LoadingMask.EndState) yield break;
        LoadingMaskAni.SceneObject.SetActive(false);
        Log.Info("GameEventTrigger:MASK:HIDDEN");
    }

    private IEnumerator TapEffect(Vector2 at)
    {
        // Each tap gets its own copy, so quick taps overlap without cutting each other short; the
        // copy goes after one second.
        var fx = Instantiate(OnClickEffect!, Transform, false);
        fx.SetActive(true);
        fx.Transform.Position = new Vector3(at.X, at.Y, 0);
        yield return new WaitForSeconds(1f);
        Destroy(fx);
    }
}

/// <summary>The full-screen mask over page switches: "start 2" covers the screen, "end" uncovers it.</summary>
public class LoadingMask : GameBehaviour
{
    public const string StartState = "start 2";
    public const string EndState = "end";

    public CanvasGroup? Group;

    public string CurrentState { get; private set; } = "";

    public void Play(string state)
    {
        // Stored even without a Group, because HideMask compares it after its wait to see whether
        // a new start has come in.
        CurrentState = state;
        if (Group is not { } g) return;
        // An unfinished fade would keep writing Alpha against the new one. It is found through the
        // SetTarget below, so both must name the same group.
        Tweens.KillTweensOf(g);
        g.BlocksRaycasts = state == StartState;
        Tweens.To(() => g.Alpha, a => g.Alpha = a, state == StartState ? 1f : 0f, GameEventTrigger.LoadingMaskAniDelay * 0.8f).SetTarget(g);
    }
}
