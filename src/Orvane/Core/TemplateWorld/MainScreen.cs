namespace Orvane;

/// <summary>The template world's home screen: the current big level on display.</summary>
public class MainScreen : Screen
{
    public override void OnShowing() => GameWorld.Instance?.ShowBigLevel(0);

    public override void OnHiding() => GameWorld.Instance?.HideBigLevel();

    public void OnPlayButton()
    {
        GameWorld.Instance?.HideBigLevel();
        ScreenManager.Instance?.Show("game");
    }
}
