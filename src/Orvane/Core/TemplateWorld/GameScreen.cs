namespace Orvane;

/// <summary>The template world's play screen: the current level with touch on.</summary>
public class GameScreen : Screen
{
    public override void OnShowing() => GameWorld.Instance?.ShowLevel(0);

    public override void OnHiding() => GameWorld.Instance?.HideLevel();

    public void OnSettingsButton() => PopupManager.Instance?.Show("settings");
}
