namespace Orvane;

/// <summary>Authoring variant of a level; only the template level world reads it.</summary>
public enum LevelCustomType
{
    None = 0,
    PngPicture = 1,
}
