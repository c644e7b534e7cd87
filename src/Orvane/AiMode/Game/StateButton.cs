using Orvane.Engine.Scene;
using Orvane.Engine.Tween;
using Orvane.Engine.UI;

namespace Orvane.AI;

/// <summary>Sent on the bus by a state button that was pressed.</summary>
public struct StateButtonOnClick
{
    public StateButton ClickObj { get; set; }
}

/// <summary>A button with a selected and a normal look and a red news point.</summary>
public class StateButton : GameBehaviour
{
    public bool IsSelect;
    public SceneObject? SelectShow, NormalShow, RedPoint;

    protected Button? Btn;

    protected override void Awake()
    {
        Btn = GetComponent<Button>() ?? SceneObject.AddComponent<Button>();
        Btn.OnClick.AddListener(OnClick);
    }

    public virtual void OnClick()
    {
        EventControl.SendEvent(new StateButtonOnClick { ClickObj = this });
        IsRedPoint(false);
    }

    public void ChangeState(bool selected)
    {
        if (selected == IsSelect) return;
        ShowLook(selected);
        IsSelect = selected;
    }

    /// <summary>Shows the look of <paramref name="selected"/> (exactly one look is active).</summary>
    public void ShowLook(bool selected)
    {
        SelectShow?.SetActive(selected);
        NormalShow?.SetActive(!selected);
    }

    public void IsRedPoint(bool on) => RedPoint?.SetActive(on);
}

/// <summary>A state button that stays locked, and says so in a bubble, until the player reaches a level.</summary>
public class StateButtonLockAtLevel : StateButton
{
    public const float BubbleHoldSeconds = 3f;
    public const float BubbleFadeSeconds = 0.3f;

    public SceneObject? LockTrans, UnLockTrans;
    public CanvasGroup? Bubble;
    public int LockLevel;
    public LocalizedTextFormatted? LockText;
    public UserLevelSave? UserLevel;
    public Sequence? BubbleAnimation;

    protected override void Awake()
    {
        base.Awake();
        UserLevel = SaveStatic.Load(new UserLevelSave());
        LockText?.SetFormattedValue1((LockLevel + 1).ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    // The looks follow the level only here; a tap always tests the live level.
    protected override void OnEnable() => SetStateLock(IsLock());

    public bool IsLock() => (UserLevel ?? SaveStatic.Load(new UserLevelSave())).NowLevel < LockLevel;

    public void SetStateLock(bool locked)
    {
        LockTrans?.SetActive(locked);
        UnLockTrans?.SetActive(!locked);
    }

    public override void OnClick()
    {
        if (IsLock())
        {
            ShowBubble();
            return;
        }
        base.OnClick();
    }

    public void ShowBubble()
    {
        if (Bubble is null) return;
        BubbleAnimation?.Kill();
        BubbleAnimation = null;
        if (!Bubble.SceneObject.ActiveInHierarchy) Bubble.SceneObject.SetActive(true);
        Bubble.Alpha = 1f;
        var bubble = Bubble;
        var fade = Tweens.To(() => bubble.Alpha, a => bubble.Alpha = a, 0f, BubbleFadeSeconds).SetTarget(bubble);
        BubbleAnimation = Tweens.Sequence().Insert(BubbleHoldSeconds, fade);
    }

    public void SetStateRedPoint(bool on) => IsRedPoint(on);

    protected override void OnDestroy() => BubbleAnimation?.Kill();
}

/// <summary>The tab bar: exactly one of its buttons is selected; a locked one cannot be.</summary>
public class TabButtons : GameBehaviour
{
    public StateButton?[] Buttons = [];

    public event Action<int>? IndexChanged;

    protected override void Start() => EventControl.RegisterEvent<StateButtonOnClick>(OnButtonClick);

    protected override void OnDestroy() => EventControl.RemoveEvent<StateButtonOnClick>(OnButtonClick);

    private void OnButtonClick(StateButtonOnClick e) => ChangeActiveIndex(Array.IndexOf(Buttons, e.ClickObj));

    public void ChangeActiveIndex(int index)
    {
        if (index < 0 || index >= Buttons.Length || CheckLock(index)) return;
        for (var i = 0; i < Buttons.Length; i++) Buttons[i]?.ChangeState(i == index);
        IndexChanged?.Invoke(index);
    }

    public void SetRedPoint(int n, bool on)
    {
        if (n >= 0 && n < Buttons.Length) Buttons[n]?.IsRedPoint(on);
    }

    public bool CheckLock(int index) =>
        index >= 0 && index < Buttons.Length && Buttons[index] is StateButtonLockAtLevel lockAt && lockAt.IsLock();
}
