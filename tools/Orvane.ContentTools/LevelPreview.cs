/*
 * Turns level records into bitmaps and saves them as PNG files for viewing. Both public Render
 * overloads feed one private Render, which takes its scale from the mask, paints the backdrop,
 * then calls Draw for each piece. SVG pictures are loaded through a cache that the instance keeps
 * until Dispose, so dispose it only after the last Render. Bitmaps go to the caller, who can pass
 * them to WriteSheets, which disposes them, or to WritePng, which does not.
 */
using SkiaSharp;
using Svg.Skia;

namespace Orvane.ContentTools;

/// <summary>
/// Renders a level record as the scene shows it: backdrop, mask, items and decorations at the record's
/// transforms, far pieces first. With boxes on, task pieces are outlined red, other items blue and the
/// sticker piece green, and tiny pieces get a ring so they can be found on the sheet.
/// </summary>
public sealed class LevelPreview : IDisposable
{
    private readonly string _svgFolder;
    /// <summary>
    /// Keyed by item id with case-sensitive matching. The entries own the pictures that Picture
    /// returns, so callers must not dispose those.
    /// </summary>
    private readonly Dictionary<string, SKSvg> _pictures = new(StringComparer.Ordinal);

    public LevelPreview(string contentFolder)
    {
        _svgFolder = Path.Combine(contentFolder, "svgs");
    }

    public void Dispose()
    {
        foreach (var p in _pictures.Values) p.Dispose();
    }

    /// <summary>
    /// Loads the SVG on first use and serves later requests for the same id from the cache. A file
    /// that yields no picture throws, which stops the whole render.
    /// </summary>
    private SKPicture Picture(string id)
    {
        if (!_pictures.TryGetValue(id, out var svg))
        {
            svg = new SKSvg();
            svg.Load(Path.Combine(_svgFolder, id + ".svg"));
            _pictures[id] = svg;
        }
        return svg.Picture ?? throw new InvalidDataException("Cannot draw " + id);
    }

    /// <summary>Draws the level into a bitmap <paramref name="height"/> pixels high.</summary>
    public SKBitmap Render(LevelRecord level, int height, bool boxes)
    {
        // Maps each item id to the description key of its task. ToDictionary throws if an id
        // appears twice, within one task or across two.
        var tasks = level.taskConfig.taskItems.SelectMany(t => t.itemIDs.Select(id => (id, t.descriptionKey))).ToDictionary(p => p.id, p => p.descriptionKey);
        return Render(level.maskItem, level.backgroundItem.itemID, level.items, level.decorations, height, boxes ? tasks : null);
    }

    public SKBitmap Render(BigLevelRecord big, int height) => Render(big.maskItem, null, big.items, new List<ItemRecord>(), height, null);

    private SKBitmap Render(ItemRecord mask, string? backdrop, List<ItemRecord> items, List<ItemRecord> decorations, int height,
        Dictionary<string, string>? tasks)
    {
        var maskPic = Picture(mask.itemID).CullRect;
        // 100 picture units make one world unit, so dividing by 200 gives half the size. A 1000 by
        // 2000 mask at scale 1 has halves 5 and 10; at height 640 that gives 32 pixels per unit
        // and a width of 320.
        var halfW = maskPic.Width / 200 * mask.localScale.x;
        var halfH = maskPic.Height / 200 * mask.localScale.y;
        var ppu = height / (2 * halfH);
        var width = (int)Math.Round(2 * halfW * ppu);
        var bmp = new SKBitmap(width, height);
        using var canvas = new SKCanvas(bmp);
        canvas.Clear(new SKColor(40, 40, 48));
        if (backdrop is not null)
        {
            var bp = Picture(backdrop);
            canvas.Save();
            // Width and height scale separately, so the backdrop fills the bitmap even when its
            // proportions differ from the mask's.
            canvas.Scale(width / bp.CullRect.Width, height / bp.CullRect.Height);
            using var dim = new SKPaint { ColorFilter = SKColorFilter.CreateBlendMode(new SKColor(0, 0, 0, 110), SKBlendMode.SrcOver) };
            canvas.DrawPicture(bp, dim);
            canvas.Restore();
        }
        // The last number breaks ties in depth: at equal z the mask is drawn first, then items in
        // list order, then decorations on top.
        var pieces = new List<(ItemRecord Item, int Kind, int Order)> { (mask, 0, 0) };
        pieces.AddRange(items.Select((it, i) => (it, 1, i + 1)));
        pieces.AddRange(decorations.Select((it, i) => (it, 2, items.Count + i + 1)));
        foreach (var (item, kind, _) in pieces.OrderByDescending(p => p.Item.localPosition.z).ThenBy(p => p.Order))
            Draw(canvas, item, ppu, width / 2f, height / 2f);

        if (tasks is not null)
        {
            using var red = Stroke(new SKColor(230, 30, 40));
            using var blue = Stroke(new SKColor(30, 90, 230));
            using var green = Stroke(new SKColor(20, 200, 60));
            foreach (var item in items)
            {
                // An item that belongs to no task gets a null key here, which selects blue below.
                var key = tasks.GetValueOrDefault(item.itemID);
                var paint = key == LevelGenerator.MiniGameTask ? green : key is null ? blue : red;
                var pic = Picture(item.itemID).CullRect;
                var cx = width / 2f + item.localPosition.x * ppu;
                var cy = height / 2f - item.localPosition.y * ppu;
                var w = pic.Width / 100 * item.localScale.x * ppu;
                var h = pic.Height / 100 * item.localScale.y * ppu;
                canvas.DrawRect(cx - w / 2, cy - h / 2, w, h, paint);
                // Sizes here are in output pixels. A 200-unit picture at scale 0.1 and 32 pixels
                // per unit is 6.4 wide, so it gets the ring if its height is also under 12.
                if (Math.Max(w, h) < 12) canvas.DrawCircle(cx, cy, 14, paint);
            }
        }
        return bmp;
    }

