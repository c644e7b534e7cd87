namespace Orvane;

public static class LevelTypeEx
{
    /// <summary>The analytics label of a level type ("levelType" of level reports).</summary>
    public static string FormatBIStr(LevelType levelType) => levelType switch
    {
        LevelType.Normal => "Normal",
        LevelType.Scale => "ZoomIn",
        LevelType.DrawLineAndFill => "DIY",
        _ => "unknow",
    };
}
