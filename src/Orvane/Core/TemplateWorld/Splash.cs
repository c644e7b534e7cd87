using Orvane.Engine.Scene;

namespace Orvane;

/// <summary>The template world's splash: opens the scene "Main" after five seconds.</summary>
public class Splash : GameBehaviour
{
    public const string MainScene = "Main";

    protected override void Start() => Invoke(nameof(LoadMainScene), 5f);

    private void LoadMainScene() => SceneManager.LoadScene(MainScene);
}
