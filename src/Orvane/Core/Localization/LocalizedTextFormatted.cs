using Orvane.Engine.UI;
using Orvane.Engine.Scene;

namespace Orvane;

/// <summary>A localised text with one or two values filled into its tag's text.</summary>
public class LocalizedTextFormatted : GameBehaviour
{
    public string? txtTag = "";
    public string formattedValue1 = "";
    public string formattedValue2 = "";
    public Text? thisText;

    public string FormattedValue1
    {
        get => formattedValue1;
        set
        {
            formattedValue1 = value ?? "";
            Refresh();
        }
    }

    public string FormattedValue2
    {
        get => formattedValue2;
        set
        {
            formattedValue2 = value ?? "";
            Refresh();
        }
    }

    protected override void Awake()
    {
        if (txtTag is null) Enabled = false;
    }

    public void SetTag(string tag)
    {
        txtTag = tag;
        Refresh();
    }

    public void SetFormattedValue1(string value)
    {
        formattedValue1 = value ?? "";
        Refresh();
    }

    public void SetFormattedValue2(string value1, string value2)
    {
        formattedValue1 = value1 ?? "";
        formattedValue2 = value2 ?? "";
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
            thisText.SetFormattedTextWithTag(txtTag ?? "", formattedValue1, formattedValue2);
            UiTextAccess.RebuildLayout(Transform);
        }
        var manager = LocalizationManager.Exists() ? LocalizationManager.Instance : null;
        if (thisText is null || manager?.GetCurrentLanguage() is not { } current || current.localizedFront == "") return;
        if (UiTextAccess.GetFont(thisText) != current.localizedFront && !UiTextAccess.UnderLanguageSelect(Transform))
            UiTextAccess.SetFont(thisText, current.localizedFront);
    }
}
