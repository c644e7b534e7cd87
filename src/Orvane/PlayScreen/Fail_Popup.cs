using Orvane.Engine.UI;

namespace Orvane;

/// <summary>
/// The hearts ran out: continue (three hearts) or restart. The lives state hands it the advertisement placement
/// and both actions; without an advertisement service the continue is granted at once.
/// </summary>
public class Fail_Popup : Popup
{
    public Button? ContinueButton;
    public Button? RestartButton;

    private Action? _continue;
    private Action? _restart;

    public override string ViewName => "Fail_Popup";

    public override void Initialize()
    {
        ContinueButton?.OnClick.AddListener(OnContinue);
        RestartButton?.OnClick.AddListener(OnRestart);
    }

    public override void OnShowing(object?[]? inData)
    {
        _continue = inData is { Length: > 1 } && inData[1] is Action c ? c : null;
        _restart = inData is { Length: > 2 } && inData[2] is Action r ? r : null;
    }

    public void OnContinue() => Close(ref _continue);

    public void OnRestart() => Close(ref _restart);

    private void Close(ref Action? chosen)
    {
        var action = chosen;
        _continue = null;
        _restart = null;
        Hide();
        action?.Invoke();
    }
}
