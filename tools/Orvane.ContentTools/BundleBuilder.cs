/*
 * Packs the SVG pictures and the jigsaw set into two zip archives that come out the same for the
 * same input. Build reads the pictures and the level catalogue, crops each listed jigsaw picture
 * through CropToPuzzle, adds the shapes from JigsawShapes and hands both lists to WriteZip. The
 * catalogue must already be in the content folder, because its names decide which pictures are
 * cropped. Cropping only rewrites the root tag's attributes; the drawing inside is left as it is.
 */
using System.Globalization;
using System.IO.Compression;
using System.Text;
using System.Text.RegularExpressions;

namespace Orvane.ContentTools;

/// <summary>
/// Writes the packaged bundles as zip archives: "svgs" holds every picture of content/svgs as "id.svg";
/// "puzzle" holds the jigsaw pictures named as the catalogue's PuzzleLevel list, each a 540 x 720 crop of its
/// source picture ("puzzle_kitchen" is cut from "kitchen"), and the 14 piece masks and the tray's empty slot.
/// </summary>
public static class BundleBuilder
{
    public const string PuzzlePrefix = "puzzle_";
    public const int PuzzleWidth = 540, PuzzleHeight = 720;

    // Fixed entry times keep the archives byte-identical between builds of the same pictures.
    private static readonly DateTimeOffset EntryTime = new(2020, 1, 1, 0, 0, 0, TimeSpan.Zero);

    public static void Build(string contentFolder, string outFolder)
    {
        var svgFolder = Path.Combine(contentFolder, "svgs");
        Directory.CreateDirectory(outFolder);

        // GetFiles promises no order, so the ordinal sort keeps the entry order, and with it the
        // archive bytes, the same on different machines.
        var svgs = Directory.GetFiles(svgFolder, "*.svg").OrderBy(p => p, StringComparer.Ordinal)
            .Select(p => (Name: Path.GetFileName(p), Text: File.ReadAllText(p))).ToList();
        WriteZip(Path.Combine(outFolder, "svgs"), svgs);

        var catalogue = Json.Read<CatalogueRecord>(Path.Combine(contentFolder, "levels", "catalogue.json"));
        var puzzles = new List<(string, string)>();
        foreach (var name in catalogue.PuzzleLevel)
        {
            // The prefix is cut off by length below, so a name without it would point to the wrong
            // source file.
            if (!name.StartsWith(PuzzlePrefix, StringComparison.Ordinal))
                throw new InvalidDataException($"Jigsaw picture {name} does not name its source as {PuzzlePrefix}<picture id>");
            var source = Path.Combine(svgFolder, name[PuzzlePrefix.Length..] + ".svg");
            puzzles.Add((name + ".svg", CropToPuzzle(File.ReadAllText(source))));
        }
        puzzles.AddRange(JigsawShapes.All());
        WriteZip(Path.Combine(outFolder, "puzzle"), puzzles);
        Console.WriteLine($"bundles: svgs {svgs.Count} pictures, puzzle {puzzles.Count} entries -> {outFolder}");
    }

    private static void WriteZip(string path, IEnumerable<(string Name, string Text)> entries)
    {
        var temp = path + ".tmp";
        // Both usings must end before the move: ZipArchive writes its directory of entries on
        // dispose, and the file has to be closed. If writing fails, the earlier bundle stays in
        // place.
        using (var file = File.Create(temp))
        using (var zip = new ZipArchive(file, ZipArchiveMode.Create))
        {
            foreach (var (name, text) in entries)
            {
                var entry = zip.CreateEntry(name, CompressionLevel.Optimal);
                entry.LastWriteTime = EntryTime;
                using var s = entry.Open();
                s.Write(Encoding.UTF8.GetBytes(text));
            }
        }
        File.Move(temp, path, overwrite: true);
    }

    private static readonly Regex RootTag = new("<svg\\b[^>]*>", RegexOptions.Compiled);
    private static readonly Regex ViewBox = new("viewBox=\"([^\"]*)\"", RegexOptions.Compiled);

    /// <summary>The same picture with a centred 3:4 view of it, sized 540 x 720.</summary>
    public static string CropToPuzzle(string svg)
    {
        var root = RootTag.Match(svg);
        if (!root.Success) throw new InvalidDataException("No svg root element");
        var vb = ViewBox.Match(root.Value);
        if (!vb.Success) throw new InvalidDataException("The svg root has no viewBox");
        var v = vb.Groups[1].Value.Split(new[] { ' ', ',' }, StringSplitOptions.RemoveEmptyEntries)
            .Select(s => double.Parse(s, CultureInfo.InvariantCulture)).ToArray();
        double x = v[0], y = v[1], w = v[2], h = v[3];
        const double aspect = (double)PuzzleWidth / PuzzleHeight;
        // Too wide: keep the height and trim both sides equally. A 1000 x 1000 view gives nw = 750
        // and moves x by 125.
        if (w / h > aspect)
        {
            var nw = h * aspect;
            x += (w - nw) / 2;
            w = nw;
        }
        else
        {
            // Too tall, or exactly 3:4: keep the width and trim top and bottom. For 600 x 1000, nh
            // = 800 and y moves by 100.
            var nh = w / aspect;
            y += (h - nh) / 2;
            h = nh;
        }
        string F(double d) => d.ToString("0.##", CultureInfo.InvariantCulture);
        // The old attributes must go first, since a repeated attribute is invalid XML. The leading
        // \s leaves names such as stroke-width alone.
        var tag = Regex.Replace(root.Value, "\\s(width|height|viewBox|preserveAspectRatio)=\"[^\"]*\"", "");
        // Index 4 is just past "<svg".
        tag = tag.Insert(4, $" width=\"{PuzzleWidth}\" height=\"{PuzzleHeight}\" viewBox=\"{F(x)} {F(y)} {F(w)} {F(h)}\" preserveAspectRatio=\"xMidYMid slice\"");
        return svg[..root.Index] + tag + svg[(root.Index + root.Length)..];
    }
}
