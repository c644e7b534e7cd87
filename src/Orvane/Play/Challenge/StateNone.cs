using Orvane.Engine.Loop;
using Orvane.Engine.Scene;

namespace Orvane.Pages.IGamePage;

/// <summary>
/// The play page's rule for levels without lives or clock (the large levels): wrong taps cost nothing. It keeps
/// the page's hearts quiet and hidden while such a level is open.
/// </summary>
public class StateNone : GameBehaviour
{
    public StateHeart? Hearts;

    public bool IsOn { get; private set; }

    protected override void OnEnable()
    {
        var data = GameCanvasManager.Current?.GetCurrentLevelData();
        IsOn = data is not null && data.taskConfig.taskType == TaskType.TaskTypeNone;
        if (IsOn) EventControl.RegisterEvent<GameItemClickMistakeEvent>(OnGameItemClickMistakeEvent);
        if (Hearts?.HeartText is { } text) text.SceneObject.SetActive(!IsOn && !OtherRuleFor(data));
    }

    protected override void OnDisable()
    {
        if (IsOn) EventControl.RemoveEvent<GameItemClickMistakeEvent>(OnGameItemClickMistakeEvent);
        IsOn = false;
    }

    // The tap switched the item's collider off; with no cost the item simply stays in play.
    private void OnGameItemClickMistakeEvent(GameItemClickMistakeEvent e) =>
        e.ClickItem?.SceneObject.GetComponent<SpriteItem>()?.EnableCollider(true);

    protected override void Update()
    {
        if (IsOn) Mute(Hearts);
    }

    private static bool OtherRuleFor(ExportLevelData? data) => data is not null && data.taskConfig.taskType != TaskType.TaskTypeLife;

    /// <summary>Keeps the lives from counting wrong taps.</summary>
    public static void Mute(StateHeart? hearts)
    {
        if (hearts is not null) hearts.Paused = true;
    }
}
