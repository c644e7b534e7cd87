namespace Orvane;

/// <summary>Background kind of a level record; only the template level world reads it.</summary>
public enum BackgroundType
{
    None = 0,
    Image = 1,
    Custom = 2,
}
