namespace Orvane.Pages.IGamePage;

/// <summary>The rule of levels without lives or clock (the large levels, the very first level): wrong taps cost nothing.</summary>
public class StateNone : IGameState
{
    public override string NowHeartFormat => "0";
    public override string StateType => "None";

    public override void OnTaskMistake() { }

    public override void OnFail() { }

    public override void OnGameItemClickMistakeEvent(GameItemClickMistakeEvent e)
    {
        // Nothing is charged, so nothing can run out: a record without hearts must not block the level's taps.
        NowHeart = Math.Max(NowHeart, 1f);
        base.OnGameItemClickMistakeEvent(e);
    }
}
