using Orvane.AI;
using Orvane.Engine.Input;
using Orvane.Pages;
using Orvane.Pages.IGamePage;

namespace Orvane;

/// <summary>
/// The game's process-wide state, back to what a fresh start holds. Each owner resets its own fields; this is the one
/// list of owners, so a new static field goes into its owner's reset and, for a new owner, a line here. Test worlds
/// call this and nothing else.
/// </summary>
internal static class GameStatics
{
    public static void Reset()
    {
        // Save first: it waits for a write still running before the records go; so do the preferences.
        SaveStatic.Reset();
        Orvane.Engine.Device.Preferences.WaitForWriter(TimeSpan.FromSeconds(10));
        PlayerData.Reset();
        AnimalNetServiceAnimalNetService.AnimalNetService.ResetStatics();
        AppManager.ResetStatics();
        ExchangeWarmup.ResetStatics();
        GDRP_Popup.ResetStatics();
        OrvaneSettings.ResetStatics();
        Utilities.ResetStatics();
        SingletonAssetSource.ResetStatics();
        EventControl.ResetStatics();
        PageControl.ResetStatics();
        SessionManager.ResetStatics();
        LocalizationManager.ResetStatics();
        DeviceLanguage.ResetStatics();
        CoinManager.ResetStatics();
        ButtonSound.ResetStatics();
        TemplateWorldContent.ResetStatics();
        OrvaneAssetsBundle.ResetStatics();
        SVGLoad.ResetStatics();
        TaskPictures.ResetStatics();

        ServiceHost.ResetStatics();
        Main2Scene.ResetStatics();
        BIReporterUtils.ResetStatics();
        AttributionHelp.ResetStatics();
        AdSdkManager.ResetStatics();
        PushAnalyticsManager.ResetStatics();
        SocialSdkManager.ResetStatics();
        ShareManager.ResetStatics();
        MailManager.ResetStatics();

        GameCanvasManager.ResetStatics();
        AutoCamera.ResetStatics();
        LargeGame.ResetStatics();
        ChallengeManager.ResetStatics();
        GamePage.ResetStatics();
        LevelTip_Popup.ResetStatics();
        NetLevels.ResetStatics();
        Bonus_Popup.ResetStatics();
        CanvasGameItemBaseAbstract.ResetStatics();
        PuzzleGameMain.ResetStatics();

        PointerState.Reset();
    }
}
