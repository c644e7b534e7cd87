using System.Numerics;
using Orvane.Engine.Rendering;
using Orvane.Engine.Scene;

namespace Orvane.Engine.UI;

/// <summary>
/// A screen overlay that draws the UI below it after the world. A root canvas covers the screen: its rect is the
/// screen size divided by <see cref="ScaleFactor"/> (set by a <see cref="CanvasScaler"/>), centred on the screen.
/// Root canvases draw by <see cref="SortingOrder"/>, then hierarchy order; a nested canvas with
/// <see cref="OverrideSorting"/> draws as a layer of its own.
/// </summary>
public sealed class Canvas : Behaviour
{
    private float _scaleFactor = 1f;

    /// <summary>Layers with a higher order draw on top and take the pointer first.</summary>
    public int SortingOrder { get; set; }

    /// <summary>A nested canvas that draws as its own layer with its own sorting order.</summary>
    public bool OverrideSorting { get; set; }

    /// <summary>
    /// A camera that draws this root canvas. While that camera renders into a texture, the canvas is off screen: it
    /// is sized to the texture, drawn only into it when the camera renders, and takes no pointer.
    /// </summary>
    public Camera? WorldCamera { get; set; }

    /// <summary>The root canvas is drawn into its camera's texture instead of onto the screen.</summary>
    public bool IsOffScreen => RootCanvas.WorldCamera is { TargetTexture: not null } cam && EngineObject.IsAlive(cam);

    /// <summary>Canvas units per sprite unit, for sprite sizes and sliced borders.</summary>
    public float ReferencePixelsPerUnit { get; set; } = 100f;

    /// <summary>Screen pixels per canvas unit of a root canvas.</summary>
    public float ScaleFactor
    {
        get => IsRootCanvas ? _scaleFactor : RootCanvas._scaleFactor;
        set => _scaleFactor = value > 0f ? value : 1f;
    }

    public RectTransform RectTransform => Transform as RectTransform
        ?? throw new InvalidOperationException($"The canvas {SceneObject.Name} needs a RectTransform.");

    /// <summary>No enabled canvas above this one.</summary>
    public bool IsRootCanvas
    {
        get
        {
            for (var t = Transform.Parent; t is not null; t = t.Parent)
                if (t.SceneObject.GetComponent<Canvas>() is { Enabled: true }) return false;
            return true;
        }
    }

    /// <summary>The top-most enabled canvas of this tree.</summary>
    public Canvas RootCanvas
    {
        get
        {
            var root = this;
            for (var t = Transform.Parent; t is not null; t = t.Parent)
                if (t.SceneObject.GetComponent<Canvas>() is { Enabled: true } c) root = c;
            return root;
        }
    }

    /// <summary>The nearest enabled canvas at or above a transform.</summary>
    public static Canvas? Of(Transform? t)
    {
        for (; t is not null; t = t.Parent)
            if (t.SceneObject.GetComponent<Canvas>() is { Enabled: true } c) return c;
        return null;
    }

    /// <summary>Runs the scalers and the layout pass now (as before drawing).</summary>
    public static void ForceUpdateCanvases() => UISystem.Of(World.Current).UpdateCanvases();

    /// <summary>Pixels this root canvas covers: its camera's texture while off screen, else the screen.</summary>
    internal (int Width, int Height) TargetSize() =>
        WorldCamera is { TargetTexture: { } t } cam && EngineObject.IsAlive(cam) ? (t.Width, t.Height) : (Screen.Width, Screen.Height);

    protected override void OnEnable()
    {
        UISystem.Of(World.Current).Register(this);
        if (IsRootCanvas) FitScreen();
        LayoutRebuilder.MarkDirty();
    }

    protected override void OnDisable() => UISystem.Of(World.Current).Unregister(this);

    /// <summary>Sizes a root canvas's rect to the screen (or its camera's texture) at the current scale factor.</summary>
    internal void FitScreen()
    {
        if (Transform is not RectTransform rt) return;
        var s = _scaleFactor;
        var (width, height) = TargetSize();
        var size = new Vector2(width / s, height / s);
        if (rt.AnchorMin != Vector2.Zero) rt.AnchorMin = Vector2.Zero;
        if (rt.AnchorMax != Vector2.Zero) rt.AnchorMax = Vector2.Zero;
        if (rt.Pivot != new Vector2(0.5f, 0.5f)) rt.Pivot = new Vector2(0.5f, 0.5f);
        if (rt.SizeDelta != size) rt.SizeDelta = size;
        var scale = new Vector3(s, s, 1f);
        if (rt.LocalScale != scale) rt.LocalScale = scale;
        var centre = new Vector3(width / 2f, height / 2f, 0f);
        if (rt.Position != centre) rt.Position = centre;
    }
}
