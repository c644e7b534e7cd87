using Orvane.Engine.Core;
using Orvane.Engine.Rendering.Text;

namespace Orvane.Desktop;

/// <summary>
/// Start-up work that touches no scene, done on workers while the window opens: the default faces are loaded and a
/// line in each is shaped and rastered, and the language settings are read with the first string table. The loading
/// scene then finds the fonts, the packaged files and the code that reads them ready instead of waiting for them
/// on the main thread; what it builds from them is its own.
/// </summary>
internal static class StartWarmup
{
    public static void Begin()
    {
        Task.Run(() => Warmup.Try("Start-up warm-up of the texts failed: ", Texts));
        Task.Run(() => Warmup.Try("Start-up warm-up of the languages failed: ", Languages));
    }

    private static void Texts()
    {
        var regular = Fonts.Get(Fonts.DefaultName);
        if (regular is null) return;
        foreach (var face in new[] { regular, Fonts.Bold(regular) })
            _ = TextEngine.Layout(new TextRequest { Text = "Orvane 0123456789 ...", Font = face, Size = 28 }).Texture;
    }

    private static void Languages()
    {
        var table = LocalizationSettings.Load()?.localizedLanguages.FirstOrDefault(l => l.localizedTextFile is not null);
        if (table?.localizedTextFile is { } file) _ = System.Xml.Linq.XDocument.Parse(file.Text);
    }
}
