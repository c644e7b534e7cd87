using Orvane.Engine.Loop;

namespace Orvane.Pages;

/// <summary>
/// The result page after a won child level that is not its world's last. Next starts the following level; leaving
/// any other way takes the view back to the world.
/// </summary>
public class NormalCompletePage : FadePage<NormalCompletePage>
{
    public LocalizedTextFormatted? LevelLabel;

    private bool _next;

    public override string viewName => "NormalCompletePage";

    public override void BeforeEnter()
    {
        base.BeforeEnter();
        _next = false;
        if (LevelLabel is not null && GameCanvasManager.Current is not null) LevelLabel.SetFormattedValue1((NormalGame.LevelCount - 1).ToString());
    }

    public void OnNextClick()
    {
        if (_next) return;
        _next = true;
        PageControl.HidePage<HomePage>();
        GameCanvasManager.Current?.StartLevel().Forget();
    }

    /// <summary>The home button: back to the normal page.</summary>
    public void OnHomeClick() => PageControl.ShowPage<NormalPage>();

    public override void BeforeExit()
    {
        base.BeforeExit();
        // A level that starts hides the lobby too; only a real way out goes back to the world.
        var root = GameCanvasManager.Current;
        if (!_next && root is not null && !root.IsGamming) root.ToNormalState().Forget();
    }
}
