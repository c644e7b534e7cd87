/*
 * Checks that LevelCatalogueFile.Load turns a catalogue.json and the record files it names into a
 * catalogue, dropping bad entries one by one instead of failing as a whole. Each test writes files
 * under a temporary levels folder, loads it, then checks the result and the logged errors. The
 * folder is created by the constructor and removed by Dispose.
 */
using System.Text;
using Orvane.Engine.Core;

namespace Orvane.Tests.Core.Content.Levels;

public sealed class LevelCatalogueFileTests : IDisposable
{
    private readonly string _root = Path.Combine(Path.GetTempPath(), "orvane-catalogue-" + Guid.NewGuid().ToString("N"));
    private string Levels => Path.Combine(_root, "levels");

    public LevelCatalogueFileTests() => Directory.CreateDirectory(Path.Combine(Levels, "normal"));

    public void Dispose()
    {
        try { Directory.Delete(_root, true); } catch (IOException) { }
    }

    [Fact]
    public void Record_files_are_read_from_inside_the_levels_folder_only()
    {
        File.WriteAllText(Path.Combine(Levels, "normal", "L1.json"), """{"levelID":"L1","levelType":6}""");
        // This file really exists, so L2 is refused for lying outside the levels folder and not
        // for being absent.
        File.WriteAllText(Path.Combine(_root, "secret.json"), """{"levelID":"outside"}""");
        File.WriteAllText(Path.Combine(Levels, "catalogue.json"), """
            {"dicLevels":{"L1":"normal/L1.json","L2":"../secret.json","L3":"normal/absent.json","L4":7},
             "dicBackgroundSprites":{"kitchen":"kitchen_picture"},
             "listBLevels":["B1",3,"B2"],"PuzzleLevel":["p1"],"firstCBLevel":"",
             "ChallengLevelMustList":[{"date":"2026/01/01","levelId":"CB"},"junk"],
             "unknown":{"x":1}}
            """);
        using var log = Log.Capture();

        var s = LevelCatalogueFile.Load(Levels);

        // L2 leaves the folder, L3 has no file and L4 is a number, so L1 alone remains.
        Assert.Equal(new[] { "L1" }, s.dicLevels.Keys);
        Assert.Equal(LevelType.DrawLineAndFill, s.GetLevelData("L1")!.levelType);
        Assert.True(log.Contains("dicLevels[L2] points outside the levels folder", LogLevel.Error));
        Assert.True(log.Contains("dicLevels[L3] cannot read", LogLevel.Error));
        Assert.Equal("kitchen_picture", s.BackgroundPictureNames["kitchen"]);
        // The number 3 between the two names is skipped and the order of the others is kept.
        Assert.Equal(new[] { "B1", "B2" }, s.listBLevels);
        Assert.Equal(new[] { "p1" }, s.PuzzleLevel);
        // An empty string in the file does not replace the built-in first level.
        Assert.Equal("CBLvl_0001_1.2", s.firstCBLevel);
        var must = Assert.Single(s.ChallengLevelMustList);
        Assert.Equal(("2026/01/01", "CB"), (must.date, must.levelId));
    }

    [Theory]
    [InlineData("utf-8")]
    [InlineData("utf-8 with mark")]
    [InlineData("utf-16 little-endian")]
    [InlineData("utf-16 big-endian")]
    [InlineData("broken utf-8")]
    public void A_record_gives_the_text_a_text_file_read_gives_even_after_its_file_is_gone(string encoding)
    {
        const string text = """{"levelID":"Ñandú","levelType":6,"note":"café ☕"}""";
        // The fallback case puts bytes that are not valid UTF-8 after the first 20 characters,
        // just inside the second key's opening quote.
        var bytes = encoding switch
        {
            "utf-8" => Encoding.UTF8.GetBytes(text),
            "utf-8 with mark" => [.. Encoding.UTF8.GetPreamble(), .. Encoding.UTF8.GetBytes(text)],
            "utf-16 little-endian" => [.. Encoding.Unicode.GetPreamble(), .. Encoding.Unicode.GetBytes(text)],
            "utf-16 big-endian" => [.. Encoding.BigEndianUnicode.GetPreamble(), .. Encoding.BigEndianUnicode.GetBytes(text)],
            _ => [.. Encoding.UTF8.GetBytes(text[..20]), 0xC3, 0x28, 0xFF, .. Encoding.UTF8.GetBytes(text[20..])],
        };
        var file = Path.Combine(Levels, "normal", "L1.json");
        File.WriteAllBytes(file, bytes);
        File.WriteAllText(Path.Combine(Levels, "catalogue.json"), """{"dicLevels":{"L1":"normal/L1.json"}}""");
        // File.ReadAllText sets the expected text, so byte-order marks and invalid bytes must be
        // treated the way it treats them. It has to run before the file is deleted.
        var expected = File.ReadAllText(file);

        var s = LevelCatalogueFile.Load(Levels);
        // With the file gone, GetLevel can succeed only if Load has already read the record's
        // contents.
        File.Delete(file);

        Assert.Equal(expected, s.GetLevel("L1")!.Text);
        // The broken text cannot equal the source, because decoding replaces its invalid bytes.
        if (encoding != "broken utf-8") Assert.Equal(text, s.GetLevel("L1")!.Text);
    }

    /// <summary>
    /// Null stands for no file at all; the other rows are cut-off JSON and a root that is an array.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("{\"dicLevels\":")]
    [InlineData("[]")]
    public void AMissingOrUnreadableCatalogueGivesAnEmptyOneWithALogLine(string? text)
    {
        if (text is not null) File.WriteAllText(Path.Combine(Levels, "catalogue.json"), text);
        using var log = Log.Capture();

        var s = LevelCatalogueFile.Load(Levels);

        Assert.Empty(s.dicLevels);
        Assert.Empty(s.listBLevels);
        Assert.True(log.Contains("LevelCatalogueFile.Load", LogLevel.Error));
    }
}
