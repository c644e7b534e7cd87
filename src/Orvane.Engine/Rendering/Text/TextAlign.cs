namespace Orvane.Engine.Rendering.Text;

/// <summary>Where lines sit across the box.</summary>
public enum TextAlign
{
    Left,
    Center,
    Right,
}
