namespace Orvane.Engine.Rendering;

/// <summary>Named sorting layers: renderers on a higher layer draw over lower ones. "Default" is 0, "UI" 1000.</summary>
public static class SortingLayers
{
    private static readonly Dictionary<string, int> _layers = new(StringComparer.Ordinal) { ["Default"] = 0, ["UI"] = 1000 };

    public static void Register(string name, int value) => _layers[name] = value;

    /// <summary>The layer's value; unknown names are the default layer.</summary>
    public static int ValueOf(string name) => _layers.TryGetValue(name, out var v) ? v : 0;

    public static string NameOf(int value) => _layers.FirstOrDefault(kv => kv.Value == value).Key ?? value.ToString();
}
