using System.Numerics;
using Orvane.AI;
using Orvane.Engine.Hosting;
using Orvane.Engine.Scene;
using Orvane.Engine.UI;
using Orvane.Tests.Core.Net;
using Orvane.Tests.Core.Save;

namespace Orvane.Tests.AiMode.Game;

/// <summary>
/// The AI lobby as the scene builds it (frame, panels, tab bar, popups) with the hub, over a level cache filled by
/// the test and no content server (its address refuses connections).
/// </summary>
internal sealed class LobbyWorld : IDisposable
{
    private readonly NetTestHost _net;
    private readonly bool _ownsSave;

    /// <summary>With <paramref name="save"/> the world runs on that save and leaves it open when disposed (a restart).</summary>
    public LobbyWorld(int level = 0, Action<NetLevels>? fill = null, SaveFixture? save = null)
    {
        _ownsSave = save is null;
        Save = save ?? new SaveFixture();
        _net = new NetTestHost(startServer: false);
        new SceneObject("SaveController").AddComponent<SaveController>();
        if (_ownsSave) SaveStatic.Load(new UserLevelSave()).Level = level;
        new SceneObject("Localization").AddComponent<LocalizationManager>();
        var cache = new SceneObject("NetLevels");
        cache.AddComponent<KeepAcrossScenes>();
        Levels = cache.AddComponent<NetLevels>();
        fill?.Invoke(Levels);
        new SceneObject("GameEventTrigger").AddComponent<GameEventTrigger>();

        var canvas = UiKit.Canvas("MainAICanvas");
        canvas.SceneObject.SetActive(false);
        canvas.SceneObject.AddComponent<CanvasGroup>();
        var root = UiKit.Stretch("PageRoot", canvas.Transform);
        root.SceneObject.AddComponent<PageRoot>();
        MainAIScene.BuildLobby(root);
        var popups = UiKit.Stretch("Popups", canvas.Transform);
        MainAIScene.BuildPopups(canvas.Transform, popups);
        canvas.SceneObject.SetActive(true);
        Host.StepUntil(() => Lobby.SceneObject.ActiveInHierarchy, 30);
        Host.Step(3);
    }

    public SaveFixture Save { get; }
    public HeadlessHost Host => _net.Host;
    public NetLevels Levels { get; }

    public PageLobby Lobby => (PageLobby)PageControl.Pages[typeof(PageLobby)];
    public TabButtons Tabs => Lobby.PageTabButtons!;

    public T Popup<T>() where T : Popup => SceneObject.FindFirstObjectOfType<T>(includeInactive: true)!;

    public static Vector2 Centre(Transform t)
    {
        var r = ((RectTransform)t).WorldRect;
        return new Vector2(r.X + r.Width / 2f, r.Y + r.Height / 2f);
    }

    public void Tap(Transform t)
    {
        Host.Tap(Centre(t));
        Host.Step(2);
    }

    /// <summary>A served level with a record in the cache (or only its list entry when <paramref name="loaded"/> is false).</summary>
    public static void AddLevel(NetLevels levels, string id, bool loaded)
    {
        var picture = "pic_" + id;
        levels.LevelFileInfo[id] = new NetLevels.LevelListObject { LevelId = id, MD5 = "m" + id, ImageName = picture };
        if (loaded)
            levels.LevelDatas[picture] = new AILevelData { levelID = id, decorations = [new AILevelDataItemData { itemID = picture }] };
    }

    public void Dispose()
    {
        _net.Dispose();
        if (_ownsSave) Save.Dispose();
    }
}
