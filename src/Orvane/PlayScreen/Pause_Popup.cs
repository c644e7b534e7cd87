using Orvane.Engine.Loop;
using Orvane.Engine.UI;

namespace Orvane;

/// <summary>
/// The pause popup over a running level: go on, restart the level, leave it for the lobby, open the language
/// popup, and the four switches (sound effects, music, vibration, particle effects), which act at once and are saved.
/// </summary>
public class Pause_Popup : Popup
{
    public const string LanguagePopupId = "Language";

    /// <summary>Close the popup and go on playing.</summary>
    public Button? BtnExit;

    /// <summary>Leave the level for the lobby.</summary>
    public Button? BtnBack;

    public Button? BtnLang;
    public Button? BtnRestart;
    public Toggle? ToggleSounds;
    public Toggle? ToggleMusic;
    public Toggle? ToggleVibration;
    public Toggle? ToggleParticleeffects;

    private bool _bound;

    public override string ViewName => "pause_popup";

    // Every showing reads the switches again: the settings popup may have changed them.
    protected override void OnEnable()
    {
        ToggleSounds?.SetIsOnWithoutNotify(PlayerData.IsSoundEffectsOn);
        ToggleMusic?.SetIsOnWithoutNotify(PlayerData.IsMusicOn);
        ToggleVibration?.SetIsOnWithoutNotify(PlayerData.IsVibrationOn);
        ToggleParticleeffects?.SetIsOnWithoutNotify(PlayerData.IsParticleeffectsOn);
        // A jigsaw picture is not restarted: its pieces stay where the player put them.
        BtnRestart?.SceneObject.SetActive(GameCanvasManager.Current?.GameMain is not PuzzleGameMain);
    }

    public override void Initialize()
    {
        if (_bound) return;
        _bound = true;
        BtnExit?.OnClick.AddListener(() => Hide());
        BtnBack?.OnClick.AddListener(OnBackToLobby);
        BtnLang?.OnClick.AddListener(() => PopupManager.Instance?.Show(LanguagePopupId));
        BtnRestart?.OnClick.AddListener(OnRestart);
        ToggleSounds?.OnValueChanged.AddListener(Setting_Popup.OnSounds);
        ToggleMusic?.OnValueChanged.AddListener(Setting_Popup.OnMusic);
        ToggleVibration?.OnValueChanged.AddListener(Setting_Popup.OnVibration);
        ToggleParticleeffects?.OnValueChanged.AddListener(Setting_Popup.OnParticles);
    }

    /// <summary>The popup closes first, then the level is reported as left and closed.</summary>
    public void OnBackToLobby()
    {
        Hide();
        EventControl.SendEvent<GameIsBackToHomeEvent>(null!);
        GameCanvasManager.Current?.CloseLevel().Forget();
    }

    public void OnRestart()
    {
        Hide();
        GameCanvasManager.Current?.GameMain?.Restart(true).Forget();
    }
}
