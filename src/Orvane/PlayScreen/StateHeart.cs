using Orvane.Engine.Core;
using Orvane.Engine.Loop;
using Orvane.Engine.Scene;
using Orvane.Engine.UI;
using Orvane.Pages.IGamePage;

namespace Orvane.Pages;

/// <summary>The lives of a level: each wrong tap breaks a heart; with none left the fail popup offers a restart.</summary>
public class StateHeart : GameBehaviour
{
    public const string FailPopupId = "failHeart";

    public int MaxHp = 3;
    public int Hp;
    public bool Paused;
    public Text? HeartText;

    private bool _listening;

    public void Init(int maxHp)
    {
        MaxHp = maxHp > 0 ? maxHp : 3;
        Hp = MaxHp;
        Paused = false;
        Refresh();
        if (!_listening) EventControl.RegisterEvent<GameItemClickMistakeEvent>(OnGameItemClickMistakeEvent);
        _listening = true;
    }

    public void Close()
    {
        if (_listening) EventControl.RemoveEvent<GameItemClickMistakeEvent>(OnGameItemClickMistakeEvent);
        _listening = false;
    }

    protected override void OnDestroy() => Close();

    private void OnGameItemClickMistakeEvent(GameItemClickMistakeEvent e)
    {
        if (Paused || Hp <= 0) return;
        // A wrong tap on an item switched its collider off; it stays tappable.
        e.ClickItem?.SceneObject.GetComponent<SpriteItem>()?.EnableCollider(true);
        Hp--;
        Refresh();
        if (Hp > 0) return;
        Paused = true;
        Log.Info("StateHeart, no hearts left");
        GamePopups.Show(FailPopupId, new object?[] { (Action)RestartLevel });
    }

    private static void RestartLevel() => GameCanvasManager.Current?.GameMain?.Restart(true).Forget();

    private void Refresh()
    {
        if (HeartText is null) return;
        HeartText.Content = new string('\u2665', Math.Max(Hp, 0)) + new string('\u2661', Math.Max(MaxHp - Hp, 0));
    }
}
