using Orvane.Engine.Scene;
using Orvane.Engine.UI;

namespace Orvane;

/// <summary>
/// A tab button with a normal look, a selected look, a lock and a red notification dot. Its state is which of those
/// objects are active.
/// </summary>
public class BottomTabBtn : GameBehaviour
{
    public Button? NormallBtn;
    public Button? OnSelectBtn;
    public SceneObject? RedPoint;
    public SceneObject? LockBtn;

    public bool IsSelect => OnSelectBtn is not null && OnSelectBtn.SceneObject.ActiveSelf;

    public bool IsLock => LockBtn is not null && LockBtn.ActiveSelf;

    protected override void Awake()
    {
        // A clicked tab shows its selected look before the caller's set updates the others.
        NormallBtn?.OnClick.AddListener(() => SetState(true));
    }

    public void SetState(bool select)
    {
        if (IsLock) return;
        OnSelectBtn?.SceneObject.SetActive(select);
        NormallBtn?.SceneObject.SetActive(!select);
    }

    public void SetLock(bool state)
    {
        if (IsLock && !state)
        {
            LockBtn!.SetActive(false);
            SetState(false);
        }
        else if (!IsLock && state)
        {
            NormallBtn?.SceneObject.SetActive(false);
            OnSelectBtn?.SceneObject.SetActive(false);
            RedPoint?.SetActive(false);
            LockBtn?.SetActive(true);
        }
    }

    public void SetAction(Action action) => NormallBtn?.OnClick.AddListener(action);

    public void SetSelectAction(Action action) => OnSelectBtn?.OnClick.AddListener(action);

    public void SetRedPoint(bool show) => RedPoint?.SetActive(show);
}
