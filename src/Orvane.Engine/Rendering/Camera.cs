using System.Numerics;
using Orvane.Engine.Core;
using Orvane.Engine.Scene;

namespace Orvane.Engine.Rendering;

/// <summary>An orthographic camera looking down -z at the xy plane. Screen space: pixels, origin bottom-left, y up.</summary>
public sealed class Camera : Behaviour
{
    private float _orthographicSize = 5f;

    /// <summary>Half the visible height in world units.</summary>
    public float OrthographicSize { get => _orthographicSize; set => _orthographicSize = Math.Max(1e-4f, value); }

    public Color BackgroundColor { get; set; } = new(0.19f, 0.3f, 0.47f);

    /// <summary>Whether the camera clears the screen before drawing.</summary>
    public bool ClearScreen { get; set; } = true;

    /// <summary>False for a camera that only draws the canvases given to it (a capture camera), not the world's renderers.</summary>
    public bool DrawsWorld { get; set; } = true;

    /// <summary>Cameras draw in increasing depth.</summary>
    public float Depth { get; set; }

    /// <summary>The camera that <see cref="Main"/> prefers.</summary>
    public bool IsMain { get; set; } = true;

    /// <summary>The main camera of the active scene (the first enabled one marked main, else the first enabled one).</summary>
    public static Camera? Main
    {
        get
        {
            // Asked many times a frame (every piece's culling, every tap): a plain pass over the registry.
            var all = Registry(World.Current);
            Camera? first = null;
            for (var i = 0; i < all.Count; i++)
            {
                var c = all[i];
                if (!Usable(c)) continue;
                if (c.IsMain) return c;
                first ??= c;
            }
            return first;
        }
    }

    /// <summary>When set, the camera draws into this texture instead of the screen.</summary>
    public RenderTexture? TargetTexture { get; set; }

    /// <summary>Width of what the camera draws into: its target texture, or the screen.</summary>
    public int PixelWidth => TargetTexture?.Width ?? Screen.Width;

    public int PixelHeight => TargetTexture?.Height ?? Screen.Height;

    public float Aspect => PixelWidth / (float)PixelHeight;

    /// <summary>Visible world rectangle.</summary>
    public Rect ViewRect
    {
        get
        {
            var p = Transform.Position;
            var h = OrthographicSize;
            var w = h * Aspect;
            return Rect.MinMax(p.X - w, p.Y - h, p.X + w, p.Y + h);
        }
    }

    /// <summary>Pixels per world unit on screen.</summary>
    public float PixelsPerUnit => PixelHeight / (2f * OrthographicSize);

    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var p = Transform.Position;
        var ppu = PixelsPerUnit;
        var local = RotateInverse(new Vector2(world.X - p.X, world.Y - p.Y));
        return new Vector3(PixelWidth / 2f + local.X * ppu, PixelHeight / 2f + local.Y * ppu, world.Z - p.Z);
    }

    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        var p = Transform.Position;
        var ppu = PixelsPerUnit;
        var local = new Vector2((screen.X - PixelWidth / 2f) / ppu, (screen.Y - PixelHeight / 2f) / ppu);
        var w = Rotate(local);
        return new Vector3(p.X + w.X, p.Y + w.Y, p.Z + screen.Z);
    }

    public Vector2 ScreenToWorldPoint(Vector2 screen) => ScreenToWorldPoint(new Vector3(screen, 0)).ToVector2();

    private Vector2 Rotate(Vector2 v)
    {
        var q = Transform.Rotation;
        if (q == Quaternion.Identity) return v;
        var r = Vector3.Transform(new Vector3(v, 0), q);
        return new Vector2(r.X, r.Y);
    }

    private Vector2 RotateInverse(Vector2 v)
    {
        var q = Transform.Rotation;
        if (q == Quaternion.Identity) return v;
        var r = Vector3.Transform(new Vector3(v, 0), Quaternion.Inverse(q));
        return new Vector2(r.X, r.Y);
    }

    /// <summary>Draws this camera now into its <see cref="TargetTexture"/> (nothing without one).</summary>
    public void Render()
    {
        if (TargetTexture is { } target) RenderSystem.RenderToTexture(this, target);
    }

    /// <summary>World point to draw-list pixels (origin top-left, y down).</summary>
    internal Vector2 WorldToDraw(Vector3 world)
    {
        if (_drawCache is { } d)
        {
            // Same as below with the camera's pose read once per frame.
            var local = new Vector2(world.X - d.Position.X, world.Y - d.Position.Y);
            if (d.Rotated)
            {
                var r = Vector3.Transform(new Vector3(local, 0), d.InverseRotation);
                local = new Vector2(r.X, r.Y);
            }
            return new Vector2(d.Width / 2f + local.X * d.Ppu, d.Height - (d.Height / 2f + local.Y * d.Ppu));
        }
        var s = WorldToScreenPoint(world);
        return new Vector2(s.X, PixelHeight - s.Y);
    }

    private readonly record struct DrawPose(Vector3 Position, Quaternion InverseRotation, bool Rotated, float Ppu, int Width, int Height);

    private DrawPose? _drawCache;

    /// <summary>Freezes the camera's pose while a draw list is built (renderers convert many points).</summary>
    internal void BeginDraw()
    {
        var q = Transform.Rotation;
        _drawCache = new DrawPose(Transform.Position, Quaternion.Inverse(q), q != Quaternion.Identity, PixelsPerUnit, PixelWidth, PixelHeight);
    }

    internal void EndDraw() => _drawCache = null;

    protected override void OnEnable() => Registry(World.Current).Add(this);
    protected override void OnDisable() => Registry(World.Current).Remove(this);

    private sealed class CameraList
    {
        public readonly List<Camera> Items = new();
        public readonly List<Camera> DrawOrder = new();
    }

    private static List<Camera> Registry(World w) => w.GetService(static _ => new CameraList()).Items;

    private static bool Usable(Camera c) => EngineObject.IsAlive(c) && c.IsActiveAndEnabled;

    /// <summary>
    /// The enabled cameras on active objects in increasing <see cref="Depth"/>, those of equal depth in the order
    /// they were switched on. The world's one list, filled again on every call: read it before the next.
    /// </summary>
    internal static List<Camera> InDrawOrder(World w)
    {
        var cameras = w.GetService(static _ => new CameraList());
        var into = cameras.DrawOrder;
        into.Clear();
        foreach (var c in cameras.Items)
        {
            if (!Usable(c)) continue;
            // Insertion keeps equal depths in registry order; there are a handful of cameras.
            var at = into.Count;
            while (at > 0 && into[at - 1].Depth > c.Depth) at--;
            into.Insert(at, c);
        }
        return into;
    }
}