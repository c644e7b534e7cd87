using Orvane.Engine.Core;
using Orvane.Engine.Rendering;
using Orvane.Engine.Scene;
using Orvane.Engine.Tween;

namespace Orvane;

/// <summary>
/// The backdrop behind a level: a tinted background picture and a set of four decoration pictures that changes
/// with the current big level and repeats every seven.
/// </summary>
public class BackgroundManager : Singleton<BackgroundManager>
{
    public const int DecorationsPerSet = 4;
    public const int SetCount = 7;

    /// <summary>The drawn size of the background picture, in world units.</summary>
    public static readonly System.Numerics.Vector2 BackgroundSize = new(8f, 11f);

    public SpriteRenderer? DefaultBg;
    public SpriteRenderer? CurrentBg;
    /// <summary>Its children (four) draw the decorations.</summary>
    public SceneObject? CurrentDec;
    /// <summary>The decoration pictures' names, <see cref="DecorationsPerSet"/> per set.</summary>
    public List<string> BgDecNames = new();

    /// <summary>
    /// Gives a decoration picture by name (null when it is missing). Only the set shown is loaded: the other sets'
    /// pictures are never rastered for a world that does not show them.
    /// </summary>
    public Func<string, Sprite?>? LoadDecoration;

    public void Show(Sprite? sprite, Color color)
    {
        if (CurrentBg is not null)
        {
            Tweens.KillTweensOf(CurrentBg);
            CurrentBg.Sprite = sprite;
            CurrentBg.Color = color.WithAlpha(0f);
            FitBackground(CurrentBg);
        }
        RefreshDecorations();
        CurrentDec?.SetActive(true);
        CurrentBg?.TweenColor(color, 1f).Play();
    }

    public void ShowDec(bool isShow)
    {
        if (isShow) RefreshDecorations();
        CurrentDec?.SetActive(isShow);
    }

    public void Hiden()
    {
        if (CurrentBg is not null)
        {
            Tweens.KillTweensOf(CurrentBg);
            CurrentBg.TweenFade(0f, 1f).Play();
        }
        CurrentDec?.SetActive(false);
    }

    /// <summary>Index of the first decoration picture for the big level <paramref name="bigLevelIndex"/>.</summary>
    public static int DecorationSetStart(int bigLevelIndex)
    {
        var set = bigLevelIndex % SetCount;
        if (set < 0) set += SetCount;
        return set * DecorationsPerSet;
    }

    private void RefreshDecorations()
    {
        if (CurrentDec is null) return;
        var n = GameCanvasManager.Current?.SaveData.NormallGame.NowBigLevelIndex ?? 0;
        var start = DecorationSetStart(n);
        var children = CurrentDec.Transform.Children;
        for (var i = 0; i < children.Length; i++)
        {
            if (children[i].SceneObject.GetComponent<SpriteRenderer>() is not { } r) continue;
            var index = start + i;
            // A short list or a missing picture leaves the slot empty rather than failing the whole backdrop.
            r.Sprite = index < BgDecNames.Count ? LoadDecoration?.Invoke(BgDecNames[index]) : null;
        }
    }

    /// <summary>Scales the background's object so its picture covers 8 x 11 world units.</summary>
    private static void FitBackground(SpriteRenderer r)
    {
        if (r.Sprite is not { } s || s.Size.X <= 0 || s.Size.Y <= 0) return;
        var parentScale = r.Transform.Parent?.LossyScale ?? System.Numerics.Vector3.One;
        r.Transform.LocalScale = new System.Numerics.Vector3(
            BackgroundSize.X / s.Size.X / parentScale.X, BackgroundSize.Y / s.Size.Y / parentScale.Y, 1f);
    }
}
