using System.Numerics;
using Orvane.Engine.Core;
using Orvane.Engine.Input;
using Orvane.Engine.Loop;
using Orvane.Engine.Rendering;
using Orvane.Engine.Scene;

namespace Orvane.Engine.UI;

/// <summary>
/// The per-world UI engine: knows the canvases, runs scalers and layout before drawing, draws the canvases as an
/// overlay after the world, and raycasts them for the event system.
/// </summary>
internal sealed class UISystem
{
    /// <summary>Overlay order of the UI pass (world overlays with a lower order draw below it).</summary>
    public const int OverlayOrder = 100;

    private readonly List<Canvas> _canvases = new();
    private readonly List<Selectable> _selectables = new();
    private readonly World _world;

    private UISystem(World world)
    {
        _world = world;
        Events = new EventSystem(this);
        world.AddSystem(LoopPhase.EarlyUpdate, "ui-events", Events.Process, order: -100);
        world.AddSystem(LoopPhase.PreRender, "ui-layout", UpdateCanvases);
        RenderSystem.AddOverlay(world, OverlayOrder, Draw);
        RenderSystem.AddCameraOverlay(world, DrawOffScreen);
        // World input (the touch controller) leaves presses over the UI alone.
        TouchInput.Of(world).IsPointerOverUI = Events.PointerOverUI;
    }

    public static UISystem Of(World world) => world.GetService(static w => new UISystem(w));

    public EventSystem Events { get; }

    public BackdropCapture Backdrop { get; } = new();

    public bool LayoutDirty { get; set; } = true;

    /// <summary>True while the layout pass runs (its own size changes do not dirty the layout again).</summary>
    public bool InLayout { get; set; }

    public void Register(Canvas c)
    {
        if (!_canvases.Contains(c)) _canvases.Add(c);
    }

    public void Unregister(Canvas c) => _canvases.Remove(c);

    public void RegisterSelectable(Selectable s) { if (!_selectables.Contains(s)) _selectables.Add(s); }
    public void UnregisterSelectable(Selectable s) => _selectables.Remove(s);

    /// <summary>
    /// Canvases drawn as layers, bottom first: root canvases and nested ones that override sorting. Off-screen
    /// canvases (drawn by a camera into its texture) only when asked for.
    /// </summary>
    public List<Canvas> Layers(bool includeOffScreen = false)
    {
        var layers = new List<Canvas>();
        Layers(layers, includeOffScreen);
        return layers;
    }

    /// <summary><see cref="Layers(bool)"/> into a caller's list (cleared first).</summary>
    private void Layers(List<Canvas> layers, bool includeOffScreen)
    {
        layers.Clear();
        foreach (var c in _canvases)
            if (EngineObject.IsAlive(c) && c.IsActiveAndEnabled && c.Transform is RectTransform && (c.OverrideSorting || c.IsRootCanvas)
                && (includeOffScreen || !c.IsOffScreen))
                layers.Add(c);
        layers.Sort(static (a, b) =>
        {
            var o = a.SortingOrder.CompareTo(b.SortingOrder);
            return o != 0 ? o : HierarchyOrder.Compare(a.Transform, b.Transform);
        });
    }

    /// <summary>Scalers, root canvas rects, then the layout pass if anything changed.</summary>
    public void UpdateCanvases()
    {
        // Canvas groups can switch interactivity from outside; the tints follow here.
        foreach (var s in _selectables.ToArray())
            if (EngineObject.IsAlive(s) && s.IsActiveAndEnabled) s.RefreshState();
        foreach (var c in _canvases.ToArray())
        {
            if (!EngineObject.IsAlive(c) || !c.IsActiveAndEnabled || !c.IsRootCanvas) continue;
            if (c.SceneObject.GetComponent<CanvasScaler>() is { Enabled: true } scaler) scaler.Apply();
            else c.FitScreen();
        }
        if (!LayoutDirty) return;
        LayoutDirty = false;
        foreach (var c in Layers(includeOffScreen: true))
            if (c.IsRootCanvas) LayoutRebuilder.Rebuild(c.RectTransform);
    }

    // ---- drawing ----

    private void Draw(DrawList list)
    {
        var layers = Layers();
        if (layers.Count == 0) return;
        Backdrop.BeforeUi(list);
        var ctx = new UIDrawContext(list, Screen.Height);
        foreach (var layer in layers)
        {
            var parent = layer.Transform.Parent;
            var parentMatrix = parent?.LocalToWorldMatrix ?? Matrix4x4.Identity;
            var alpha = CanvasGroup.EffectiveAlpha(parent);
            var parentSize = parent is RectTransform prt ? prt.Size : Vector2.Zero;
            DrawNode(layer.Transform, parentMatrix, parentSize, alpha, true, ctx);
        }
    }

