namespace Orvane;

/// <summary>How one task entry is drawn.</summary>
public enum TaskItemShowType
{
    None = 0,
    Text = 1,
    Image = 2,
    ImageShadow = 3,
    ImageOutline = 4,
}
