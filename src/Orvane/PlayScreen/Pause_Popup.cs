using Orvane.Engine.Loop;
using Orvane.Engine.UI;

namespace Orvane;

/// <summary>The pause popup over a running level: go on, restart the level, or leave it for the lobby.</summary>
public class Pause_Popup : Popup
{
    public Button? ContinueButton;
    public Button? RestartButton;
    public Button? HomeButton;

    public override string ViewName => "Pause_Popup";

    public override void Initialize()
    {
        ContinueButton?.OnClick.AddListener(() => Hide());
        RestartButton?.OnClick.AddListener(OnRestart);
        HomeButton?.OnClick.AddListener(OnBackToLobby);
    }

    public void OnBackToLobby()
    {
        Hide();
        EventControl.SendEvent<GameIsBackToHomeEvent>(null!);
        GameCanvasManager.Current?.CloseLevel().Forget();
    }

    public void OnRestart()
    {
        Hide();
        GameCanvasManager.Current?.GameMain?.Restart(true).Forget();
    }
}
