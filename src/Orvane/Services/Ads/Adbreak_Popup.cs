namespace Orvane;

/// <summary>The short break in front of every interstitial; what it shows is scene data.</summary>
public class Adbreak_Popup : Popup
{
    public override string ViewName => "ad_break_popup";
}
