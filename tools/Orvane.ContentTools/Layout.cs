namespace Orvane.ContentTools;

/// <summary>An axis-aligned rectangle in level units.</summary>
public readonly record struct Region(double XMin, double XMax, double YMin, double YMax)
{
    public bool Contains(Box b) => b.X - b.HalfW >= XMin && b.X + b.HalfW <= XMax && b.Y - b.HalfH >= YMin && b.Y + b.HalfH <= YMax;
}

/// <summary>A placed piece: centre, scale, rotation and the half extents of its rotated bounds.</summary>
public sealed record Box(double X, double Y, double Scale, double Degrees, double HalfW, double HalfH)
{
    public double Area => 4 * HalfW * HalfH;

    public static Box Make(double x, double y, double pixelW, double pixelH, double scale, double degrees)
    {
        var w = pixelW / 100 * scale;
        var h = pixelH / 100 * scale;
        var a = degrees * Math.PI / 180;
        var c = Math.Abs(Math.Cos(a));
        var s = Math.Abs(Math.Sin(a));
        return new Box(x, y, scale, degrees, (w * c + h * s) / 2, (w * s + h * c) / 2);
    }

    public double Overlap(Box o)
    {
        var dx = Math.Min(X + HalfW, o.X + o.HalfW) - Math.Max(X - HalfW, o.X - o.HalfW);
        var dy = Math.Min(Y + HalfH, o.Y + o.HalfH) - Math.Max(Y - HalfH, o.Y - o.HalfH);
        return dx > 0 && dy > 0 ? dx * dy : 0;
    }
}

/// <summary>
/// Places pieces of one level: items keep clear of each other (a small touch is allowed), and each decoration
/// covers part of one item while no item's bounds end up more than half covered.
/// </summary>
public sealed class Layout(Region bounds, Random rng)
{
    public const double ItemOverlap = 0.08;
    public const double MinCover = 0.2, MaxCover = 0.42, MaxTotalCover = 0.5;

    public readonly List<Box> Items = new();
    public readonly List<Box> Decorations = new();
    private readonly List<double> _covered = new();

    private double Range(double lo, double hi) => lo + rng.NextDouble() * (hi - lo);

    public Box? PlaceItem(double pixelW, double pixelH, Region region, double minScale, double maxScale, double maxDegrees)
    {
        for (var attempt = 0; attempt < 4000; attempt++)
        {
            // Give up a little size when the picture is getting full.
            var shrink = attempt < 2000 ? 1.0 : 0.85;
            var box = Box.Make(0, 0, pixelW, pixelH, Range(minScale, maxScale) * shrink, Range(-maxDegrees, maxDegrees));
            box = box with { X = Range(region.XMin + box.HalfW, region.XMax - box.HalfW), Y = Range(region.YMin + box.HalfH, region.YMax - box.HalfH) };
            if (!bounds.Contains(box) || !region.Contains(box)) continue;
            if (Items.Any(o => box.Overlap(o) > ItemOverlap * Math.Min(box.Area, o.Area))) continue;
            Items.Add(box);
            _covered.Add(0);
            return box;
        }
        return null;
    }

    /// <summary>
    /// A decoration with its centre inside <paramref name="band"/>: over part of an item of the band when one can
    /// be covered that way, else somewhere in the band; either way no item ends up more than half covered.
    /// </summary>
    public Box? PlaceDecoration(double pixelW, double pixelH, Region band, double minScale, double maxScale, double maxDegrees)
    {
        bool InBand(Box b) => b.Y >= band.YMin && b.Y <= band.YMax;
        var targets = Enumerable.Range(0, Items.Count).Where(i => InBand(Items[i]) && Items[i].HalfW > 0.25 && _covered[i] < 0.05).ToList();
        for (var attempt = 0; attempt < 3000; attempt++)
        {
            var box = Box.Make(0, 0, pixelW, pixelH, Range(minScale, maxScale), Range(-maxDegrees, maxDegrees));
            Box? target = null;
            if (targets.Count > 0 && attempt < 2000)
            {
                var t = Items[targets[rng.Next(targets.Count)]];
                target = t;
                box = box with { X = t.X + Range(-1, 1) * (t.HalfW + box.HalfW), Y = t.Y + Range(-1, 1) * (t.HalfH + box.HalfH) };
            }
            else
            {
                box = box with { X = Range(band.XMin, band.XMax), Y = Range(band.YMin, band.YMax) };
            }
            if (!bounds.Contains(box) || !InBand(box)) continue;
            if (target is not null)
            {
                var cover = box.Overlap(target) / target.Area;
                if (cover < MinCover || cover > MaxCover) continue;
            }
            var ok = true;
            for (var i = 0; i < Items.Count && ok; i++)
            {
                var c = box.Overlap(Items[i]) / Items[i].Area;
                ok = c <= MaxCover && _covered[i] + c <= MaxTotalCover;
            }
            if (!ok) continue;
            if (Decorations.Any(d => box.Overlap(d) > 0.25 * Math.Min(box.Area, d.Area))) continue;
            for (var i = 0; i < Items.Count; i++) _covered[i] += box.Overlap(Items[i]) / Items[i].Area;
            Decorations.Add(box);
            return box;
        }
        return null;
    }
}
