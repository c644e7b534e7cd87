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
        popup.Initialize();
        var target = new SceneObject(item);
        var record = LineDrawDataSet.LoadPackaged("minigame/" + item);
        if (record is null) Log.Warning("StickerViewer: no sticker for " + item);
        new SceneObject("StickerViewer").AddComponent<StickerViewer>().Popup = popup;
        EventControl.RegisterEvent<LineDrawMain.MiniGameStart>(_ => Log.Info("StickerViewer: started"));
        EventControl.RegisterEvent<LineDrawMain.MiniGameOkEvent>(_ => Log.Info("StickerViewer: sticker done"));
        popup.Show(new object?[] { record, target.Transform }, null);
    }

    private sealed class StickerViewer : GameBehaviour
    {
        public LineDrawMain? Popup;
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
            var painted = Popup.PrintColorMain is { IsPainted: true };
            if (painted && !_painted) Log.Info("StickerViewer: region " + (Popup.CurrentPrintIndex + 1) + " painted");
            _painted = painted;
            var now = Popup.NowStep.Info + " " + Popup.NowStep.No + (Popup.IconGameOk?.SceneObject.ActiveInHierarchy == true ? " ready" : "");
            if (now == _last) return;
            _last = now;
            Log.Info("StickerViewer: step " + now);
        }
    }
}
