using System.Numerics;
using Orvane.Engine.Scene;
using Orvane.Engine.Tween;
using Orvane.Engine.UI;

namespace Orvane;

/// <summary>
/// The level-start banner: the level number with a badge for special levels, or the challenge day and its
/// progress. It closes by itself and tells the modes, through <see cref="TimeCount"/>, how long to wait before
/// they start the level.
/// </summary>
public class LevelTip_Popup : Popup
{
    public float EnterTime = 0.3f;
    public float ShowDiffTime = 0.6f;
    public float WaitTime = 0.9f;
    public float ExitTime = 0.3f;

    /// <summary>Seconds from the banner's opening to the start of its fade-out, set at every showing.</summary>
    public static float TimeCount;

    /// <summary>Back to a fresh process (<see cref="GameStatics.Reset"/>).</summary>
    internal static void ResetStatics() => TimeCount = 0;

    /// <summary>The running banner sequence.</summary>
    public Sequence? Showing { get; private set; }

    /// <summary>The badge shown at the last showing, or none.</summary>
    public RectTransform? Badge { get; private set; }

    public override string ViewName => "now_level_tip_show_popup";

    /// <summary>The badge a level type carries.</summary>
    public static string? BadgeFor(LevelType t) => t switch
    {
        LevelType.Difficult => "ImgDifficulty",
        LevelType.Scale => "ImgScale",
        LevelType.DrawLineAndFill => "ImgColor",
        _ => null,
    };

    /// <summary>Seconds the modes wait: with <see cref="ShowDiffTime"/> for the badge levels, even where no badge shows.</summary>
    public float TimeCountFor(LevelType t) => EnterTime + WaitTime + (BadgeFor(t) is null ? 0f : ShowDiffTime);

    public override void OnShowing(object?[]? inData)
    {
        base.OnShowing(inData);
        var gameType = inData is { Length: > 0 } && inData[0] is Type g ? g : null;
        var levelType = inData is { Length: > 1 } && inData[1] is LevelType t ? t : LevelType.Normal;
        var number = inData is { Length: > 2 } && inData[2] is int n ? n : 0;
        TimeCount = TimeCountFor(levelType);

        Showing?.Kill();
        var group = SceneObject.GetComponent<CanvasGroup>() ?? SceneObject.AddComponent<CanvasGroup>();
        group.Alpha = 0f;
        var seq = Tweens.Sequence();
        Showing = seq;
        seq.Append(Tweens.To(() => group.Alpha, a => group.Alpha = a, 1f, EnterTime));
        seq.OnCompleteAdd(() =>
        {
            if (ReferenceEquals(Showing, seq)) Showing = null;
            Hide();
        });

        var normal = Transform.Find("Normal");
        var challenge = Transform.Find("Challeng");
        normal?.SceneObject.SetActive(false);
        challenge?.SceneObject.SetActive(false);
        Badge = null;
        Transform? shown;
        if (gameType == typeof(ChallengeGame))
        {
            shown = challenge;
            var date = inData is { Length: > 3 } && inData[3] is ValueTuple<string, int> d ? d : ("", 0);
            seq.OnPlayAdd(() =>
            {
                if (challenge?.Find("TextDate")?.SceneObject.GetComponent<LocalizedTextFormatted>() is { } text)
                {
                    var month = LocalizationManager.Exists() ? LocalizationManager.Instance!.GetTextWithTag(date.Item1) : date.Item1;
                    text.SetTag(ChallengeDateText.DateTag);
                    text.SetFormattedValue2(month, date.Item2.ToString());
                }
                challenge?.Find("ChallengLevelProcess")?.SceneObject.GetComponent<ChallengeLevelProcess>()?.SetProcess(number);
            });
        }
        else
        {
            shown = normal;
            normal?.Find("TextLevel")?.SceneObject.GetComponent<LocalizedTextFormatted>()?.SetFormattedValue1(number.ToString());
            foreach (var name in new[] { "ImgDifficulty", "ImgScale", "ImgColor" }) normal?.Find(name)?.SceneObject.SetActive(false);
            var badgeOf = BadgeFor(levelType) is { } badgeName ? normal?.Find(badgeName) as RectTransform : null;
            // Without a badge the banner is only as tall as its title, which would otherwise sit over an empty band.
            if (normal is RectTransform panel)
            {
                _fullHeight ??= panel.SizeDelta.Y;
                panel.SizeDelta = new Vector2(panel.SizeDelta.X, badgeOf is null ? _fullHeight.Value - BadgeBand : _fullHeight.Value);
            }
            if (badgeOf is { } badge)
            {
                Badge = badge;
                badge.SceneObject.SetActive(true);
                var text = badge.SceneObject.GetComponentInChildren<Text>(includeInactive: true);
                if (text is not null) text.Color = text.Color.WithAlpha(0f);
                var size = badge.SizeDelta;
                badge.SizeDelta = new Vector2(size.X, 0f);
                var grow = MathF.Max(0f, ShowDiffTime - 0.2f);
                var part = Tweens.Sequence();
                part.Insert(0f, Tweens.To(() => badge.SizeDelta, s => badge.SizeDelta = s, size, grow));
                if (text is not null) part.Insert(0.2f, Tweens.ToAlpha(() => text.Color, c => text.Color = c, 1f, grow));
                // The part lasts the whole badge time, whatever its tweens take.
                part.InsertCallback(ShowDiffTime, () => { });
                seq.Append(part);
            }
        }
        seq.AppendInterval(WaitTime);
        seq.Append(Tweens.To(() => group.Alpha, a => group.Alpha = a, 0f, ExitTime));
        shown?.SceneObject.SetActive(true);
    }

    // The banner's height with its badge row, as built; the row's band is left out when no badge shows.
    private float? _fullHeight;
    private const float BadgeBand = 80f;

    public override void OnHiding()
    {
        base.OnHiding();
        foreach (var child in Transform.Children) child.SceneObject.SetActive(false);
    }
}
