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
