/*
 * Runs the entrance, exit and button handling common to both result pages, leaving the step after
 * Next to the subclass. A subclass builds its entrance through Entering, which resets the one-shot
 * Next flag, fills in the level number, shows the lobby's bottom bar and adds the fade, with an
 * optional input block. BeforeEnter records the letter's pose so that LetterBack can restore it
 * after an animation. OnExit fades the page out and decides from that same flag whether the lobby
 * returns to its normal state, and AfterExit releases a block the entrance still holds.
 */
using System.Numerics;
using Orvane.Engine.Core;
using Orvane.Engine.Loop;
using Orvane.Engine.Scene;
using Orvane.Engine.Tween;
using Orvane.Engine.UI;

namespace Orvane.Pages;

/// <summary>
/// What the two pages after a won normal level share: the completed level's number, the ten-step bar towards the
/// postcard, Next and the way back to the world. <c>LevelCount</c> is already the next level here.
/// </summary>
public abstract class NormalResultPage<T> : Page<T> where T : NormalResultPage<T>
{
    public LocalizedTextFormatted? txtComplete;
    public Button? NextLevel;
    public Image? ProgressImage;
    public Text? ProgressText;
    public Transform? LetterTrans;
    public Transform? LeftEffect, RightEffect;

    /// <summary>
    /// Holds LetterTrans.Position, not a position relative to the parent, so LetterBack must write
    /// it back to Position; LocalRot is the local rotation.
    /// </summary>
    public Vector3 LocalPos;
    public Quaternion LocalRot;
    public bool NextSingle;

    private bool _bound;
    /// <summary>
    /// Key of the input block taken by Entering; null while this page holds none.
    /// </summary>
    private Guid? _block;

    /// <summary>Completed levels of the current ten shown by the bar; 0 means the ten were just completed.</summary>
    public static int Step(int levelCount) => ((levelCount - 1) % 10 + 10) % 10;

    protected HomePage? Home => HomePage.Of(Transform);

    protected override void Start()
    {
        base.Start();
        if (_bound) return;
        _bound = true;
        NextLevel?.OnClick.AddListener(OnNextClick);
    }

    public void OnNextClick()
    {
        // Set once per entrance, so a double click runs Next a single time and Home is ignored
        // afterwards.
        if (NextSingle) return;
        NextSingle = true;
        PageControl.HidePage<HomePage>();
        Next();
    }

    protected abstract void Next();

    /// <summary>The home button: back to the world.</summary>
    public void OnHomeClick()
    {
        if (NextSingle) return;
        HomePage.ToNormal();
    }

    protected void SetBar(float fill, string caption)
    {
        if (ProgressImage is not null) ProgressImage.FillAmount = fill;
        if (ProgressText is not null) ProgressText.Content = caption;
    }

    protected Sequence GrowBar(float from, float to)
    {
        var image = ProgressImage;
        if (image is not null) image.FillAmount = from;
        // Without an image the getter returns the target, so the half second still passes and
        // steps chained after the bar keep their timing.
        return Tweens.Sequence().Append(Tweens.To(() => image?.FillAmount ?? to, f => { if (image is not null) image.FillAmount = f; }, to, 0.5f));
    }

    public override void BeforeEnter()
    {
        base.BeforeEnter();
        if (LetterTrans is not null)
        {
            LocalPos = LetterTrans.Position;
            LocalRot = LetterTrans.LocalRotation;
        }
    }

    /// <summary>The steps both pages take on entering, up to the fade and the fireworks.</summary>
    protected Sequence Entering(Sequence seq, bool blockInput)
    {
        NextSingle = false;
        // One is subtracted because the level has already advanced: a next level of 21 shows 20.
        txtComplete?.SetFormattedValue1(((GameCanvasManager.Current?.NowLevel ?? NormalGame.LevelCount) - 1).ToString());
        var home = Home;
        home?.HeadActive(false);
        home?.BottomActive(true);
        home?.ShowButtonSelect(0);
        if (blockInput)
        {
            var key = PageControl.UIInputDisabled();
            _block = key;
            // The callback releases the key captured here and clears the field only if it still
            // holds that key, so a newer block is not forgotten.
            seq.OnCompleteAdd(() =>
            {
                PageControl.UIInputEnabled(key);
                if (_block == key) _block = null;
                home?.BottomActive(true);
            });
        }
        var group = CanvasGroupSelf!;
        group.Alpha = 0f;
        seq.Append(Tweens.To(() => group.Alpha, a => group.Alpha = a, 1f, 0.5f));
        seq.InsertCallback(0.2f, Fireworks);
        return seq;
    }

    private void Fireworks()
    {
        SoundManager.Instance?.Play("fireworks");
        var effects = EffectControl.Exists() ? EffectControl.Instance : null;
        if (effects is null) return;
        if (LeftEffect is not null) effects.ShowEffect("effect_1", new Vector2(LeftEffect.Position.X, LeftEffect.Position.Y));
        if (RightEffect is not null) effects.ShowEffect("effect_1", new Vector2(RightEffect.Position.X, RightEffect.Position.Y));
    }

    public void LetterBack()
    {
        if (NextLevel is not null) NextLevel.Interactable = true;
        if (LetterTrans is not null)
        {
            LetterTrans.Position = LocalPos;
            LetterTrans.LocalScale = Vector3.One;
            LetterTrans.LocalRotation = LocalRot;
        }
        SetBar(0f, "0/10");
    }

    public override Sequence OnExit(Sequence emptyTween)
    {
        SceneObject.FindFirstObjectOfType<BackgroundManager>()?.Hiden();
        var root = GameCanvasManager.Current;
        // After Next the flag is already set, so only leaving another way, with no game running,
        // resets the lobby.
        if (!NextSingle && root is not null && !root.IsGamming) root.ToNormalState().Forget();
        var group = CanvasGroupSelf!;
        emptyTween.Append(Tweens.To(() => group.Alpha, a => group.Alpha = a, 0f, 1f / 6f));
        // Prepending delays the whole exit: half a second of waiting, then a fade of a sixth.
        return emptyTween.PrependInterval(0.5f);
    }

    public override void AfterExit()
    {
        // An entrance cut short must not leave the screen blocked.
        if (_block is { } key) PageControl.UIInputEnabled(key);
        _block = null;
        base.AfterExit();
    }
}
