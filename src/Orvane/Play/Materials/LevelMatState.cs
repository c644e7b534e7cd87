namespace Orvane;

/// <summary>Named fade states of the shared level materials.</summary>
public enum LevelMatState
{
    BigLevelShow = 0,
    BigLevelHide = 1,
    LevelMaskShow = 2,
    LevelMaskHide = 3,
    LevelItemShow = 4,
    LevelItemHide = 5,
    LevelTipShow = 6,
    LevelTipHide = 7,
}
