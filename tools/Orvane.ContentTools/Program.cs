/*
 * Dispatches the content commands. Flags and options are taken out of the argument list first, so
 * the command, the content folder and the remaining positional arguments are left, and each case
 * tests their exact count. The levels command writes the level files and then runs the same check
 * as the check command, with one shared picture cache. Preview and sheet read the catalogue and
 * draw levels by id. The exit code is 0 on success, 1 for level problems or a caught failure, and
 * 2 for wrong usage.
 */
using Orvane.ContentTools;

// Content builders: bundles (run by the build), levels (writes content/levels), preview and sheet (look at levels).
var argsList = args.ToList();
bool Flag(string name) => argsList.Remove(name);
// Removes both the name and its value, so "levels content --seed 7" is matched as two arguments. A
// name with nothing after it stays in the list and gives null.
string? Option(string name)
{
    var i = argsList.IndexOf(name);
    if (i < 0 || i + 1 >= argsList.Count) return null;
    var value = argsList[i + 1];
    argsList.RemoveRange(i, 2);
    return value;
}

const string usage = """
usage:
  bundles <content> <out>                 build the bundles "svgs" and "puzzle" into <out>
  levels <content> [--seed N]             write content/levels from content/svgs/manifest.json
  check <content>                         check the packaged levels against their scenes' zones and the scene rules
  preview <content> <levelId> <out.png> [--boxes]
  sheet <content> <outFolder> [--boxes] [--only PREFIX]   contact sheets of every level (or those whose id starts with PREFIX)
""";

try
{
    var boxes = Flag("--boxes");
    var seedText = Option("--seed");
    var only = Option("--only");
    if (argsList.Count < 2) { Console.Error.WriteLine(usage); return 2; }
    var content = argsList[1];
    switch (argsList[0])
    {
        case "bundles" when argsList.Count == 3:
            BundleBuilder.Build(content, argsList[2]);
            return 0;
        case "levels" when argsList.Count == 2:
            var seed = seedText is null ? LevelGenerator.DefaultSeed : int.Parse(seedText);
        {
            using var pictures = new PictureCache(Path.Combine(content, "svgs"));
            new LevelGenerator(ManifestEntry.Load(Path.Combine(content, "svgs")), seed, pictures).Generate(Path.Combine(content, "levels"));
            // Generation has to finish first, because the check reads the level files back from
            // disk.
            return Check(content, pictures);
        }
        case "check" when argsList.Count == 2:
        {
            using var pictures = new PictureCache(Path.Combine(content, "svgs"));
            return Check(content, pictures);
        }
        case "preview" when argsList.Count == 4:
        {
            using var preview = new LevelPreview(content);
            var catalogue = Json.Read<CatalogueRecord>(Path.Combine(content, "levels", "catalogue.json"));
            using var bmp = RenderById(preview, content, catalogue, argsList[2], boxes, 1280);
            LevelPreview.WritePng(bmp, argsList[3]);
            return 0;
        }
        case "sheet" when argsList.Count == 3:
        {
            using var preview = new LevelPreview(content);
            var catalogue = Json.Read<CatalogueRecord>(Path.Combine(content, "levels", "catalogue.json"));
            var groups = new (string Name, IEnumerable<string> Ids)[]
            {
                ("blevels", catalogue.listBLevels),
                ("normal", catalogue.dicLevels.Keys),
                ("challenge", catalogue.dicCLevels.Keys),
                ("large", catalogue.listLargeLevels),
            };
            foreach (var (name, ids) in groups)
            {
                // The filter runs at once so that an empty group can be skipped. The pictures
                // below are drawn only as WriteSheets walks the sequence.
                var chosen = ids.Where(id => only is null || id.StartsWith(only, StringComparison.Ordinal)).ToList();
                if (chosen.Count == 0) continue;
                preview.WriteSheets(chosen.Select(id => (id, RenderById(preview, content, catalogue, id, boxes, 640))), argsList[2], name);
            }
            return 0;
        }
        default:
            Console.Error.WriteLine(usage);
            return 2;
    }
}
catch (Exception e) when (e is IOException or InvalidDataException or System.Text.Json.JsonException or FormatException or KeyNotFoundException)
{
    Console.Error.WriteLine("Orvane.ContentTools: " + e.Message);
    return 1;
}

static int Check(string content, PictureCache pictures)
{
    var check = new LevelCheck(ManifestEntry.Load(Path.Combine(content, "svgs")), pictures);
    var levels = Path.Combine(content, "levels");
    var problems = check.CheckFolder(levels);
    foreach (var p in problems) Console.Error.WriteLine("level check: " + p);
    if (problems.Count > 0)
    {
        Console.WriteLine($"level check: {problems.Count} problem(s)");
        return 1;
    }
    var catalogue = Json.Read<CatalogueRecord>(Path.Combine(levels, "catalogue.json"));
    // Big levels are left out: their files hold BigLevelRecord, which has no task or decorations
    // and cannot be read as LevelRecord here.
    var records = catalogue.dicLevels.Values.Concat(catalogue.dicCLevels.Values).Concat(catalogue.dicLargeLevels.Values)
        .Select(f => Json.Read<LevelRecord>(Path.Combine(levels, f))).ToList();
    var scenes = records.Select(r => r.maskItem.itemID).Distinct().Count();
    // The share is a mean over levels, not over pieces: levels at 0.2 and 0.4 give 30 percent,
    // however many pieces each has.
    Console.WriteLine($"level check: ok, {records.Count} levels on {scenes} scenes, {records.Average(check.HiddenShare):P0} of their pieces partly hidden");
    return 0;
}

// Big levels are looked up first, since their files need another record type; boxes has no effect
// on them. Other ids are tried as normal, challenge, then large, and the first match wins. An
// unknown id throws KeyNotFoundException, which the main block turns into a message and exit code
// 1.
static SkiaSharp.SKBitmap RenderById(LevelPreview preview, string content, CatalogueRecord catalogue, string id, bool boxes, int height)
{
    string Full(string relative) => Path.Combine(content, "levels", relative);
    if (catalogue.dicBLevels.TryGetValue(id, out var big)) return preview.Render(Json.Read<BigLevelRecord>(Full(big)), height);
    var file = catalogue.dicLevels.GetValueOrDefault(id) ?? catalogue.dicCLevels.GetValueOrDefault(id) ?? catalogue.dicLargeLevels.GetValueOrDefault(id)
               ?? throw new KeyNotFoundException("No level " + id);
    return preview.Render(Json.Read<LevelRecord>(Full(file)), height, boxes);
}
