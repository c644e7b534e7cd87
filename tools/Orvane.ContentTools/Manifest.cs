using System.Text.Json;

namespace Orvane.ContentTools;

/// <summary>One picture of content/svgs/manifest.json.</summary>
public sealed class ManifestEntry
{
    public string id = "";
    public string kind = "";
    public string file = "";
    public double width;
    public double height;
    public string name = "";
    public string group = "";
    public List<string> themes = new();
    public List<Slot>? slots;
    public bool @event;
    /// <summary>A piece's zone kinds (ground, floor, table, shelf, water, sky, wall).</summary>
    public List<string> accepts = new();
    /// <summary>A scene's placement zones, in its own pixels.</summary>
    public List<Zone> zones = new();
    /// <summary>A scene's front layer: decorations laid over the level's items where the picture paints them.</summary>
    public List<FrontPiece> front = new();

    public sealed class Zone
    {
        public string kind = "";
        public double x0, y0, x1, y1;
        /// <summary>Long side in scene pixels of a piece at the top (far) and the bottom (near) of the zone.</summary>
        public double far, near;

        /// <summary>Standing kinds hold a piece's foot; the others hold the whole piece.</summary>
        public bool Standing => kind is "ground" or "floor" or "table" or "shelf";

        public double SizeAt(double y) => y1 <= y0 ? far : far + (near - far) * Math.Clamp((y - y0) / (y1 - y0), 0, 1);
    }

    public sealed class FrontPiece
    {
        public string id = "";
        /// <summary>Centre in scene pixels, scale and anticlockwise turn as a level record stores them.</summary>
        public double x, y, scale, degrees;
    }

    public sealed class Slot
    {
        public double x;
        public double y;
        public double r;
    }

    public static List<ManifestEntry> Load(string svgFolder)
    {
        var text = File.ReadAllText(Path.Combine(svgFolder, "manifest.json"));
        return JsonSerializer.Deserialize<List<ManifestEntry>>(text, Json.Options) ?? new List<ManifestEntry>();
    }
}
