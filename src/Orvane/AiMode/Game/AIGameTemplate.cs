using System.Globalization;
using System.Numerics;
using Orvane.Engine.Core;
using Orvane.Engine.Rendering;
using Orvane.Engine.Scene;
using Orvane.Engine.UI;

namespace Orvane.AI;

/// <summary>
/// The level template: one level's picture (its own image) with the level's pieces laid over it as child images,
/// each carrying the component that gates its taps.
/// </summary>
public class AIGameTemplate : GameBehaviour
{
    /// <summary>Margin that grows each findable piece's tap area, in picture units along its less scaled axis.</summary>
    public const float TapMargin = 35f;

    // The canvas draws images without materials here; kept as the template's settings.
    public Material? MatBackground;
    public Material? MatItem;
    public Material? MatCloud;

    /// <summary>The cloud pictures of Scan levels, matched by their names.</summary>
    public Sprite[] SpriteClouds = [];

    /// <summary>Cloud names whose pictures come with the level's bundle rather than with the scene.</summary>
    public string[] CloudNames = [];

    public CanvasGameBackground? Background { get; private set; }

    protected override void Awake()
    {
        Background = SceneObject.GetComponent<CanvasGameBackground>() ?? SceneObject.AddComponent<CanvasGameBackground>();
    }

    /// <summary>The pieces in draw order: items then blocking decorations, nearest (lowest z) last; equal z keep order.</summary>
    public static List<AILevelDataItemData> PieceOrder(AILevelData levelData)
    {
        var list = new List<AILevelDataItemData>();
        if (levelData.items is { } items) list.AddRange(items);
        if (levelData.decorationsBlock is { } block) list.AddRange(block);
        // OrderByDescending is a stable sort.
        return list.OrderByDescending(r => r.localPosition.z).ToList();
    }

    /// <summary>The margin on each side of a piece of this scale, in the piece's own units.</summary>
    public static float MarginFor(Vector2 scale) => TapMargin / scale.Short();

    /// <summary>A piece's picture name: its id with the first letter in lower case.</summary>
    public static string SpriteName(string? itemId) =>
        string.IsNullOrEmpty(itemId) || char.IsLower(itemId[0]) ? itemId ?? ""
            : char.ToLower(itemId[0], CultureInfo.InvariantCulture) + itemId[1..];

    /// <summary>The cloud picture of this name: the scene's own, else the bundle's for a known cloud name; null for a piece.</summary>
    public Sprite? CloudSprite(string? name)
    {
        if (string.IsNullOrEmpty(name)) return null;
        return SpriteClouds.FirstOrDefault(s => s.Name == name)
               ?? (CloudNames.Contains(name, StringComparer.Ordinal) ? OrvaneAiAssetsSet.GetSprite(SceneObject, name) : null);
    }

    public void Init(AILevelData levelData, out Vector2 imageSize)
    {
        imageSize = Vector2.Zero;
        var pictureId = levelData.GetFirstDecoration();
        var image = SceneObject.GetComponent<Image>();
        var picture = OrvaneAiAssetsSet.GetSprite(SceneObject, pictureId ?? "");
        if (image is not null)
        {
            image.Sprite = picture;
            image.SetNativeSize();
        }
        if (picture is null) Log.Warning("AIGameTemplate:NOPICTURE:" + pictureId + ":" + levelData.levelID);
        Background ??= SceneObject.GetComponent<CanvasGameBackground>();
        Background?.SetId(pictureId);

        foreach (var record in PieceOrder(levelData))
        {
            var cloud = levelData.IsScan ? CloudSprite(record.itemID) : null;
            var o = SceneObject.Create<RectTransform>(record.itemID ?? "", null);
            var rt = (RectTransform)o.Transform;
            rt.AnchorMin = rt.AnchorMax = rt.Pivot = new Vector2(0.5f, 0.5f);
            var img = o.AddComponent<SImage>();
            if (cloud is not null)
            {
                img.Sprite = cloud;
                img.SetNativeSize();
                rt.SetParent(Transform, false);
                rt.LocalPosition = new Vector3(record.localPosition.x * 100, record.localPosition.y * 100, 0);
                rt.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, record.rotation.ZDegrees * MathF.PI / 180f);
                o.AddComponent<CanvasGameItemCloud>();
                continue;
            }
            img.Sprite = OrvaneAiAssetsSet.GetSprite(o, SpriteName(record.itemID));
            img.SetNativeSize();
            rt.SetParent(Transform, false);
            rt.LocalPosition = new Vector3(record.localPosition.x * 100, record.localPosition.y * 100, 0);
            var scale = new Vector3(record.localScale.x, record.localScale.y, record.localScale.z);
            rt.LocalScale = scale;
            rt.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, record.rotation.ZDegrees * MathF.PI / 180f);
            var m = MarginFor(new Vector2(scale.X, scale.Y));
            img.RaycastMargin = new Vector4(m, m, m, m);
            o.AddComponent<CanvasGameItem>().SetId(record.itemID);
        }

        // The picture's rectangle as the canvas lays it out: its native size.
        if (picture is not null) imageSize = image is not null ? ((RectTransform)Transform).SizeDelta : new Vector2(picture.Rect.Width, picture.Rect.Height);
    }
}
