using Orvane.Engine.Core;
using Orvane.Engine.Scene;
using Orvane.Engine.UI;

namespace Orvane;

/// <summary>Makes the button beside it ignore taps for <see cref="CooldownTime"/> seconds after each tap.</summary>
public class GlobalButtonCooldown : GameBehaviour
{
    public float CooldownTime = 0.2f;

    public Button? BtnSelf => GetComponent<Button>();

    protected override void Start()
    {
        // Added on start, after the listeners the scene set up, so the button's own action runs first.
        BtnSelf!.OnClick.AddListener(OnButtonClick);
    }

    private void OnButtonClick()
    {
        StartCooldown();
        Log.Info("ButtonLock" + SceneObject.Name);
    }

    /// <summary>Disables the button (its object stays visible) and re-enables it after the cool-down.</summary>
    public void StartCooldown()
    {
        var button = BtnSelf;
        if (button is not null) button.Enabled = false;
        Invoke(nameof(ResetCooldown), CooldownTime);
    }

    public void ResetCooldown()
    {
        var button = BtnSelf;
        if (button is not null) button.Enabled = true;
        Log.Info("ButtonUnLock" + SceneObject.Name);
    }
}
