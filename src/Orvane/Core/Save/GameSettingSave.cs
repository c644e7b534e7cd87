namespace Orvane;

/// <summary>The switches of the settings popups.</summary>
public class GameSettingSave : ISaveDataBase
{
    public bool IsMusicOn = true;
    public bool IsSoundEffectsOn = true;
    public bool IsVibrationOn = true;
    public bool IsParticleeffectsOn = true;

    /// <summary>How often the player shared a postcard.</summary>
    public int ClickShareBtnCount;
}
