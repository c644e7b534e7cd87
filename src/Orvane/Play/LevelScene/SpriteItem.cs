using System.Numerics;
using Orvane.Engine.Core;
using Orvane.Engine.Physics2D;
using Orvane.Engine.Rendering;
using Orvane.Engine.Scene;
using Orvane.Engine.Tween;

namespace Orvane;

/// <summary>
/// One findable piece: draws its vector picture, or a small raster copy while it is small on screen, stops drawing
/// when it is far outside the view, owns its tap collider and plays the found animation.
/// </summary>
public class SpriteItem : GameBehaviour
{
    public const string RenderContentName = "RenderContent";
    public const string DefaultName = "Default";
    public const string LodName = "LOD";
    public const string BoxName = "Box";
    public const string KillSuffix = "_KILL";

    /// <summary>Below this world scale the traced outline is too small to hit, so a circle stands in.</summary>
    public const float CircleColliderScale = 0.004f;

    public Sprite? Default;
    public SpriteRenderer? DefaultRenderer;
    public SpriteRenderer? LODRender;
    public SpriteRenderer? BoxSprite;
    public Collider2D? Collider;
    public SceneObject? RenderContent;
    public float MaxHalfSize;
    public float Size;
    public bool IsFind;
    public bool ListenScaled;
    public bool CheckLOD;

    public Color Color
    {
        set
        {
            FindParts();
            if (DefaultRenderer is not null) DefaultRenderer.Color = value;
            if (LODRender is not null) LODRender.Color = value;
            if (BoxSprite is not null) BoxSprite.Color = value;
        }
    }

    public Material? Material
    {
        set
        {
            FindParts();
            if (DefaultRenderer is not null) DefaultRenderer.Material = value;
            if (LODRender is not null) LODRender.Material = value;
            if (BoxSprite is not null) BoxSprite.Material = value;
        }
    }

    protected override void Awake() => FindParts();

    private void FindParts()
    {
        RenderContent ??= Transform.Find(RenderContentName)?.SceneObject;
        DefaultRenderer ??= Transform.Find(RenderContentName + "/" + DefaultName)?.SceneObject.GetComponent<SpriteRenderer>();
        LODRender ??= Transform.Find(RenderContentName + "/" + LodName)?.SceneObject.GetComponent<SpriteRenderer>();
        BoxSprite ??= Transform.Find(BoxName)?.SceneObject.GetComponent<SpriteRenderer>();
    }

    /// <summary>Sets the piece up from <see cref="Default"/>: renderers, raster copy, size and collider.</summary>
    public void Init()
    {
        FindParts();
        // The level scene put the picture on the object's own renderer; the piece's renderers take over.
        if (GetComponent<SpriteRenderer>() is { } own) own.Enabled = false;
        if (DefaultRenderer is not null) DefaultRenderer.Sprite = Default;

        var picture = Default is null ? Vector2.Zero : SVGLoad.PictureSize(Default);
        var scaleX = Transform.LossyScale.X;
        if (Default?.Vector is not null)
        {
            if (LODRender is not null) LODRender.Sprite = SVGLoad.GetCacheLODSprite(Default, BoxSprite?.Material, SceneObject);
            CheckLOD = true;
            Size = MathF.Abs(MathF.Max(picture.X, picture.Y) * scaleX);
        }
        if (BoxSprite is not null) BoxSprite.Sprite = Default;

        foreach (var old in GetComponents<Collider2D>()) DestroyImmediate(old);
        if (scaleX < CircleColliderScale)
        {
            var circle = SceneObject.AddComponent<CircleCollider2D>();
            circle.Radius = MathF.Max(MathF.Max(picture.Y * 5f * scaleX, 1.5f), picture.X * 5f * scaleX);
            Collider = circle;
        }
        else
        {
            // Traced from the picture on the object's own renderer.
            Collider = SceneObject.AddComponent<PolygonCollider2D>();
        }
        Collider.Enabled = false;
        Collider.IsTrigger = true;

        var box = BoxSprite?.Bounds ?? default;
        MaxHalfSize = 0.5f * MathF.Max(box.Width, box.Height);
    }

    public void EnableCollider(bool enable)
    {
        if (EngineObject.IsAlive(Collider)) Collider!.Enabled = enable;
    }

    protected override void FixedUpdate()
    {
        var cam = Camera.Main;
        if (cam is null) return;
        var camPos = cam.Transform.Position;
        var pos = Transform.Position;
        var d = Vector2.Distance(new Vector2(camPos.X, camPos.Y), new Vector2(pos.X, pos.Y));
        var ortho = cam.OrthographicSize;
        var limit = MaxHalfSize + 1.6f * ortho;
        if (CheckLOD && RenderContent is not null)
        {
            if (RenderContent.ActiveSelf)
            {
                if (d > limit)
                {
                    RenderContent.SetActive(false);
                    return;
                }
                SwitchDetail();
            }
            else
            {
                if (d > limit) return;
                RenderContent.SetActive(true);
            }
        }
        if (ListenScaled && d <= limit && !IsFind && ortho < 0.25f * Size) IsFind = true;
    }

    /// <summary>Vector picture when the piece is larger on screen than the root's view size, raster copy otherwise.</summary>
    private void SwitchDetail()
    {
        if (DefaultRenderer is null || LODRender is null) return;
        var b = DefaultRenderer.Bounds;
        var s = MathF.Max(b.Width, b.Height);
        // Renderers are only written when their state changes.
        if (s > GameCanvasManager.ViewSize)
        {
            if (LODRender.Enabled)
            {
                DefaultRenderer.Enabled = true;
                LODRender.Enabled = false;
            }
        }
        else if (DefaultRenderer.Enabled)
        {
            DefaultRenderer.Enabled = false;
            LODRender.Enabled = true;
        }
    }

    /// <summary>The found animation: the piece fades to its found look and stays drawn only by <see cref="BoxSprite"/>.</summary>
    public void Kill()
    {
        Enabled = false;
        SceneObject.Name += KillSuffix;
        EnableCollider(false);
        if (LODRender is not null) LODRender.Enabled = false;
        if (DefaultRenderer is not null) DefaultRenderer.Enabled = true;
        if (BoxSprite is not null)
        {
            BoxSprite.Enabled = true;
            BoxSprite.Material = MatControl.Instance.GetMaterial(MatType.LevelOkItem);
        }
        if (DefaultRenderer is null)
        {
            RenderContent?.SetActive(false);
            return;
        }
        DefaultRenderer.TweenFade(0f, 0.3f).OnComplete(() =>
        {
            if (EngineObject.IsAlive(RenderContent)) RenderContent!.SetActive(false);
        });
    }
}
