using Orvane.Engine.UI;
using Orvane.Engine.Scene;

namespace Orvane;

/// <summary>
/// What the localised text components share: the tag, the text they drive, and refreshing it when set up, enabled,
/// or told by the manager. The two differ only in the values they fill in and in when they take the language's font.
/// </summary>
public abstract class LocalizedTextBase : GameBehaviour
{
    public string? txtTag = "";
    public Text? thisText;

    private protected LocalizedTextBase() { }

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

    /// <summary>Writes the tag's text into the text component.</summary>
    private protected abstract void Write(Text text, string tag);

    /// <summary>Whether the text keeps its own font instead of the current language's.</summary>
    private protected abstract bool KeepsFont(Text text, string languageFont);

    private protected void Refresh()
    {
        thisText ??= UiTextAccess.Find(SceneObject);
        if (thisText is not null)
        {
            Write(thisText, txtTag ?? "");
            UiTextAccess.RebuildLayout(Transform);
        }
        var manager = LocalizationManager.Exists() ? LocalizationManager.Instance : null;
        if (thisText is null || manager?.GetCurrentLanguage() is not { } current || current.localizedFront == "") return;
        if (!KeepsFont(thisText, current.localizedFront)) UiTextAccess.SetFont(thisText, current.localizedFront);
    }
}
