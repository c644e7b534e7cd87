using System.Numerics;
using Orvane.Engine.Core;

namespace Orvane;

/// <summary>One placed piece of a level record: a findable item, a decoration, the mask or the background.</summary>
public class ExportItem
{
    /// <summary>Name of the piece's picture in the bundle "svgs"; also the piece's identity in task lists.</summary>
    public string itemID = "";
    public int layer;
    public Vector3 localPosition;
    public Vector3 localScale = Vector3.One;
    public Quaternion rotation = Quaternion.Identity;
    public Color color = Color.White;
}
