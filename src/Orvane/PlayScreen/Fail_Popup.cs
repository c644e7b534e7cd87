using Orvane.Engine.UI;

namespace Orvane;

/// <summary>The hearts ran out: the restart button hands control back to the action the lives state gave.</summary>
public class Fail_Popup : Popup
{
    public Button? RestartButton;

    private Action? _restart;

    public override string ViewName => "Fail_Popup";

    public override void Initialize() => RestartButton?.OnClick.AddListener(OnRestart);

    public override void OnShowing(object?[]? inData) => _restart = inData is { Length: > 0 } && inData[0] is Action a ? a : null;

    public void OnRestart()
    {
        var restart = _restart;
        _restart = null;
        Hide();
        restart?.Invoke();
    }
}
