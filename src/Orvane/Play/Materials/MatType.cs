namespace Orvane;

/// <summary>The shared materials that callers ask <see cref="MatControl.GetMaterial"/> for.</summary>
public enum MatType
{
    BigLevelMask = 0,
    BigLevelItemMask = 1,
    BigLevelItemOk = 2,
    LevelOkMask = 3,
    LevelOkItem = 4,
    LevelMask = 5,
    LevelItem = 6,
    BigLevelShowMask = 7,
}