    /// <summary>The off-screen canvases of a camera, into the list of its texture.</summary>
    private void DrawOffScreen(Camera camera, DrawList list)
    {
        var ctx = new UIDrawContext(list, list.Height);
        foreach (var layer in Layers(includeOffScreen: true))
        {
            if (!ReferenceEquals(layer.RootCanvas.WorldCamera, camera)) continue;
            var parent = layer.Transform.Parent;
            DrawNode(layer.Transform, parent?.LocalToWorldMatrix ?? Matrix4x4.Identity, parent is RectTransform prt ? prt.Size : Vector2.Zero,
                CanvasGroup.EffectiveAlpha(parent), true, ctx);
        }
    }

    internal static Matrix4x4 LocalMatrix(Transform t) =>
        Matrix4x4.CreateScale(t.LocalScale) * Matrix4x4.CreateFromQuaternion(t.LocalRotation) * Matrix4x4.CreateTranslation(t.LocalPosition);

    private static void DrawNode(Transform t, in Matrix4x4 parent, Vector2 parentSize, float alpha, bool layerRoot, UIDrawContext ctx)
    {
        var o = t.SceneObject;
        if (!o.ActiveSelf) return;
        Mask? mask = null;
        var rectMask = false;
        foreach (var c in o._components)
        {
            switch (c)
            {
                case Canvas { Enabled: true, OverrideSorting: true } when !layerRoot:
                    return; // drawn as a layer of its own
                case CanvasGroup { Enabled: true } g:
                    alpha = g.IgnoreParentGroups ? g.Alpha : alpha * g.Alpha;
                    break;
                case Mask { Enabled: true } mk:
                    mask = mk;
                    break;
                case RectMask2D { Enabled: true }:
                    rectMask = true;
                    break;
            }
        }
        var m = LocalMatrix(t) * parent;
        // Sizes follow from the parent's size down the walk, instead of each rect asking up its whole chain.
        var size = Vector2.Zero;
        var rt = t as RectTransform;
        if (rt is not null)
        {
            size = parentSize * (rt.AnchorMax - rt.AnchorMin) + rt.SizeDelta;
            ctx.Rect = new Rect(-rt.Pivot.X * size.X, -rt.Pivot.Y * size.Y, size.X, size.Y);
        }
        var hideOwnGraphic = mask is { ShowMaskGraphic: false };
        ctx.Matrix = m;
        ctx.Alpha = alpha;
        // Graphics live in rects; one on a plain transform has no place to draw.
        if (!hideOwnGraphic && t is RectTransform)
        {
            foreach (var c in o._components)
            {
                if (c is not Graphic g || !g.IsActiveAndEnabled) continue;
                try
                {
                    if ((g.ReceivesMaskClip && mask is not { OwnGraphicClipped: false }) || ctx.Clip is null) g.Emit(ctx);
                    else ctx.EmitUnclipped(() => g.Emit(ctx));
                }
                catch (Exception ex) { Log.Exception(ex, $"{o.Name} ({g.GetType().Name}).Draw"); }
            }
        }

        var clips = false;
        if (rt is not null && (mask is not null || rectMask))
        {
            ctx.PushClip(UIDrawContext.DrawBounds(new Rect(-rt.Pivot.X * size.X, -rt.Pivot.Y * size.Y, size.X, size.Y), m, ctx.ScreenHeight));
            clips = true;
        }
        foreach (var child in t._children)
            if (!child._destroyed) DrawNode(child, m, size, alpha, false, ctx);
        if (clips) ctx.PopClip();
    }

    private static bool ClipsChildren(SceneObject o, Mask? mask) =>
        mask is { Enabled: true } || o.GetComponent<RectMask2D>() is { Enabled: true };

    // ---- raycasting ----

    /// <summary>Every raycast target under a screen point (origin bottom-left), top-most first.</summary>
    // Kept for the pointer's own raycasts (every press and release asks for the top hit).
    private readonly List<Canvas> _rayLayers = new();
    private readonly List<RaycastResult> _rayHits = new();
    private bool _raying;

