using Orvane.Engine.UI;

namespace Orvane;

/// <summary>An image that follows the usual masking rule of UI graphics (masks above it clip it).</summary>
public class PassMatImage : Image
{
}
