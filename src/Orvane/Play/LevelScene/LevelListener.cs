using Orvane.Engine.Scene;
using Orvane.Pages.IGamePage;

namespace Orvane;

/// <summary>
/// In zoom-in levels: sorts the task items into size tiers and, once the largest tier is found, asks the play
/// screen to guide the zoom onto the smallest item of the next tier.
/// </summary>
public class LevelListener : GameBehaviour
{
    /// <summary>A new tier begins at an item smaller than the tier's first by more than this squared factor.</summary>
    public const float TierRatio = 10f;

    public List<SpriteItem> TaskItems = new();
    public List<List<SpriteItem>> SpriteItems = new();

    protected override void OnEnable() => EventControl.RegisterEvent<GameItemClickEvent>(OnItemClick);

    protected override void OnDisable() => EventControl.RemoveEvent<GameItemClickEvent>(OnItemClick);

    public void Init(List<SpriteItem> taskItems)
    {
        // Stable ascending, then reversed: largest first, equal sizes in the reverse of their given order.
        TaskItems = taskItems.OrderBy(i => i.Size).Reverse().ToList();
        SpriteItems = new List<List<SpriteItem>>();
        var tier = 0;
        var reference = 0f;
        for (var i = 0; i < TaskItems.Count; i++)
        {
            var item = TaskItems[i];
            var sq = item.Size * item.Size;
            if (i == 0 || reference == 0f) reference = sq;
            else if (reference / sq > TierRatio)
            {
                tier++;
                reference = sq;
            }
            while (SpriteItems.Count <= tier) SpriteItems.Add(new List<SpriteItem>());
            SpriteItems[tier].Add(item);
        }
    }

    private void OnItemClick(GameItemClickEvent e)
    {
        if (TaskItems is null || TaskItems.Count == 0 || e.ClickItem is null) return;
        var clicked = TaskItems.FirstOrDefault(i => EngineObject.IsAlive(i) && i.SceneObject == e.ClickItem.SceneObject);
        if (clicked is null) return;
        if (SpriteItems.Count == 0 || !SpriteItems[0].Contains(clicked)) return;
        SpriteItems[0].Remove(clicked);
        if (SpriteItems[0].Count > 0) return;
        if (SpriteItems.Count < 2) return;
        var next = SpriteItems[1];
        if (next.Count == 0 || next.Any(i => i.IsFind)) return;
        var guide = new EventGuidScaleStart { target = next[^1] };
        if (GuideControl.Instance.Save.ContainsKey(GuidKey.FIRST_SCALE_TIP))
        {
            guide.Delay = 20;
        }
        else
        {
            guide.Delay = 2;
            guide.Ok = () => GuideControl.Instance.Save.TryAdd(GuidKey.FIRST_SCALE_TIP, true);
        }
        EventControl.SendEvent(guide);
    }
}
