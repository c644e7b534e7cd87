namespace Orvane;

/// <summary>Kind of a packaged level; stored in level records as its number.</summary>
public enum LevelType
{
    None = 0,
    Normal = 1,
    Difficult = 2,
    Parallax = 3,
    Large = 4,
    Scale = 5,
    DrawLineAndFill = 6,
}
