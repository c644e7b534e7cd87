namespace Orvane.ContentTools;

/// <summary>
/// Places the pieces of one level in the zones of its scene: a piece goes only into a zone of a kind it accepts,
/// at the size the zone gives for that depth, clear of the other pieces, and with the middle of it (where a tap
/// lands) left uncovered by the front layer. Distances are level units (the mask at scale 1).
/// </summary>
public sealed class ZonePlacer
{
    /// <summary>Most of a piece's box the decorations may cover, and most of its middle.</summary>
    public const double MaxCover = 0.45, MaxMiddleCover = 0.02;
    /// <summary>A piece counts as partly hidden from this share of its box on.</summary>
    public const double HiddenFrom = 0.1;

    private readonly ManifestEntry _scene;
    private readonly Random _rng;
    private readonly Region _playable;
    private readonly double _halfW, _halfH;

    public ZonePlacer(ManifestEntry scene, Random rng, Region playable, Coverage coverage)
    {
        _scene = scene;
        _rng = rng;
        _playable = playable;
        _halfW = scene.width / 200;
        _halfH = scene.height / 200;
        Coverage = coverage;
    }

    public Coverage Coverage { get; }
    public List<Box> Items { get; } = new();
    public List<Box> Decorations { get; } = new();

    public IEnumerable<string> Kinds => _scene.zones.Select(z => z.kind).Distinct();

    public bool Fits(ManifestEntry piece) => _scene.zones.Any(z => piece.accepts.Contains(z.kind));

    private double Range(double lo, double hi) => lo + _rng.NextDouble() * (hi - lo);

    /// <summary>
    /// An item whose long side is the zone's size times <paramref name="sizeFactor"/> (never below
    /// <paramref name="minPixels"/> scene pixels); with <paramref name="hide"/> the front layer covers part of it
    /// when a place like that exists.
    /// </summary>
    public Box? PlaceItem(ManifestEntry piece, double sizeFactor, double minPixels, bool hide)
    {
        var zones = _scene.zones.Where(z => piece.accepts.Contains(z.kind)).ToList();
        if (zones.Count == 0) return null;
        for (var attempt = 0; attempt < 3000; attempt++)
        {
            var box = Candidate(piece, zones, sizeFactor * (attempt < 2000 ? 1 : 0.85), minPixels, piece.kind == "item" ? 6 : 3);
            if (box is null || !_playable.Contains(box) || !InsidePicture(piece, box)) continue;
            if (Items.Any(o => box.Overlap(o) > Layout.ItemOverlap * Math.Min(box.Area, o.Area))) continue;
            var (cover, middle) = Coverage.Of(box);
            if (cover > MaxCover || middle > MaxMiddleCover) continue;
            if (hide && attempt < 1500 && cover < HiddenFrom) continue;
            Items.Add(box);
            return box;
        }
        return null;
    }

    // However it is turned, a piece stays on the picture: the circle round its long side lies inside.
    private bool InsidePicture(ManifestEntry piece, Box box)
    {
        var r = Math.Max(piece.width, piece.height) / 200 * box.Scale;
        return Math.Abs(box.X) + r <= _halfW && Math.Abs(box.Y) + r <= _halfH;
    }

    /// <summary>A decoration in a zone that accepts it, not piled onto what already covers the scene.</summary>
    public Box? PlaceDecoration(ManifestEntry piece, double sizeFactor)
    {
        var zones = _scene.zones.Where(z => piece.accepts.Contains(z.kind)).ToList();
        if (zones.Count == 0) return null;
        for (var attempt = 0; attempt < 400; attempt++)
        {
            var box = Candidate(piece, zones, sizeFactor, 0, 4);
            if (box is null || !_playable.Contains(box)) continue;
            if (Coverage.Of(box).Box > 0.25) continue;
            Decorations.Add(box);
            return box;
        }
        return null;
    }

    private Box? Candidate(ManifestEntry piece, List<ManifestEntry.Zone> zones, double sizeFactor, double minPixels, double maxDegrees)
    {
        // Wider zones take more pieces.
        var total = zones.Sum(z => z.x1 - z.x0 + (z.Standing ? 0 : z.y1 - z.y0));
        var pick = _rng.NextDouble() * total;
        var zone = zones[^1];
        foreach (var z in zones)
        {
            pick -= z.x1 - z.x0 + (z.Standing ? 0 : z.y1 - z.y0);
            if (pick <= 0) { zone = z; break; }
        }
        var longSide = piece.width >= piece.height ? piece.width : piece.height;
        var y = Range(zone.y0, zone.y1);
        var pixels = Math.Max(minPixels, zone.SizeAt(y) * sizeFactor * Range(0.9, 1.1));
        var scale = pixels / longSide;
        var degrees = Range(-maxDegrees, maxDegrees);
        var probe = Box.Make(0, 0, piece.width, piece.height, scale, degrees);
        double cx, cy;
        if (zone.Standing)
        {
            // The foot stands in the zone: the box's bottom at y.
            cx = Range(zone.x0, zone.x1) / 100 - _halfW;
            cy = _halfH - y / 100 + probe.HalfH;
        }
        else
        {
            var hw = probe.HalfW * 100;
            var hh = probe.HalfH * 100;
            if (zone.x1 - zone.x0 < 2 * hw || zone.y1 - zone.y0 < 2 * hh) return null;
            cx = Range(zone.x0 + hw, zone.x1 - hw) / 100 - _halfW;
            cy = _halfH - Range(zone.y0 + hh, zone.y1 - hh) / 100;
        }
        return probe with { X = cx, Y = cy };
    }

    /// <summary>Whether a placed box stands in (or floats inside) a zone of the scene that accepts the piece.</summary>
    public static ManifestEntry.Zone? ZoneOf(ManifestEntry scene, ManifestEntry piece, Box box, double tolerancePixels = 8)
    {
        var halfW = scene.width / 200;
        var halfH = scene.height / 200;
        var t = tolerancePixels;
        foreach (var z in scene.zones)
        {
            if (!piece.accepts.Contains(z.kind)) continue;
            var px = (box.X + halfW) * 100;
            if (z.Standing)
            {
                var foot = (halfH - (box.Y - box.HalfH)) * 100;
                if (px >= z.x0 - t && px <= z.x1 + t && foot >= z.y0 - t && foot <= z.y1 + t) return z;
            }
            else
            {
                double l = px - box.HalfW * 100, r = px + box.HalfW * 100;
                double top = (halfH - (box.Y + box.HalfH)) * 100, bottom = (halfH - (box.Y - box.HalfH)) * 100;
                if (l >= z.x0 - t && r <= z.x1 + t && top >= z.y0 - t && bottom <= z.y1 + t) return z;
            }
        }
        return null;
    }
}
