/*
 * Text keys of the flag record that GuideControl reads through NeedGuide and adds to through
 * CompleteGuide. The text, not the constant's name, is what GuideState holds and the save keeps,
 * so a constant can be renamed freely but its text cannot: under a changed text the recorded flag
 * is no longer found, and NeedGuide answers true again. Two constants must not share a text, or
 * completing one would complete both.
 */
namespace Orvane;

/// <summary>Keys of the guide flags; the stored text is the constant's name except for three.</summary>
public static class GuidKey
{
    public const string FIRST_OPEN_ARCHPAGE = "FIRST_OPEN_ARCHPAGE";
    public const string FIRST_STARTGAME_TIP = "FIRST_STARTGAME_TIP";
    public const string FIRST_SHOW_MAGNIGIER = "FIRST_SHOW_MAGNIGIER";
    /// <summary>
    /// This and the next two constants are the ones whose text differs from their name.
    /// </summary>
    public const string FIRST_LOGIN_GIFT = "FirstLoginGift";
    public const string FIRST_LOGIN_TIP = "FirstLoginTip";
    public const string FIRST_PERSPECTIVE = "FirstPerspective";
    public const string FIRST_CHALLENGE = "FIRST_CHALLENGE";
    public const string FIRST_CHRISTMAS = "FIRST_CHRISTMAS";
    public const string FIRST_NORMAL_LEVEL = "FIRST_NORMAL_LEVEL";
    public const string FIRST_GINTSTIPS = "FIRST_GINTSTIPS";
    public const string FIRST_LARGESAVED = "FIRST_LARGESAVED";
    public const string FIRST_PUZZLEGAME = "FIRST_PUZZLEGAME";
    public const string FIRST_SCALEGUID = "FIRST_SCALEGUID";
    public const string FIRST_COMPLETE_CHALLENGE_LEVEL = "FIRST_COMPLETE_CHALLENGE_LEVEL";
    public const string FIRST_COMPENSATE = "FIRST_COMPENSATE";
    public const string RATEUS = "RATEUS";
    public const string RATEUS_BONUS_FURST = "RATEUS_BONUS_FURST";
    public const string FIRST_SCALE_TIP = "FIRST_SCALE_TIP";
    public const string FIRST_COLOR_GAME_COMPLETE = "FIRST_COLOR_GAME_COMPLETE";
    public const string FIRST_COLOR_GAME_LEVEL_COMPLETE = "FIRST_COLOR_GAME_LEVEL_COMPLETE";
    public const string FIRST_SCALE_GAME_LEVEL_COMPLETE = "FIRST_SCALE_GAME_LEVEL_COMPLETE";
}