    /// <summary>The top-most raycast target under a screen point (origin bottom-left), or an invalid result.</summary>
    public RaycastResult RaycastTop(Vector2 screenPoint)
    {
        // A graphic's own hit test that raycasts again gets fresh lists.
        if (_raying) return RaycastAll(screenPoint) is { Count: > 0 } all ? all[0] : default;
        _raying = true;
        try
        {
            Layers(_rayLayers, includeOffScreen: false);
            var drawPoint = new Vector2(screenPoint.X, Screen.Height - screenPoint.Y);
            for (var i = _rayLayers.Count - 1; i >= 0; i--)
            {
                var layer = _rayLayers[i];
                var parent = layer.Transform.Parent;
                _rayHits.Clear();
                RaycastNode(layer.Transform, parent?.LocalToWorldMatrix ?? Matrix4x4.Identity, CanvasGroup.AllowsRaycasts(parent), null, layer,
                    screenPoint, drawPoint, _rayHits, true);
                // The last hit of a layer is drawn over the others.
                if (_rayHits.Count > 0) return _rayHits[^1] with { Index = 0 };
            }
            return default;
        }
        finally
        {
            _rayLayers.Clear();
            _rayHits.Clear();
            _raying = false;
        }
    }

    public List<RaycastResult> RaycastAll(Vector2 screenPoint)
    {
        var results = new List<RaycastResult>();
        var layers = Layers();
        var drawPoint = new Vector2(screenPoint.X, Screen.Height - screenPoint.Y);
        for (var i = layers.Count - 1; i >= 0; i--)
        {
            var layer = layers[i];
            var parent = layer.Transform.Parent;
            var hits = new List<RaycastResult>();
            var blocks = CanvasGroup.AllowsRaycasts(parent);
            RaycastNode(layer.Transform, parent?.LocalToWorldMatrix ?? Matrix4x4.Identity, blocks, null, layer, screenPoint, drawPoint, hits, true);
            for (var k = hits.Count - 1; k >= 0; k--) results.Add(hits[k] with { Index = results.Count });
        }
        return results;
    }

    private static void RaycastNode(Transform t, in Matrix4x4 parent, bool blocks, Rect? clip, Canvas layer, Vector2 screenPoint,
        Vector2 drawPoint, List<RaycastResult> hits, bool layerRoot)
    {
        var o = t.SceneObject;
        if (!o.ActiveSelf) return;
        if (!layerRoot && o.GetComponent<Canvas>() is { Enabled: true, OverrideSorting: true }) return;
        var m = LocalMatrix(t) * parent;
        foreach (var c in o._components)
        {
            if (c is not CanvasGroup g || !g.Enabled) continue;
            blocks = g.IgnoreParentGroups ? g.BlocksRaycasts : blocks && g.BlocksRaycasts;
        }
        var rt = t as RectTransform;
        if (blocks && rt is not null && (clip is null || clip.Value.Contains(drawPoint)) && Matrix4x4.Invert(m, out var inv))
        {
            var local = Vector2.Transform(screenPoint, inv);
            var rect = rt.Rect;
            foreach (var c in o._components)
            {
                if (c is Graphic { RaycastTarget: true } g && g.IsActiveAndEnabled && g.RaycastRect(rect).Contains(local)
                    && g.IsRaycastLocationValid(local))
                {
                    hits.Add(new RaycastResult(o, g, layer, screenPoint, 0));
                    break;
                }
            }
        }
        if (rt is not null && ClipsChildren(o, o.GetComponent<Mask>()))
        {
            var r = UIDrawContext.DrawBounds(rt.Rect, m, Screen.Height);
            clip = clip is { } outer ? UIDrawContext.Intersect(outer, r) : r;
        }
        foreach (var child in t._children)
            if (!child._destroyed) RaycastNode(child, m, blocks, clip, layer, screenPoint, drawPoint, hits, false);
    }
}

/// <summary>Orders transforms as a depth-first walk of the scene draws them.</summary>
internal static class HierarchyOrder
{
    public static int Compare(Transform a, Transform b)
    {
        // Sorting the layers compares every frame: the paths go on the stack unless a scene is very deep.
        var da = Depth(a);
        var db = Depth(b);
        Span<int> pa = da <= 64 ? stackalloc int[da] : new int[da];
        Span<int> pb = db <= 64 ? stackalloc int[db] : new int[db];
        Path(a, pa);
        Path(b, pb);
        for (var i = 0; i < Math.Min(da, db); i++)
        {
            var c = pa[i].CompareTo(pb[i]);
            if (c != 0) return c;
        }
        return da.CompareTo(db);
    }

    private static int Depth(Transform t)
    {
        var n = 0;
        for (var x = t; x is not null; x = x.Parent) n++;
        return n;
    }

    // Sibling indices from the root down.
    private static void Path(Transform t, Span<int> path)
    {
        var i = path.Length;
        for (var x = t; x is not null; x = x.Parent) path[--i] = x.GetSiblingIndex();
    }
}
