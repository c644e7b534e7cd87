using Orvane.Engine.Core;
using Orvane.Engine.Device;
using Orvane.Engine.Scene;
using Orvane.Engine.UI;

namespace Orvane;

/// <summary>
/// The consent popup of the loading scenes and the consent flags of this process. The login arms it for the
/// countries in <see cref="Code"/>; accepting stores "GDPRCOMPLETE" so later starts do not ask again. The application
/// manager activates its object directly; it is not opened through a popup manager.
/// </summary>
public class GDRP_Popup : Popup
{
    public const string PreferenceKey = "GDPRCOMPLETE";

    /// <summary>The current login's country needs consent.</summary>
    public static bool Ready { get; set; }

    /// <summary>Consent is settled (true unless a login for a listed country cleared it).</summary>
    public static bool Complete { get; set; } = true;

    /// <summary>Countries that need consent; compared exactly, case included.</summary>
    public static HashSet<string> Code { get; } = new(StringComparer.Ordinal)
    {
        "AL", "AD", "AT", "BY", "BE", "BA", "BG", "CY", "CZ", "CH", "DK", "DE", "EE", "EL", "EU", "ES", "FI", "FR", "FO",
        "GI", "GR", "GG", "GB", "HU", "HR", "IE", "IT", "IS", "IM", "JE", "LV", "LT", "LU", "LI", "MT", "MK", "MD", "MC",
        "ME", "NL", "NO", "PL", "PT", "RO", "RU", "SI", "SM", "SK", "SE", "UA", "VA",
    };

    public override string ViewName => "GDRP_Popup";

    public Button? BtnAccept;
    public Button? BtnReject;
    public HyperlinkText? TextHyperlink;
    public LocalizedTextFormatted? TextLocalizedFormatted;

    protected override void Start()
    {
        BtnAccept?.OnClick.AddListener(Accept);
        BtnReject?.OnClick.AddListener(Reject);
        TextLocalizedFormatted?.SetFormattedValue2(AppManager.URLTermsOfService, AppManager.URLPrivacyPolicy);
        if (TextHyperlink is not null)
        {
            TextHyperlink.onHyperlinkClick += url => Log.Info("GDRP_Popup, link clicked:" + url);
            TextHyperlink.Rebuild();
        }
    }

    protected override void OnEnable()
    {
        // The tappable link areas must match the text as it is shown now.
        TextHyperlink?.Rebuild();
    }

    /// <summary>The player accepted: remembered for later starts, the popup closes.</summary>
    public void Accept()
    {
        Preferences.SetInt(PreferenceKey, 1);
        Preferences.Save();
        SceneObject.SetActive(false);
        Complete = true;
    }

    /// <summary>The player refused: there is no way past a required consent.</summary>
    public void Reject() => AppManager.QuitApplication();

    /// <summary>Back to a fresh process (<see cref="GameStatics.Reset"/>).</summary>
    internal static void ResetStatics()
    {
        Ready = false;
        Complete = true;
    }
}
