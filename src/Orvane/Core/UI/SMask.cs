using Orvane.Engine.UI;

namespace Orvane;

/// <summary>A mask whose own graphic is drawn as it is: the mask acts only on what lies below it.</summary>
public class SMask : Mask
{
    public override bool OwnGraphicClipped => false;
}
