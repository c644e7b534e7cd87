/*
 * Checks the fallback from the content folder to a shared tree that is not split by platform or
 * version. The constructor fills both trees, and each case starts a server on them and requests
 * one path. A file in the content folder wins; otherwise the platform and version parts are
 * dropped and the name is looked up in the shared tree.
 */
using System.Net;
using Orvane.Server.Tests.Support;

namespace Orvane.Server.Tests.Content;

public sealed class AiContentTreeTests : IDisposable
{
    private readonly TempDataDir _dir = new();
    private readonly string _ai;

    public AiContentTreeTests()
    {
        _ai = Path.Combine(_dir.Path, "ai");
        Directory.CreateDirectory(Path.Combine(_ai, "config"));
        Directory.CreateDirectory(Path.Combine(_ai, "bundle"));
        File.WriteAllText(Path.Combine(_ai, "config", "7LevelList.json"), "[\"shared\"]");
        // These bytes are the characters tab, backspace and bell, which the bundle case expects as
        // its body.
        File.WriteAllBytes(Path.Combine(_ai, "bundle", "zoom_005_abc"), [9, 8, 7]);
        File.WriteAllText(Path.Combine(_dir.Path, "secret.txt"), "secret");
        Directory.CreateDirectory(Path.Combine(_dir.ContentDir, "config", "Android", "2.0.0"));
        File.WriteAllText(Path.Combine(_dir.ContentDir, "config", "Android", "2.0.0", "7LevelList.json"), "[\"own\"]");
    }

    public void Dispose() => _dir.Dispose();

    /// <summary>
    /// In the shared tree, config/Android/1.0.0/7LevelList.json is read from
    /// config/7LevelList.json. Test is accepted as an extra part after the version, but x is not.
    /// Paths that leave out the platform give 404 although files of just those names exist in the
    /// shared tree.
    /// </summary>
    public static TheoryData<string, HttpStatusCode, string> Cases => new()
    {
        { "config/Android/1.0.0/7LevelList.json", HttpStatusCode.OK, "[\"shared\"]" },
        { "config/iOS/3.1.4/Test/7LevelList.json", HttpStatusCode.OK, "[\"shared\"]" },
        // The content folder's own file wins.
        { "config/Android/2.0.0/7LevelList.json", HttpStatusCode.OK, "[\"own\"]" },
        { "bundle/Android/zoom_005_abc", HttpStatusCode.OK, "\t\b\a" },
        { "config/Android/1.0.0/5LevelList.json", HttpStatusCode.NotFound, "" },
        { "config/7LevelList.json", HttpStatusCode.NotFound, "" },
        { "bundle/zoom_005_abc", HttpStatusCode.NotFound, "" },
        { "config/Android/1.0.0/x/7LevelList.json", HttpStatusCode.NotFound, "" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public async Task Any_platform_and_version_reads_the_shared_tree_where_the_content_folder_has_no_file(string path, HttpStatusCode status, string body)
    {
        await using var harness = await ServerHarness.StartAsync(_dir.Path, o => o.AiContentDir = _ai);
        using var response = await harness.Http.GetAsync("orvane/assets/" + path);
        Assert.Equal(status, response.StatusCode);
        // Only successful replies have their body compared.
        if (status == HttpStatusCode.OK) Assert.Equal(body, await response.Content.ReadAsStringAsync());
    }
}
