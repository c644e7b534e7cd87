using Orvane.Engine.Loop;
using Orvane.Engine.Scene;

namespace Orvane.Pages;

/// <summary>The lobby page of the normal mode: the next level's number and the play button.</summary>
public class NormalPage : FadePage<NormalPage>
{
    public LocalizedTextFormatted? LevelLabel;

    /// <summary>The debug buttons "PreLevel" and "NextLevel"; shown only in development or debug builds.</summary>
    public SceneObject? PreLevel;
    public SceneObject? NextLevel;

    public override string viewName => "NormalPage";

    public override void BeforeEnter()
    {
        base.BeforeEnter();
        // The world view has no level background behind it.
        SceneObject.FindFirstObjectOfType<BackgroundManager>()?.Hiden();
        Refresh();
        var debug = AppManager.isDev || AppManager.isDebug;
        PreLevel?.SetActive(debug);
        NextLevel?.SetActive(debug);
    }

    public void Refresh()
    {
        if (LevelLabel is not null && GameCanvasManager.Current is not null) LevelLabel.SetFormattedValue1(NormalGame.LevelCount.ToString());
    }

    public void OnPlayClick()
    {
        // A second tap while the level is already opening would build it twice.
        var root = GameCanvasManager.Current;
        if (root is null || root.IsGamming) return;
        root.StartLevel().Forget();
    }

    public void OnPreLevelClick()
    {
        if (GameCanvasManager.Current?.GameMain is NormalGame normal) normal.CheatPreLevel();
        Refresh();
    }

    public void OnNextLevelClick()
    {
        if (GameCanvasManager.Current?.GameMain is NormalGame normal) normal.CheatNextLevel();
        Refresh();
    }
}
