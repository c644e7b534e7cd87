namespace Orvane;

/// <summary>The daily challenge's introduction: what a day holds, and a button to close it.</summary>
public class Challenge_Popup : Popup
{
    public const string Id = "Challenge";

    public Orvane.Engine.UI.Button? BtnExit;

    public override string ViewName => "challenge_tip_popup";

    private bool _bound;

    public override void Initialize()
    {
        if (_bound) return;
        _bound = true;
        BtnExit?.OnClick.AddListener(() => Hide());
    }
}
