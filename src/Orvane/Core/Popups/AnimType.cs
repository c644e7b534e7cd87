namespace Orvane;

/// <summary>How a popup animates in and out.</summary>
public enum AnimType
{
    None = 0,
    Animator = 1,
    Fade = 2,
    Zoom = 3,
}
