/*
 * Draws one calendar cell from its date and the completions saved for that date. Init sets the
 * date and number; after that the month page calls TomorrowShow for a future day, or UpdateState
 * and IsSelect for a day already reached. UpdateState sets the number's style and the Complete and
 * kuang objects, while IsSelect only swaps the button's sprite, so neither undoes the other.
 */
using System.Globalization;
using System.Numerics;
using Orvane.Engine.Core;
using Orvane.Engine.Rendering;
using Orvane.Engine.Scene;
using Orvane.Engine.UI;

namespace Orvane.AI;

/// <summary>One day cell of a calendar month: its number and its look (future, open, selected, completed).</summary>
public class DayItem : GameBehaviour
{
    public static readonly Color FutureNumber = new(121 / 255f, 119 / 255f, 131 / 255f);
    public static readonly Color OpenNumber = new(37 / 255f, 36 / 255f, 42 / 255f);

    public Button? DayButton;
    public DateTime CurDate;
    public SceneObject? Complete;
    public SceneObject? kuang;
    public Image? Fill;
    public Text? TextNum;
    public Sprite? TomorrowCircleSprite;
    public Sprite? SelectCircleSprite;
    public Sprite? NormalCircleSprite;
    /// <summary>
    /// A new save stands here until Awake loads the stored one, so reads before that do not meet
    /// null.
    /// </summary>
    public UserLevelSave UserLevelSave = new();

    /// <summary>The look last given; the future look is given once, at creation.</summary>
    public DayLook Look { get; private set; } = DayLook.Open;

    public bool Selected { get; private set; }

    protected override void Awake() => UserLevelSave = SaveStatic.Load(new UserLevelSave());

    public bool GetComplete() => GetCompleteNum() > 0;

    public int GetCompleteNum() => AICalendar.Completions(UserLevelSave, CurDate);

    public bool IsUnlock => UserLevelSave.GetChallengeUnlockByDate(CurDate);

    public void Init(DateTime date)
    {
        // Dropping the time of day puts CurDate at midnight, so the month page's now >= CurDate
        // holds from the first moment of the day.
        CurDate = date.Date;
        if (TextNum is not null) TextNum.Content = date.Day.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// The month page keeps future cells out of its Days list, so neither UpdateState nor IsSelect
    /// runs on them and this look stays.
    /// </summary>
    public void TomorrowShow()
    {
        Look = DayLook.Future;
        if (Fill is not null) Fill.FillAmount = 0;
        Ring(TomorrowCircleSprite);
        if (TextNum is not null) TextNum.Color = FutureNumber;
        if (DayButton is not null) DayButton.Interactable = false;
    }

    public void UpdateState()
    {
        // One completion is enough; a second changes nothing in the look.
        if (GetComplete())
        {
            Look = DayLook.Completed;
            Complete?.SetActive(true);
            kuang?.SetActive(false);
            if (TextNum is not null)
            {
                TextNum.Color = Color.White;
                // No text outline here: bold stands in for it.
                TextNum.Bold = true;
                TextNum.Transform.LocalPosition = new Vector3(0, 2, 0);
            }
            if (DayButton is not null) DayButton.Interactable = false;
            return;
        }
        Look = DayLook.Open;
        Complete?.SetActive(false);
        kuang?.SetActive(true);
        if (Fill is not null) Fill.FillAmount = 0;
        if (TextNum is not null)
        {
            TextNum.Color = OpenNumber;
            TextNum.Bold = false;
        }
    }

    public void IsSelect(bool isSelect)
    {
        Selected = isSelect;
        Ring(isSelect ? SelectCircleSprite : NormalCircleSprite);
    }

    private void Ring(Sprite? sprite)
    {
        // The type test also covers a missing button or a target graphic that is no Image: the
        // sprite is then left alone.
        if (DayButton?.TargetGraphic is Image ring) ring.Sprite = sprite;
    }
}
