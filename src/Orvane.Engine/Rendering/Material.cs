using Orvane.Engine.Core;

namespace Orvane.Engine.Rendering;

/// <summary>
/// A shared drawing setting: renderers that reference it multiply their colour by its <see cref="Color"/>, and
/// renderers draw in increasing <see cref="RenderQueue"/> before their sorting layer and order apply. One material
/// is shared by many renderers, so fading its colour fades them all.
/// </summary>
public sealed class Material
{
    /// <summary>The queue of renderers without a material (transparent sprites).</summary>
    public const int DefaultRenderQueue = 3000;

    private readonly Dictionary<string, Color> _colors = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> _floats = new(StringComparer.Ordinal);

    public Material(string name = "", Color? color = null)
    {
        Name = name;
        Color = color ?? Color.White;
    }

    /// <summary>A copy with the same colour, queue and properties.</summary>
    public Material(Material source)
    {
        Name = source.Name;
        Color = source.Color;
        RenderQueue = source.RenderQueue;
        foreach (var (k, v) in source._colors) _colors[k] = v;
        foreach (var (k, v) in source._floats) _floats[k] = v;
    }

    public string Name { get; set; }

    /// <summary>The tint, also readable and writable as the colour property "_Color".</summary>
    public Color Color { get; set; }

    /// <summary>Draw-order key: lower queues draw first (under).</summary>
    public int RenderQueue { get; set; } = DefaultRenderQueue;

    public void SetColor(string property, Color value)
    {
        if (property == "_Color") Color = value;
        else _colors[property] = value;
    }

    public Color GetColor(string property) =>
        property == "_Color" ? Color : _colors.TryGetValue(property, out var c) ? c : Color.White;

    public void SetFloat(string property, float value) => _floats[property] = value;

    public float GetFloat(string property) => _floats.TryGetValue(property, out var f) ? f : 0f;

    public bool HasProperty(string property) => property == "_Color" || _colors.ContainsKey(property) || _floats.ContainsKey(property);

    public override string ToString() => $"Material {Name}";
}
