using System.Numerics;
using Orvane.Engine.Core;
using Orvane.Engine.Scene;
using Orvane.Engine.UI;

namespace Orvane.AI;

/// <summary>
/// What every tappable thing of the canvas game shares: the tap gate (gestures, the hint guide, pause and completion
/// refuse taps) and the item's answers to the game's events.
/// </summary>
public abstract class CanvasGameItemBaseAbstract : GameBehaviour, IPointerClickHandler
{
    /// <summary>A pan or pinch is under way: no item takes the tap that ends it.</summary>
    public static bool BlockAll;

    /// <summary>The hint button's first-hint sequence is running.</summary>
    public static bool PubBlockAll;

    /// <summary>The guided item's id; empty when no guide runs; "_" once the level is complete.</summary>
    public string ItemGuidId = "";

    public bool IsPause;

    private string? _id;

    public string? Id => _id;

    public void SetId(string? id) => _id = id;

    /// <summary>The hint guide admits this item.</summary>
    public bool ClickOnline => string.IsNullOrEmpty(ItemGuidId) || ItemGuidId == Id;

    public RectTransform SelfRectTransform => (RectTransform)Transform;

    /// <summary>The tap in world units: the canvas lies on the screen, so its plane is the screen's.</summary>
    public Vector2 GetClickWorldPos(PointerEventData eventData) => eventData.Position;

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        Log.Info("CanvasGameItem:" + string.Join(":", Id, ItemGuidId, PubBlockAll, BlockAll, ClickOnline, IsPause));
        if (PubBlockAll || BlockAll || !ClickOnline || IsPause) return;
        OnClick(eventData);
        if (!string.IsNullOrEmpty(ItemGuidId)) EventControl.SendEvent(new AIGameUseHintEnd());
    }

    private readonly EventSubscriptions _events = new();

    protected override void OnEnable()
    {
        _events
            .On<AIGameUseHintStart>(OnAIGameUseHintStart)
            .On<AIGameUseHintEnd>(OnAIGameUseHintEnd)
            .On<AIGameComplete>(OnAIGameComplete)
            .On<AIGamePause>(OnAIGamePause)
            .On<AIGameResume>(OnAIGameResume);
    }

    protected override void OnDisable() => _events.RemoveAll();

    public virtual void OnAIGamePause(AIGamePause e) => IsPause = true;

    public virtual void OnAIGameResume(AIGameResume e) => IsPause = false;

    public virtual void OnAIGameComplete(AIGameComplete e) => ItemGuidId = "_";

    public virtual void OnAIGameUseHintStart(AIGameUseHintStart e)
    {
        ItemGuidId = e.ItemId ?? "";
        if (!string.IsNullOrEmpty(e.ItemId) && e.ItemId != Id) return;
        var background = SceneObject.GetComponentInParent<CanvasGameBackground>();
        if (background is null) return;
        background.StartGuide(() =>
        {
            var p = Transform.Position;
            EventControl.SendEvent(new AIGameUseHintStartGuide { ItemId = ItemGuidId, ItemPos = new Vector2(p.X, p.Y) });
        });
    }

    public virtual void OnAIGameUseHintEnd(AIGameUseHintEnd e) => ItemGuidId = "";

    /// <summary>What an accepted tap does.</summary>
    public abstract void OnClick(PointerEventData eventData);

    /// <summary>Clears the shared flags (<see cref="GameStatics.Reset"/>).</summary>
    internal static void ResetStatics()
    {
        BlockAll = false;
        PubBlockAll = false;
    }
}

/// <summary>A findable piece: an accepted tap reports it and takes it off the picture.</summary>
public class CanvasGameItem : CanvasGameItemBaseAbstract
{
    public override void OnClick(PointerEventData eventData)
    {
        EventControl.SendEvent(new AIGameClickTaskItem { ItemId = Id, ClickPos = GetClickWorldPos(eventData), Skip = false });
        Destroy(SceneObject);
    }
}

/// <summary>A cloud over part of a Scan level: it takes taps and does nothing with them.</summary>
public class CanvasGameItemCloud : CanvasGameItemBaseAbstract
{
    public override void OnClick(PointerEventData eventData) { }
}
