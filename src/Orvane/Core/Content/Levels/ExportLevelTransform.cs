using System.Numerics;

namespace Orvane;

/// <summary>The stored transform of a level's root.</summary>
public class ExportLevelTransform
{
    public int layer;
    public Vector3 localPosition;
    public Vector3 localScale = Vector3.One;
    public Quaternion rotation = Quaternion.Identity;
}
