using Orvane.Engine.UI;

namespace Orvane;

/// <summary>An image that enclosing masks clip only while <see cref="DefaultModifiedMaterial"/> is on.</summary>
public class SImage : Image
{
    public bool DefaultModifiedMaterial;

    public void SetDefaultModifiedMaterial(bool value) => DefaultModifiedMaterial = value;

    protected override bool ReceivesMaskClip => DefaultModifiedMaterial;
}
