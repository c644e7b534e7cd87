using Orvane.Engine.Scene;

namespace Orvane.Engine.UI;

/// <summary>Clips everything below it to its rect (the screen bounds of the rect when it is rotated); pointer hits outside are ignored too.</summary>
public sealed class RectMask2D : Behaviour
{
}
