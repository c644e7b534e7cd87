using Orvane.Engine.Core;
using Orvane.Engine.Scene;
using Orvane.Engine.UI;

namespace Orvane;

/// <summary>The game's languages as toggles: the current one marked, turning another on switches to it.</summary>
public class Language_Popup : Popup
{
    public const string Id = "Language";

    /// <summary>One row per toggle, in list order: its name, the language's code, its place in the language list.</summary>
    public static readonly (string Toggle, string Code, int Position)[] Table =
    [
        ("English", "en", 0), ("Spanish", "es", 1), ("German", "de", 2), ("French", "fr", 3), ("Portuguese", "pt", 4),
        ("Russian", "ru", 7), ("ChineseSimplified", "zh_Hans", 8), ("Korean", "ko", 9), ("Japanese", "ja", 10),
        ("ChineseTraditional", "zh-Hant", 11), ("Indonesian", "id", 15), ("Arabic", "ar", 12), ("Vietnamese", "vi", 13),
        ("Thai", "th", 14), ("TEST", "!", 16),
    ];

    public const string TestToggle = "TEST";

    public Button? BtnExit;
    public Toggle[] toggles = [];

    private bool _bound;

    public override string ViewName => "language_change_popup";

    /// <summary>The rows this build offers: the test language only in debug builds.</summary>
    public static IEnumerable<(string Toggle, string Code, int Position)> Offered(bool debug) =>
        Table.Where(r => debug || r.Toggle != TestToggle);

    public static int? PositionOfToggle(string name) => Table.FirstOrDefault(r => r.Toggle == name) is { Toggle: not null } r ? r.Position : null;

    public static string? ToggleOfCode(string? code) => Table.FirstOrDefault(r => r.Code == code).Toggle;

    public override void Initialize()
    {
        if (_bound) return;
        _bound = true;
        BtnExit?.OnClick.AddListener(() => Hide());
        foreach (var t in toggles)
        {
            var toggle = t;
            toggle.OnValueChanged.AddListener(on => OnValueChange(toggle, on));
        }
    }

    protected override void OnEnable() => CheckDefaltToggle();

    /// <summary>Marks the toggle of the current language (without switching to it again).</summary>
    public void CheckDefaltToggle()
    {
        var code = LocalizationManager.Exists() ? LocalizationManager.Instance!.GetCurrentLanguage()?.languageCode : null;
        var name = ToggleOfCode(code);
        if (name is null) return;
        foreach (var t in toggles) t.SetIsOnWithoutNotify(t.SceneObject.Name == name);
    }

    public void OnValueChange(Toggle toggle, bool on)
    {
        if (!on) return;
        if (PositionOfToggle(toggle.SceneObject.Name) is not { } position) return;
        var manager = LocalizationManager.Exists() ? LocalizationManager.Instance : null;
        var list = manager?.localizationSettings?.localizedLanguages;
        if (manager is null || list is null || position >= list.Length) return;
        manager.SetLocalizedLanguage(list[position]);
        Log.Info("Language_Popup: " + toggle.SceneObject.Name);
        foreach (var t in toggles)
            if (!ReferenceEquals(t, toggle)) t.SetIsOnWithoutNotify(false);
    }
}
