/*
 * Checks the font faces of the UI gallery: each sample line must be drawn in its language's own
 * face, and the gallery's choice of faces must agree with the localization settings.
 */
using Orvane.Demo;
using Orvane.Engine.Hosting;
using Orvane.Engine.Scene;
using Orvane.Engine.UI;

namespace Orvane.Tests.Scenes.Demo;

public sealed class UiGalleryLanguageTests
{
    [Theory]
    [InlineData("ja", "隠", "NotoSansCJK-JP")]
    [InlineData("zh-Hant", "隱", "NotoSansCJK-TC")]
    [InlineData("zh-Hans", "隐", "NotoSansCJK-SC")]
    [InlineData("ko", "한", "NotoSansCJK-KR")]
    [InlineData("th", "ค", "NotoSansThai")]
    [InlineData("ar", "ا", "NotoSansArabic")]
    public void Each_language_line_is_drawn_in_its_language_face(string code, string character, string face)
    {
        using var host = new HeadlessHost();
        GameScenes.RegisterAll();
        SceneManager.LoadSceneImmediate(UiGalleryScene.Name);
        host.Step();
        var line = SceneObject.Find($"Lang_{code}")!.GetComponent<Text>()!;
        var at = line.Content.IndexOf(character, StringComparison.Ordinal);
        // Asks for the faces of this one character only, so other characters on the line may use
        // another face.
        Assert.Equal(face, Assert.Single(line.Layout.FacesOf(at, at + 1)).Name);
        Assert.Single(line.Lines);
    }

    [Fact]
    public void The_gallery_faces_are_the_ones_the_languages_use()
    {
        var settings = LocalizationSettings.Load()!;
        // Leaves out disabled languages and the entries whose code is "!" or empty.
        foreach (var lang in settings.localizedLanguages.Where(l => l.isLanguageEnabled && l.languageCode is not ("!" or "")))
        {
            // The settings may write zh_Hans where the gallery expects zh-Hans.
            var code = lang.languageCode.Replace('_', '-');
            Assert.Equal(lang.localizedFront, UiGalleryScene.FaceOf(code));
        }
    }
}
