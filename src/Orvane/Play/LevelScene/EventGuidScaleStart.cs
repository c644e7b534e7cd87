namespace Orvane;

/// <summary>Asks the play screen to guide the player's zoom onto <see cref="target"/> of a zoom-in level.</summary>
public class EventGuidScaleStart : EventBase
{
    public SpriteItem? target;

    /// <summary>Run once the guide is satisfied (the target was zoomed in on); may be none.</summary>
    public Action? Ok;

    /// <summary>Seconds before the guide shows.</summary>
    public float Delay;
}
