using System.Numerics;
using Orvane.AI;
using Orvane.Engine.Hosting;
using Orvane.Engine.Scene;
using Orvane.Engine.UI;
using Orvane.Tests.Core.Save;

namespace Orvane.Tests.AiMode.Game;

/// <summary>
/// A canvas with the AI play page's working parts and none of its art: the play area with a level template, the
/// controller, the task row, the hub. Levels are small records made in the test; their pictures are plain rects
/// of a given size, since no bundle is open.
/// </summary>
internal sealed class CanvasWorld : IDisposable
{
    public const float PieceSize = 100f;

    public CanvasWorld()
    {
        Save = new SaveFixture();
        Host = new HeadlessHost(720, 1280) { Render = true };
        var canvas = UiKit.Canvas("Canvas");
        var area = UiKit.Centred("GameCanvas", canvas.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(600, 800));
        Gaming = UiKit.Centred("CanvasGaming", area, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(600, 600));

        var template = UiKit.Rect("AIGameTemplate", canvas.Transform);
        template.AnchorMin = template.AnchorMax = template.Pivot = new Vector2(0.5f, 0.5f);
        template.SceneObject.SetActive(false);
        template.SceneObject.AddComponent<SImage>();
        var tpl = template.SceneObject.AddComponent<AIGameTemplate>();

        var control = new SceneObject("Control", canvas.Transform);
        control.SetActive(false);
        Control = control.AddComponent<AIUIGameControl>();
        Control.GameCanvas = area;
        Control.CanvasGaming = Gaming;
        Control.AIGameTempleteTemplate = tpl;

        var row = UiKit.Centred("TaskRow", canvas.Transform, new Vector2(0.5f, 0f), new Vector2(0, 90), new Vector2(700, 160));
        row.SceneObject.SetActive(false);
        var content = UiKit.Stretch("Content", row);
        var icon = UiKit.Centred("TaskItem", canvas.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(116, 116));
        icon.SceneObject.SetActive(false);
        UiKit.Panel(icon, Engine.Core.Color.White).RaycastTarget = false;
        var item = icon.SceneObject.AddComponent<AIUITaskListItem>();
        var ok = UiKit.Rect("ImgOk", icon);
        ok.SceneObject.SetActive(false);
        item.ImgOk = ok.SceneObject;
        Tasks = row.SceneObject.AddComponent<AIUITaskList>();
        Tasks.TaskItemListContent = content;
        Tasks.TextTaskCounter = UiKit.Label(UiKit.Rect("Counter", row), "", 30, Engine.Core.Color.White, TextAnchor.MiddleCenter);
        Tasks.TaskItemTemplate = item;

        new SceneObject("GameEventTrigger").AddComponent<GameEventTrigger>();
        control.SetActive(true);
        row.SceneObject.SetActive(true);
        Host.Step();
    }

    public SaveFixture Save { get; }
    public HeadlessHost Host { get; }
    public RectTransform Gaming { get; }
    public AIUIGameControl Control { get; }
    public AIUITaskList Tasks { get; }

    public AIGameTemplate Game => Control.GameObj ?? throw new InvalidOperationException("no level built");

    /// <summary>A level with one task per given id and one piece per entry of <paramref name="items"/>.</summary>
    public static AILevelData Level(string[][] tasks, (string Id, float X, float Y, float Z)[] items,
        (string Id, float X, float Y, float Z)[]? block = null, AILevelType type = AILevelType.Normal) => new()
    {
        levelID = "lvl_test",
        levelType = type,
        taskConfig = new AILevelDataTask
        {
            taskItems = tasks.Select(t => new AILevelDataTaskItem { descriptionKey = "k", itemIDs = t }).ToList(),
        },
        decorations = [new AILevelDataItemData { itemID = "pic_test" }],
        items = items.Select(Piece).ToList(),
        decorationsBlock = (block ?? []).Select(Piece).ToList(),
    };

    private static AILevelDataItemData Piece((string Id, float X, float Y, float Z) p) =>
        new() { itemID = p.Id, localPosition = new AIVector3(p.X, p.Y, p.Z) };

    /// <summary>
    /// Starts the level through the controller, then gives the picture and the pieces their sizes (as their pictures
    /// would) and the template the rest scale <paramref name="scale"/> inside a frame that size times the picture.
    /// </summary>
    public void Start(AILevelData level, Vector2 picture, float scale = 1f)
    {
        EventControl.SendEvent(new AIGameInit { ExportLevelData = level });
        var rt = (RectTransform)Game.Transform;
        rt.SizeDelta = picture;
        foreach (var piece in rt.Children) ((RectTransform)piece).SizeDelta = new Vector2(PieceSize, PieceSize);
        rt.LocalScale = new Vector3(scale, scale, scale);
        Gaming.SizeDelta = picture * scale;
        Game.Background!.Init();
        Host.Step();
    }

    /// <summary>Screen point of a spot in the template's own units.</summary>
    public Vector2 Screen(Vector2 local)
    {
        var w = Game.Transform.TransformPoint(new Vector3(local, 0));
        return new Vector2(w.X, w.Y);
    }

    public void Dispose()
    {
        Host.Dispose();
        Save.Dispose();
    }
}
