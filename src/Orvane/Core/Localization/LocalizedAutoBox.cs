using Orvane.Engine.Scene;

namespace Orvane;

/// <summary>Re-lays-out its box one frame after the texts changed language, so the box fits their new length.</summary>
public class LocalizedAutoBox : GameBehaviour
{
    private Transform? _box;

    public Transform Box => _box ??= Transform;

    protected override void OnEnable()
    {
        LocalizationManager.OnLocalizationInitializedEvent += OnInitialized;
        LocalizationManager.OnLanguageChangedEvent += OnLanguageChanged;
    }

    protected override void OnDisable()
    {
        LocalizationManager.OnLocalizationInitializedEvent -= OnInitialized;
        LocalizationManager.OnLanguageChangedEvent -= OnLanguageChanged;
    }

    private void OnInitialized(LocalizedLanguage lang, bool supported) => Invoke(nameof(RebuildBox), 0f);

    private void OnLanguageChanged(LocalizedLanguage lang) => Invoke(nameof(RebuildBox), 0f);

    private void RebuildBox() => UiTextAccess.RebuildLayout(Box);
}
