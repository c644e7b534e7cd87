using Orvane.Engine.Scene;

namespace Orvane.Engine.UI;

/// <summary>
/// Masks everything below it by the graphic on its object. The draw list clips by rectangles only, so the children are
/// clipped to the graphic's rect bounds rather than to the sprite's shape.
/// </summary>
public class Mask : Behaviour
{
    /// <summary>Whether the masking graphic itself is drawn.</summary>
    public bool ShowMaskGraphic { get; set; } = true;

    /// <summary>
    /// Whether the masks above clip this mask's own graphic, as they clip any graphic. A mask may draw its own
    /// graphic whole and act only on what lies below it.
    /// </summary>
    public virtual bool OwnGraphicClipped => true;
}
