using Orvane.Engine.Scene;

namespace Orvane.Engine.Rendering;

/// <summary>
/// Something a camera draws. Cameras draw renderers by material render queue, sorting layer, sorting order, then
/// farther z first.
/// </summary>
public abstract class Renderer : Behaviour
{
    [CloneIgnore] internal int _registration;

    public int SortingLayer { get; set; }
    public int SortingOrder { get; set; }

    /// <summary>The sorting layer by name (see <see cref="SortingLayers"/>).</summary>
    public string SortingLayerName
    {
        get => SortingLayers.NameOf(SortingLayer);
        set => SortingLayer = SortingLayers.ValueOf(value);
    }

    /// <summary>The shared material: its colour multiplies this renderer's, its queue orders drawing. Never copied.</summary>
    public Material? SharedMaterial { get; set; }

    /// <summary>Same as <see cref="SharedMaterial"/> (materials are always shared here).</summary>
    public Material? Material { get => SharedMaterial; set => SharedMaterial = value; }

    internal int RenderQueue => SharedMaterial?.RenderQueue ?? Rendering.Material.DefaultRenderQueue;

    /// <summary>A colour as drawn: multiplied by the material's.</summary>
    protected Core.Color Tinted(Core.Color own) => SharedMaterial is { } m ? own * m.Color : own;

    /// <summary>Hidden renderers stay enabled but draw nothing.</summary>
    public bool Visible { get; set; } = true;

    protected override void OnEnable() => RenderRegistry.Of(World.Current).Add(this);
    protected override void OnDisable() => RenderRegistry.Of(World.Current).Remove(this);

    /// <summary>Writes this renderer's quads for a camera.</summary>
    internal abstract void Emit(Camera camera, DrawList list);
}

internal sealed class RenderRegistry
{
    private readonly List<Renderer> _renderers = new();
    private int _next;

    public static RenderRegistry Of(World w) => w.GetService(static _ => new RenderRegistry());

    public void Add(Renderer r)
    {
        r._registration = ++_next;
        _renderers.Add(r);
    }

    public void Remove(Renderer r) => _renderers.Remove(r);

    public List<Renderer> Sorted()
    {
        // Keys are read once per renderer: world z costs a matrix walk, too much to redo in every comparison.
        var keyed = new List<(Renderer R, int Queue, int Layer, int Order, float Z)>(_renderers.Count);
        foreach (var r in _renderers)
            if (EngineObject.IsAlive(r) && r.IsActiveAndEnabled && r.Visible)
                keyed.Add((r, r.RenderQueue, r.SortingLayer, r.SortingOrder, r.Transform.Position.Z));
        keyed.Sort(static (a, b) =>
        {
            var c = a.Queue.CompareTo(b.Queue);
            if (c != 0) return c;
            c = a.Layer.CompareTo(b.Layer);
            if (c != 0) return c;
            c = a.Order.CompareTo(b.Order);
            if (c != 0) return c;
            c = b.Z.CompareTo(a.Z);
            return c != 0 ? c : a.R._registration.CompareTo(b.R._registration);
        });
        var list = new List<Renderer>(keyed.Count);
        foreach (var k in keyed) list.Add(k.R);
        return list;
    }
}
