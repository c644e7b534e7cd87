using System.Numerics;
using Orvane.Engine.Core;
using Orvane.Engine.Rendering;
using Orvane.Engine.Scene;
using Orvane.Engine.Tween;
using Orvane.Engine.UI;

namespace Orvane;

/// <summary>
/// One day cell of a month sheet: the day number, one point per won level, the star of a finished day, and the
/// pulsing frame of the proposed day. Future cells are greyed and take no taps.
/// </summary>
public class Day : GameBehaviour
{
    public Button? DayButton;
    public SceneObject? kuang;
    public Text? TextNum;
    public Transform? PointsTrans;
    public int MonthIdx = -1;
    public int DayIdx = -1;
    public DateTime date;
    public Sprite? SuccessSprite;
    public Sprite? TomorrowSprite;

    /// <summary>Cell colours of a finished and of a future day (our sprites are white and tinted).</summary>
    public Color SuccessColor = Color.White;
    public Color TomorrowColor = Color.White;

    public SceneObject? CompleteStar;
    public AnimationCurve? CompleteCurve;

    private Tweener<Vector3>? tween;
    private float oriScale = 1f;

    public static readonly Color FutureNumberColor = new(175f / 255f, 163f / 255f, 163f / 255f, 1f);

    public const string ClearAnimError = "DoClearAnim, complete num shound not < 3, please check";

    private static ChallengeManager? Manager => ChallengeManager.Instance;

    protected override void Awake()
    {
        if (kuang is not null) oriScale = kuang.Transform.LocalScale.X;
    }

    protected override void OnEnable() => tween?.Play();

    protected override void OnDisable() => tween?.Pause();

    protected override void OnDestroy() => AnimationStop();

    public void Init(int monthIdx, int dayIdx)
    {
        MonthIdx = monthIdx;
        DayIdx = dayIdx;
        date = Manager?.GetDayTime(monthIdx, dayIdx) ?? ChallengeManager.StartDate.AddDays(dayIdx);
        if (TextNum is not null) TextNum.Content = date.Day.ToString();
        OnUpdatePoints();
    }

    public int GetCompleteNum() => Manager?.GetChallengeCompleteLevels(MonthIdx, DayIdx) ?? 0;

    public bool IsFinished => GetCompleteNum() >= ChallengeDays.LevelsPerDay;

    public void OnUpdatePoints()
    {
        var n = GetCompleteNum();
        if (n < ChallengeDays.LevelsPerDay)
        {
            CompleteStar?.SetActive(false);
            if (PointsTrans is not null)
                for (var i = 0; i < PointsTrans.ChildCount; i++)
                    PointsTrans.GetChild(i).SceneObject.SetActive(i < n);
            return;
        }
        FinishedLook();
    }

    private void FinishedLook()
    {
        CompleteStar?.SetActive(true);
        if (DayButton?.SceneObject.GetComponent<Image>() is { } image)
        {
            image.Sprite = SuccessSprite ?? image.Sprite;
            image.Color = SuccessColor;
        }
        if (DayButton is not null) DayButton.Interactable = false;
        if (TextNum is not null) TextNum.Transform.LocalPosition = Vector3.Zero;
        PointsTrans?.SceneObject.SetActive(false);
        kuang?.SetActive(false);
    }

    /// <summary>The look of a day still to come: grey number, future face, no taps.</summary>
    public void OnUpdateButton()
    {
        if (TextNum is not null) TextNum.Color = FutureNumberColor;
        if (DayButton?.SceneObject.GetComponent<Image>() is { } image)
        {
            image.Sprite = TomorrowSprite ?? image.Sprite;
            image.Color = TomorrowColor;
        }
        if (DayButton is not null) DayButton.Interactable = false;
    }

    public void AnimationPlay()
    {
        if (kuang is null) return;
        kuang.SetActive(true);
        tween?.Kill();
        var t = kuang.Transform;
        t.LocalScale = new Vector3(oriScale, oriScale, t.LocalScale.Z);
        tween = t.TweenScale(new Vector3(0.97f, 0.97f, t.LocalScale.Z), 1f).SetLoops(-1, LoopType.Yoyo).SetEase(Ease.InOutSine);
        if (!Enabled) tween.Pause();
    }

    public void AnimationStop()
    {
        tween?.Kill();
        tween = null;
        kuang?.SetActive(false);
    }

    public bool IsPulsing => tween is { IsActive: true };

    /// <summary>The finish of a day just completed: its finished face and the star seal over it.</summary>
    public void DoClearAnim()
    {
        if (GetCompleteNum() < ChallengeDays.LevelsPerDay)
        {
            Log.Error(ClearAnimError);
            return;
        }
        FinishedLook();
        GameEventsManager.Instance?.SendEvent(UIEffects.ShowStarEvent, CompleteStar!, TextNum!.SceneObject, CompleteCurve ?? AnimationCurve.Linear(0, 0, 1, 1), 1.0f);
    }
}
