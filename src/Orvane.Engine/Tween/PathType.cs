namespace Orvane.Engine.Tween;

/// <summary>Curve drawn through the points of a path tween.</summary>
public enum PathType
{
    /// <summary>Straight segments between the points.</summary>
    Linear,
    /// <summary>A smooth Catmull-Rom spline through every point.</summary>
    CatmullRom,
}
