/*
 * Checks the level content on disk: the lists and bundles under server, and the starter copies
 * under level. Entries gathers the level entries from the list files, and the first test opens the
 * bundle of each distinct level and compares its record and pictures with the list entry. The
 * second test compares the packaged starter files with the served ones and follows the
 * configuration to the list files it refers to. Both read the content folder beside the test
 * binaries, so that folder must have been copied there before they run.
 */
using System.Security.Cryptography;
using System.Text.Json;
using Orvane.AI;
using Orvane.Engine.Assets;
using Orvane.Engine.Hosting;
using Orvane.Engine.Rendering;

namespace Orvane.Tests.AiMode;

/// <summary>The AI content the local server serves and the game packages, as the game reads it.</summary>
public class AiContentTests
{
    private static readonly string Root = Path.Combine(AppContext.BaseDirectory, "content", "ai");
    private static string Config(string name) => Path.Combine(Root, "server", "config", name);

    private static List<NetLevels.LevelListObject> Entries()
    {
        var all = new List<NetLevels.LevelListObject>();
        foreach (var file in Directory.GetFiles(Path.Combine(Root, "server", "config"), "*.json"))
        {
            // The level configuration maps user groups to list ids and holds no level entries, so
            // reading it as a list would fail.
            if (Path.GetFileName(file) == NetLevels.LevelConfigFileName) continue;
            using var doc = JsonDocument.Parse(File.ReadAllText(file));
            // A list file is either one array, or an object whose property values are arrays; both
            // shapes become a sequence of arrays here.
            var arrays = doc.RootElement.ValueKind == JsonValueKind.Array ? [doc.RootElement] : doc.RootElement.EnumerateObject().Select(p => p.Value).ToList();
            foreach (var a in arrays) all.AddRange(a.Deserialize<List<NetLevels.LevelListObject>>()!);
        }
        return all;
    }

    [Fact]
    public void Every_listed_level_has_a_bundle_named_by_its_hash_with_a_readable_record_and_every_picture_it_names()
    {
        using var host = new HeadlessHost();
        var starters = NetLevels.StarterFiles.ToHashSet();
        // A level may stand in several lists; only its first entry is checked, so its bundle is
        // opened once.
        var entries = Entries().DistinctBy(e => e.LevelId).ToList();
        // The lower bound keeps the loop below from passing on an empty or nearly empty set of
        // lists.
        Assert.True(entries.Count >= 40, $"{entries.Count} levels");
        var looks = new HashSet<string>();
        var scan = 0;
        foreach (var e in entries)
        {
            Assert.Null(ContentNames.EntryProblem(e));
            var path = Path.Combine(Root, "server", "bundle", e.BundleFileName);
            Assert.True(File.Exists(path), e.BundleFileName);
            // Starter bundles are exempt from the hash check; the other test holds them to the
            // packaged copies byte by byte.
            if (!starters.Contains(e.BundleFileName))
                Assert.Equal(e.MD5, Convert.ToHexStringLower(MD5.HashData(File.ReadAllBytes(path))));
            var bundle = AssetBundle.LoadFromFile(path)!;
            try
            {
                var record = AILevelData.Parse(bundle.LoadAsset<TextAsset>(e.LevelId + ".json")?.Text, out var error);
                Assert.True(record is not null, e.LevelId + ": " + error);
                Assert.Equal((e.LevelId, e.ImageName), (record.levelID, record.GetFirstDecoration()));
                foreach (var piece in record.items!.Concat(record.decorationsBlock!))
                    Assert.True(bundle.Contains(piece.itemID + ".svg"), e.LevelId + " lacks " + piece.itemID);
                // Only the first item id of each task is taken, and it must name a piece in items;
                // decorationsBlock does not count.
                var tasks = record.taskConfig!.taskItems!.Select(t => t.itemIDs![0]).ToList();
                Assert.All(tasks, t => Assert.Contains(record.items!, p => p.itemID == t));
                if (record.IsScan)
                {
                    scan++;
                    Assert.Contains(record.decorationsBlock!, p => p.itemID is "cloud" or "cloud_long");
                }
                // One picture of each look is rastered; the others only parsed.
                var svg = bundle.LoadAsset<string>(e.ImageName + ".svg")!;
                // Mirror is tested first, so a picture with both marks counts as a mirror. The
                // three names feed the final count, which needs at least one picture of each look.
                var look = svg.Contains("scale(-1,1)") ? "mirror" : svg.Contains("opacity=\"0.16\"") ? "tint" : "plain";
                if (looks.Add(look))
                {
                    var sprite = bundle.LoadAsset<Sprite>(e.ImageName + ".svg");
                    Assert.NotNull(sprite);
                    // The expected ratio is 0.5625, compared to three decimals.
                    Assert.Equal(1440f / 2560f, sprite.Rect.Width / sprite.Rect.Height, 3);
                }
                else Assert.NotNull(SvgPicture.Parse(svg, e.ImageName));
            }
            finally
            {
                // Unloading in finally releases the bundle and its assets even when an assertion
                // throws, before the next level is opened.
                bundle.Unload(true);
            }
        }
        Assert.True(scan >= 3, $"{scan} lens levels");
        Assert.Equal(3, looks.Count);
    }

    [Fact]
    public void The_packaged_starter_files_are_the_served_ones_and_name_every_list_the_configuration_uses()
    {
        foreach (var name in NetLevels.StarterFiles)
        {
            var packaged = Path.Combine(Root, "level", name);
            Assert.True(File.Exists(packaged), name);
            // Starter names ending in .json are served from the config folder, the others from the
            // bundle folder.
            var served = name.EndsWith(".json", StringComparison.Ordinal) ? Config(name) : Path.Combine(Root, "server", "bundle", name);
            Assert.Equal(File.ReadAllBytes(served), File.ReadAllBytes(packaged));
        }
        using var config = JsonDocument.Parse(File.ReadAllText(Config(NetLevels.LevelConfigFileName)));
        foreach (var group in config.RootElement.EnumerateObject())
        {
            var g = group.Value.Deserialize<NetLevels.UserGroupConfig>()!;
            // The file name is the list id followed by a fixed ending: an id of "1" gives
            // "1LevelList.json". Challenge lists also put the month in front of the suffix.
            Assert.True(File.Exists(Config(g.Normal.LevelListId + "LevelList.json")), group.Name);
            Assert.True(File.Exists(Config(g.Bonus.LevelListId + "BonusLevelList.json")), group.Name);
            foreach (var month in new[] { "202406", "202407", "202408" })
                Assert.True(File.Exists(Config(month + g.Challenge.LevelListIdSuffix + "ChallengeLevelList.json")), group.Name);
        }
        Assert.True(File.Exists(Config("1LevelList.json")));
        Assert.True(JsonSerializer.Deserialize<List<NetLevels.LevelListObject>>(File.ReadAllText(Config("bonus1BonusLevelList.json")))!.Count >= 11);
    }
}
