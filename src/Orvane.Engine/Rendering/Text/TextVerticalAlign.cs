namespace Orvane.Engine.Rendering.Text;

/// <summary>Where the block of lines sits down the box.</summary>
public enum TextVerticalAlign
{
    Top,
    Middle,
    Bottom,
}
