using Orvane.Engine.Scene;
using Orvane.Engine.UI;

namespace Orvane;

/// <summary>Re-lays-out its box one frame after the texts changed language, so the box fits their new length.</summary>
public class LocalizedAutoBox : GameBehaviour
{
    private RectTransform? _box;

    /// <summary>The object's own rectangle; null when the object is not laid out as a rectangle.</summary>
    public RectTransform? Box => _box ??= Transform as RectTransform;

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

    private void RebuildBox()
    {
        if (Box is { } box) LayoutRebuilder.ForceRebuildLayoutImmediate(box);
    }
}
