using Orvane.Engine.Loop;

namespace Orvane.Pages;

/// <summary>
/// The result page after a world's last child level. Next plays the world's closing animation (in the normal mode);
/// leaving any other way takes the view back to the world, which moves on to the next one.
/// </summary>
public class NormalLastCompletePage : FadePage<NormalLastCompletePage>
{
    public LocalizedTextFormatted? LevelLabel;

    private bool _next;

    public override string viewName => "NormalLastCompletePage";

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
        var root = GameCanvasManager.Current;
        if (root?.GameMain is NormalGame normal) normal.PlayNextBigLevelAni().Forget();
        else root?.StartLevel().Forget();
    }

    public void OnHomeClick() => PageControl.ShowPage<NormalPage>();

    public override void BeforeExit()
    {
        base.BeforeExit();
        // A level that starts hides the lobby too; only a real way out goes back to the world.
        var root = GameCanvasManager.Current;
        if (!_next && root is not null && !root.IsGamming) root.ToNormalState().Forget();
    }
}
