/*
 * Carries a sticker mini-game from the tap that opens it to its closing, driven by events.
 * OpenMiniGame subscribes four handlers and shows the popup; the start event hides the level and
 * the stop event brings it back. Between them, completion is reported and unused assets are
 * unloaded. Handlers unsubscribe themselves as they run, so each opening subscribes them anew.
 */
using Orvane.Engine.Core;
using Orvane.Engine.Scene;
using Orvane.Engine.UI;

namespace Orvane;

/// <summary>
/// The sticker mini-game over a level: while it runs the level is hidden and the root does no per-frame work; the
/// task list credits the find when the mini-game hands the item back.
/// </summary>
public partial class GameCanvasManager
{
    /// <summary>
    /// Name of the tapped item, kept from opening so both the enter and the complete report can
    /// carry it.
    /// </summary>
    private string _miniGameItem = "";

    /// <summary>Opens the mini-game popup for the tapped item, with its handlers in place.</summary>
    internal void OpenMiniGame(string id, object?[] data)
    {
        // GameTaskTriger passes { content, hitTransform }, so index 1 is the tapped item; a
        // shorter array or another type gives an empty name.
        _miniGameItem = data is { Length: > 1 } && data[1] is Transform t ? t.SceneObject.Name : "";
        EventControl.RegisterEvent<LineDrawMain.MiniGameStart>(OnMiniGameStart);
        EventControl.RegisterEvent<LineDrawMain.MiniGameOkEvent>(OnMiniGameOk);
        EventControl.RegisterEvent<LineDrawMain.MiniGameStop>(OnMiniGameStop);
        EventControl.RegisterEvent<LineDrawMain.MiniGameComplete>(OnMiniGameComplete);
        GamePopups.Show(id, data);
    }

    private void OnMiniGameStart(LineDrawMain.MiniGameStart _)
    {
        GameMain?.transform.SceneObject.SetActive(false);
        // While the root is disabled its FixedUpdate rests, so ViewSize keeps its last value.
        Enabled = false;
        EventControl.RemoveEvent<LineDrawMain.MiniGameStart>(OnMiniGameStart);
        BIReporterUtils.ReportColorEnter(GameMain?.LevelId ?? "", GameMain?.BigLevelId ?? "", _miniGameItem);
    }

    private void OnMiniGameComplete(LineDrawMain.MiniGameComplete e)
    {
        // Inactive images are fetched too, then filtered out; two visible images with one sprite
        // list its name twice, and no canvas reports an empty list.
        var names = new List<string>();
        if (e.CompleteCanvas is { } canvas)
            foreach (var image in canvas.SceneObject.GetComponentsInChildren<Image>(true))
                if (image.Enabled && image.SceneObject.ActiveSelf && image.SceneObject.ActiveInHierarchy && image.Sprite is { } sprite)
                    names.Add(sprite.Name);
        BIReporterUtils.ReportColorComplete(GameMain?.LevelId ?? "", GameMain?.BigLevelId ?? "", names, e.TimeCost, _miniGameItem);
        EventControl.RemoveEvent<LineDrawMain.MiniGameComplete>(OnMiniGameComplete);
    }

    /// <summary>
    /// Only frees assets; FindTaskList handles the same event and credits the find.
    /// </summary>
    private void OnMiniGameOk(LineDrawMain.MiniGameOkEvent _)
    {
        Orvane.Engine.Assets.Resources.UnloadUnusedAssets();
        EventControl.RemoveEvent<LineDrawMain.MiniGameOkEvent>(OnMiniGameOk);
    }

    private void OnMiniGameStop(LineDrawMain.MiniGameStop _)
    {
        Enabled = true;
        GameMain?.transform.SceneObject.SetActive(true);
        EventControl.RemoveEvent<LineDrawMain.MiniGameStop>(OnMiniGameStop);
        // A mini-game closed before completion leaves these two subscribed, so they are dropped
        // here.
        EventControl.RemoveEvent<LineDrawMain.MiniGameComplete>(OnMiniGameComplete);
        EventControl.RemoveEvent<LineDrawMain.MiniGameOkEvent>(OnMiniGameOk);
        Log.Info("GameCanvasManager, the sticker mini-game has closed");
    }
}
