using Orvane.Engine.UI;
using Orvane.Engine.Scene;

namespace Orvane;

/// <summary>Shows its tag's text in the current language and the language's font, and follows language changes.</summary>
public class LocalizedText : GameBehaviour
{
    public string? txtTag = "";
    public Text? thisText;

    protected override void Awake()
    {
        if (txtTag is null) Enabled = false;
    }

    public void SetTag(string tag)
    {
        txtTag = tag;
        Refresh();
    }

    protected override void OnEnable()
    {
        LocalizationManager.OnLocalizationInitializedEvent += OnInitialized;
        LocalizationManager.OnLanguageChangedEvent += OnLanguageChanged;
        Refresh();
    }

    protected override void OnDisable()
    {
        LocalizationManager.OnLocalizationInitializedEvent -= OnInitialized;
        LocalizationManager.OnLanguageChangedEvent -= OnLanguageChanged;
    }

    private void OnInitialized(LocalizedLanguage lang, bool supported)
    {
        if (supported) Refresh();
    }

    private void OnLanguageChanged(LocalizedLanguage lang) => Refresh();

    private void Refresh()
    {
        thisText ??= UiTextAccess.Find(SceneObject);
        if (thisText is not null)
        {
            thisText.SetFormattedTextWithTag(txtTag ?? "", "", "");
            UiTextAccess.RebuildLayout(Transform);
        }
        // Driven texts always take the language's font, also under "LanguageSelect".
        var manager = LocalizationManager.Exists() ? LocalizationManager.Instance : null;
        if (thisText is not null && manager?.GetCurrentLanguage() is { } current && current.localizedFront != "")
            UiTextAccess.SetFont(thisText, current.localizedFront);
    }
}
