/*
 * Celebrates a finished picture: the page fades in over one second with fireworks at up to three
 * anchor points, and its button returns to the jigsaw list. Objects in HiddenWhileShown are
 * switched off before entry and back on only after the exit has ended, so they stay hidden during
 * the fade-out.
 */
using Orvane.Engine.Scene;
using Orvane.Engine.Tween;
using Orvane.Engine.UI;

namespace Orvane.Pages;

/// <summary>The celebration after a finished picture; its button leads back to the list.</summary>
public class PuzzleSuccesspage : Page<PuzzleSuccesspage>
{
    public Button? BtnComplete;
    public Transform? LeftEffect, RightEffect, UpEffect;

    /// <summary>Lobby objects that would cover the finished picture (the mode tabs); hidden while this page shows.</summary>
    public List<SceneObject> HiddenWhileShown = new();

    public override string viewName => "PuzzleSuccesspage";

    protected override void Start()
    {
        base.Start();
        BtnComplete?.OnClick.AddListener(PageControl.ShowPage<PuzzlePage>);
    }

    public override void BeforeEnter()
    {
        base.BeforeEnter();
        foreach (var o in HiddenWhileShown) o.SetActive(false);
    }

    public override void AfterExit()
    {
        base.AfterExit();
        foreach (var o in HiddenWhileShown) o.SetActive(true);
    }

    public override Sequence OnEnter(Sequence emptyTween)
    {
        var group = CanvasGroupSelf!;
        group.Alpha = 0f;
        emptyTween.Append(Tweens.To(() => group.Alpha, a => group.Alpha = a, 1f, 1f));
        if (BackgroundManager.Exists()) BackgroundManager.Instance.Hiden();
        // An empty sequence serves as a timed callback: sound and effects start at 0.2 seconds,
        // while the fade is still running.
        emptyTween.Insert(0.2f, Tweens.Sequence().OnPlayAdd(() =>
        {
            if (SoundManager.Exists()) SoundManager.Instance!.Play("fireworks");
            foreach (var at in new[] { LeftEffect, RightEffect, UpEffect })
            {
                // Anchors left unset are skipped, so the page works with fewer than three effects.
                if (at is not null && EffectControl.Exists()) EffectControl.Instance.ShowEffect("effect_1", new System.Numerics.Vector2(at.Position.X, at.Position.Y));
            }
        }));
        return emptyTween;
    }

    public override Sequence OnExit(Sequence emptyTween)
    {
        // Runs as the exit sequence is built, so before the delay and the fade.
        PuzzleGameMain.Instance?.ToNormalState();
        var group = CanvasGroupSelf!;
        emptyTween.Append(Tweens.To(() => group.Alpha, a => group.Alpha = a, 0f, 0.5f));
        // The delay holds the page for half a second before the half-second fade, about one second
        // in all.
        emptyTween.SetDelay(0.5f);
        return emptyTween;
    }
}
