/*
 * Opens one sticker minigame outside a level and reports its progress to the log. TryRegister
 * turns a prefixed scene name into a Build call, which creates the two popups, lists them in a
 * PopupManager and shows the minigame with its record and a target transform. The private
 * StickerViewer component then polls the popup once a frame and compares what it sees with the
 * values kept from the frame before. Start and completion are logged from events instead.
 */
using Orvane.Engine.Core;
using Orvane.Engine.Rendering;
using Orvane.Engine.Scene;
using Orvane.Engine.UI;
using static Orvane.UiKit;

namespace Orvane.Demo;

/// <summary>
/// Plays one packaged sticker on its own, as a level would open it, and logs each step as it is reached so window
/// checks can follow. The desktop opens it with <c>--scene sticker:&lt;item&gt;</c>.
/// </summary>
public static class StickerViewerScene
{
    public const string Prefix = "sticker:";

    public static bool TryRegister(string sceneName)
    {
        // The length test refuses the bare prefix, which would leave an empty item name;
        // "sticker:abc" passes and yields "abc".
        if (!sceneName.StartsWith(Prefix, StringComparison.Ordinal) || sceneName.Length == Prefix.Length) return false;
        var item = sceneName[Prefix.Length..];
        SceneManager.Register(sceneName, scene => Build(scene, item));
        return true;
    }

    public static void Build(Scene scene, string item)
    {
        var camObject = new SceneObject("Main Camera");
        camObject.AddComponent<Camera>().BackgroundColor = Bar;
        new SceneObject("Localization").AddComponent<LocalizationManager>();
        var canvas = Canvas("StickerCanvas");
        var popup = Main2Scene.BuildMiniGame((RectTransform)canvas.Transform);
        var intro = Main2Scene.BuildStickerIntro((RectTransform)canvas.Transform);
        var managerObject = new SceneObject("PopupManager", canvas.Transform);
        // Inactive until both popups are listed, so the manager has its complete list when it is
        // activated, and that has to happen before Show is called.
        managerObject.SetActive(false);
        var manager = managerObject.AddComponent<PopupManager>();
        manager.popupInfos.Add(new PopupInfo { popupId = LineDrawMain.PopupId, popup = popup });
        manager.popupInfos.Add(new PopupInfo { popupId = ColorGuid_Popup.PopupId, popup = intro });
        managerObject.SetActive(true);
        // An empty object bearing the item's name; its transform is handed to the minigame as the
        // second argument, after the record.
        var target = new SceneObject(item);
        var record = LineDrawDataSet.LoadPackaged("minigame/" + item);
        if (record is null) Log.Warning("StickerViewer: no sticker for " + item);
        var viewer = new SceneObject("StickerViewer").AddComponent<StickerViewer>();
        viewer.Popup = popup;
        viewer.Intro = intro;
        EventControl.RegisterEvent<LineDrawMain.MiniGameStart>(_ => Log.Info("StickerViewer: started"));
        EventControl.RegisterEvent<LineDrawMain.MiniGameOkEvent>(_ => Log.Info("StickerViewer: sticker done"));
        manager.Show(LineDrawMain.PopupId, new object?[] { record, target.Transform });
    }

    /// <summary>
    /// Every remembered field holds the previous frame's value and is overwritten after its
    /// comparison. That order turns a lasting condition into a single log line at the moment it
    /// begins.
    /// </summary>
    private sealed class StickerViewer : GameBehaviour
    {
        public LineDrawMain? Popup;
        public ColorGuid_Popup? Intro;
        private bool _intro;
        /// <summary>
        /// -1 stands for a paper that is absent or inactive, so the first real state differs from
        /// it and gets logged.
        /// </summary>
        private int _printState = -1;
        private int _placed;
        private bool _closeShown;
        private int _lit;
        private bool _armed;
        private string _last = "";
        private int _traced;
        private bool _atEnd;
        private bool _painted;

        protected override void Update()
        {
            if (Popup is null) return;
            if (Popup.CurrentLineIndex > _traced) Log.Info("StickerViewer: traced line " + Popup.CurrentLineIndex);
            _traced = Popup.CurrentLineIndex;
            var atEnd = Popup.DrawLineMain is { } pen && pen.PenPosNowIndex >= pen.PenPosTargetList.Length && pen.FingerDown;
            if (atEnd && !_atEnd) Log.Info("StickerViewer: at the end of line " + (Popup.CurrentLineIndex + 1));
            _atEnd = atEnd;
            // An armed pen does not count while a sequence is active; a null sequence passes the
            // test just like an inactive one.
            var armed = Popup.DrawLineMain is { IsArmed: true } && Popup.NowSequence is not { IsActive: true };
            if (armed && !_armed) Log.Info("StickerViewer: pen armed " + (Popup.CurrentLineIndex + 1));
            _armed = armed;
            var painted = Popup.PrintColorMain is { IsPainted: true };
            if (painted && !_painted) Log.Info("StickerViewer: region " + (Popup.CurrentPrintIndex + 1) + " painted");
            _painted = painted;
            var intro = Intro?.isShowing == true;
            if (intro && !_intro) Log.Info("StickerViewer: intro shown");
            _intro = intro;
            if (Popup.CurrentIconIndex > _placed) Log.Info("StickerViewer: placed decoration " + Popup.CurrentIconIndex);
            _placed = Popup.CurrentIconIndex;
            var print = Popup.PaperRemove is { } pr && pr.SceneObject.ActiveSelf ? pr.State : -1;
            // Any change is logged here, downwards too, so the paper's disappearance shows up as
            // -1.
            if (print != _printState) Log.Info("StickerViewer: print state " + print);
            _printState = print;
            // Counts the dots that currently have the lit colour, or 0 while the loading row is
            // hidden. The fall to 0 is not logged but is stored, so the next run of dots is
            // reported from its first one.
            var lit = Popup.PaperRemove is { } pd && pd.Loading?.SceneObject.ActiveInHierarchy == true ? pd.LoadingDot.Count(d => d.Color == pd.DotColor) : 0;
            if (lit != _lit && lit > 0) Log.Info("StickerViewer: dots lit " + lit);
            _lit = lit;
            if (Popup.PaperRemove?.CloseBtn is { } close && close.SceneObject.ActiveInHierarchy && !_closeShown) Log.Info("StickerViewer: close shown");
            _closeShown = Popup.PaperRemove?.CloseBtn?.SceneObject.ActiveInHierarchy == true;
            var now = Popup.NowStep.Info + " " + Popup.NowStep.No + (Popup.IconGameOk?.SceneObject.ActiveInHierarchy == true ? " ready" : "");
            // This early return has to stay behind the other checks, since whatever follows it is
            // skipped on frames where the step text is unchanged.
            if (now == _last) return;
            _last = now;
            Log.Info("StickerViewer: step " + now);
        }
    }
}
