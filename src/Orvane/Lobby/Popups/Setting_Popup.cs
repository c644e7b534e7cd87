/*
 * Ties the settings view's controls to the stored preferences in PlayerData and to the sound,
 * sign-in and page-opening services. Initialize attaches the listeners, and OnEnable copies the
 * stored preferences into the toggles. A toggle change then runs one of the static handlers, which
 * passes the value to SoundManager, stores it in PlayerData and saves. Control fields may be null,
 * and each use checks for that, so a view without one of them keeps the rest working.
 */
using Orvane.Engine.Core;
using Orvane.Engine.Scene;
using Orvane.Engine.UI;

namespace Orvane;

/// <summary>
/// The lobby's settings: version and player id, the four switches, language, support mail, sign-in, the privacy
/// and terms pages, and in debug builds a button that deletes the progress.
/// </summary>
public class Setting_Popup : Popup
{
    public const string Id = "Setting";
    public const string MusicId = "bkg_music_B";

    public Button? BtnExit, BtnLanguageSetting, BtnCustomerService, BtnSocialSign, BtnLogOut, BtnPrivacyPolicy, BtnTermsOfService;
    public Toggle? ToggleSounds, ToggleMusic, ToggleVibration, ToggleParticleeffects;
    public Text? txtVersion, TextUID;
    public Button? BtnDeleteProgress;

    /// <summary>
    /// Set by the first Initialize and not reset here, so listeners are attached once per instance.
    /// </summary>
    private bool _bound;

    public override string ViewName => "setting_popup";

    public static bool ShowsDelete => AppManager.isDebug || AppManager.isDev;

    protected override void OnEnable()
    {
        // Set without notifying: a plain change would run the handlers, which save again and, for
        // music, start or stop the track.
        ToggleSounds?.SetIsOnWithoutNotify(PlayerData.IsSoundEffectsOn);
        ToggleMusic?.SetIsOnWithoutNotify(PlayerData.IsMusicOn);
        ToggleVibration?.SetIsOnWithoutNotify(PlayerData.IsVibrationOn);
        ToggleParticleeffects?.SetIsOnWithoutNotify(PlayerData.IsParticleeffectsOn);
    }

    public override void Initialize()
    {
        // A second pass would add each listener again, so one tap would, for example, open the
        // language popup twice.
        if (_bound) return;
        _bound = true;
        if (txtVersion is not null) txtVersion.Content = AppManager.GetApplicationVersion();
        SignSocial(SocialSdkManager.Exists() && SocialSdkManager.Instance!.SocialIsLoggedIn());
        BtnExit?.OnClick.AddListener(() => Hide());
        BtnLanguageSetting?.OnClick.AddListener(() => PopupManager.Instance?.Show(Language_Popup.Id));
        BtnCustomerService?.OnClick.AddListener(Utilities.SendEmailToCustomerService);
        BtnSocialSign?.OnClick.AddListener(() => SocialSdkManager.Instance?.SocialLogin(_ => SignSocial(SocialSdkManager.Instance!.SocialIsLoggedIn()), null));
        BtnLogOut?.OnClick.AddListener(() =>
        {
            SocialSdkManager.Instance?.SocialLogOut();
            // With no manager the comparison gives false, so the view falls back to signed out.
            SignSocial(SocialSdkManager.Instance?.SocialIsLoggedIn() == true);
        });
        BtnPrivacyPolicy?.OnClick.AddListener(() => OpenPage(AppManager.URLPrivacyPolicy));
        BtnTermsOfService?.OnClick.AddListener(() => OpenPage(AppManager.URLTermsOfService));
        ToggleSounds?.OnValueChanged.AddListener(OnSounds);
        ToggleMusic?.OnValueChanged.AddListener(OnMusic);
        ToggleVibration?.OnValueChanged.AddListener(OnVibration);
        ToggleParticleeffects?.OnValueChanged.AddListener(OnParticles);
        if (TextUID is not null) TextUID.Content = "UID:" + AppManager.GetUId();
        BtnDeleteProgress?.SceneObject.SetActive(ShowsDelete);
        if (ShowsDelete) BtnDeleteProgress?.OnClick.AddListener(AppManager.DeletePlayerData);
    }

    /// <summary>
    /// Shows exactly one of the two buttons: sign-in when false, log-out when true.
    /// </summary>
    public void SignSocial(bool signedIn)
    {
        BtnSocialSign?.SceneObject.SetActive(!signedIn);
        BtnLogOut?.SceneObject.SetActive(signedIn);
    }

    /// <summary>Only web pages: the address is a setting, and the opener must not be handed anything else.</summary>
    public static bool OpenPage(string url)
    {
        // A null, empty or relative string fails the parse, and an absolute one with another
        // scheme, such as file or mailto, fails the scheme test; either way nothing opens and the
        // result is false.
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttps && uri.Scheme != Uri.UriSchemeHttp))
        {
            Log.Warning("Setting_Popup: not a web address, not opened: " + url);
            return false;
        }
        // Passes on the parsed, escaped form, not the raw setting text.
        Utilities.UrlOpener(uri.AbsoluteUri);
        return true;
    }

    public static void OnSounds(bool on)
    {
        SoundManager.Instance?.SetSoundTypeOnOff(SoundType.SoundEffect, on);
        // Must precede the save, or the old value would be written.
        PlayerData.IsSoundEffectsOn = on;
        PlayerData.SavePlayerData();
    }

    public static void OnMusic(bool on)
    {
        var sound = SoundManager.Instance;
        sound?.SetSoundTypeOnOff(SoundType.Music, on);
        PlayerData.IsMusicOn = on;
        // Besides switching the music type, starts or stops this track itself, so the change is
        // heard at once.
        if (on) sound?.Play(MusicId, true, 0.5f);
        else sound?.Stop(MusicId);
        PlayerData.SavePlayerData();
    }

    public static void OnVibration(bool on)
    {
        SoundManager.Instance?.SetVibrationOnOff(on);
        PlayerData.IsVibrationOn = on;
        PlayerData.SavePlayerData();
    }

    public static void OnParticles(bool on)
    {
        SoundManager.Instance?.SetParticleeffectsOnOff(on);
        PlayerData.IsParticleeffectsOn = on;
        PlayerData.SavePlayerData();
    }
}
