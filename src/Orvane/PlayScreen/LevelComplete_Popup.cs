namespace Orvane;

/// <summary>The banner over a won level; the modes show it for a moment and hide it again.</summary>
public class LevelComplete_Popup : Popup
{
    public override string ViewName => "level_complete_popup";
}