    private static SKPaint Stroke(SKColor c) => new() { Color = c, Style = SKPaintStyle.Stroke, StrokeWidth = 2, IsAntialias = true };

    private void Draw(SKCanvas canvas, ItemRecord item, float ppu, float cx, float cy)
    {
        var pic = Picture(item.itemID);
        canvas.Save();
        // Canvas transforms act on the picture in reverse order of these calls: it is centred on
        // the origin, scaled, turned, then moved into place. Reordering them would make pieces
        // swing around the wrong point. World y points up, hence the subtraction.
        canvas.Translate(cx + item.localPosition.x * ppu, cy - item.localPosition.y * ppu);
        // World angles turn anticlockwise; the canvas y axis points down.
        canvas.RotateDegrees((float)-item.rotation.DegreesAboutZ);
        canvas.Scale(ppu / 100 * item.localScale.x, ppu / 100 * item.localScale.y);
        canvas.Translate(-pic.CullRect.Width / 2, -pic.CullRect.Height / 2);
        using var paint = new SKPaint
        {
            ColorFilter = SKColorFilter.CreateBlendMode(new SKColor(255, 255, 255, 0), SKBlendMode.Dst),
            Color = new SKColor(255, 255, 255, (byte)Math.Clamp(item.color.a * 255, 0, 255)),
        };
        canvas.DrawPicture(pic, paint);
        canvas.Restore();
    }

    /// <summary>Writes sheets of up to eight levels each, four across, with their ids underneath.</summary>
    public void WriteSheets(IEnumerable<(string Id, SKBitmap Picture)> levels, string outFolder, string prefix)
    {
        Directory.CreateDirectory(outFolder);
        var page = 0;
        // Chunk pulls eight levels at a time, so a lazy sequence need not hold every bitmap in
        // memory at once.
        foreach (var chunk in levels.Chunk(8))
        {
            const int cellH = 640, label = 30;
            var cellW = chunk.Max(c => c.Picture.Width * cellH / c.Picture.Height);
            // Adding 3 rounds the row count up: 4 levels take one row, 5 take two.
            using var sheet = new SKBitmap(cellW * 4, (cellH + label) * ((chunk.Length + 3) / 4));
            using var canvas = new SKCanvas(sheet);
            canvas.Clear(SKColors.White);
            using var font = new SKFont(SKTypeface.Default, 22);
            using var ink = new SKPaint { Color = SKColors.Black, IsAntialias = true };
            for (var i = 0; i < chunk.Length; i++)
            {
                var (id, pic) = chunk[i];
                var w = pic.Width * cellH / pic.Height;
                var x = (i % 4) * cellW;
                var y = (i / 4) * (cellH + label);
                using (var image = SKImage.FromBitmap(pic)) canvas.DrawImage(image, new SKRect(x, y, x + w, y + cellH), new SKSamplingOptions(SKFilterMode.Linear));
                canvas.DrawText(id, x + 6, y + cellH + 22, SKTextAlign.Left, font, ink);
                // The sheet now holds its own copy of the pixels, so the caller's bitmap is
                // released and must not be used afterwards.
                pic.Dispose();
            }
            var path = Path.Combine(outFolder, $"{prefix}_{++page:00}.png");
            using var file = File.Create(path);
            sheet.Encode(file, SKEncodedImageFormat.Png, 90);
            Console.WriteLine(path);
        }
    }

    /// <summary>
    /// Overwrites an existing file, but the folder must already exist. The bitmap stays with the
    /// caller to dispose.
    /// </summary>
    public static void WritePng(SKBitmap bmp, string path)
    {
        using var file = File.Create(path);
        bmp.Encode(file, SKEncodedImageFormat.Png, 90);
    }
}
