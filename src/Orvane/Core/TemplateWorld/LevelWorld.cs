/*
 * Builds the current level under its own object and answers taps on it. LoadLevel asks
 * LevelManager for the level and gathers the colliders of its tappable items in thingsColls. While
 * enabled, it listens to the touch controller; a click goes through GetNearCollsByRaycast, which
 * casts rays with RaycastThings and ranks what they met, and OnInputClick then hides one sprite.
 * An item counts as found once its SpriteRenderer is disabled, so no separate list of found items
 * is kept.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Orvane.Engine.Core;
using Orvane.Engine.Input;
using Orvane.Engine.Physics2D;
using Orvane.Engine.Rendering;
using Orvane.Engine.Scene;

namespace Orvane;

/// <summary>
/// Holds the level of the game screen; each tap hides the sprite of the nearest item found by a fan of rays around
/// the tap point.
/// </summary>
public class LevelWorld : GameBehaviour
{
    public string levelID = "";
    public int raycastNum = 500;
    /// <summary>
    /// Reach of a tap in screen pixels; it is converted to world units on each tap, so it covers
    /// the same stretch of screen at any zoom.
    /// </summary>
    public float raycastPixels = 60f;
    public int MaxHitResult = 5;
    public float HitFromRadius = 0.3f;
    public float HitRadiusStep = 0.05f;
    public TouchInputController? touchInputController;

    /// <summary>
    /// Shared by all rays of a tap: RaycastThings refills it from index 0, so one ray's hits must
    /// be read before the next is cast.
    /// </summary>
    private readonly RaycastHit2D[] hitResults = new RaycastHit2D[30];
    private Transform? mask;
    private Transform? thingsContainer;
    private readonly List<Collider2D> thingsColls = new();
    /// <summary>
    /// The controller the handler was really added to. The public field may be reassigned while
    /// this is enabled, and OnDisable must remove the handler from the old one.
    /// </summary>
    private TouchInputController? _subscribed;

    /// <summary>The colliders of the items on the layer "Things" of the loaded level.</summary>
    public IReadOnlyList<Collider2D> ThingsColls => thingsColls;

    protected override void OnEnable()
    {
        touchInputController ??= Camera.Main?.GetComponent<TouchInputController>();
        if (touchInputController is null) return;
        touchInputController.OnInputClick += OnInputClick;
        _subscribed = touchInputController;
    }

    protected override void OnDisable()
    {
        if (_subscribed is not null) _subscribed.OnInputClick -= OnInputClick;
        _subscribed = null;
    }

    public void Show() => SceneObject.SetActive(true);

    public void Hide() => SceneObject.SetActive(false);

    /// <summary>Replaces the shown level by the current one and collects its items' colliders.</summary>
    public void LoadLevel()
    {
        // Everything of the old level goes before the new one is requested, so a failed build
        // leaves an empty stage and no colliders of destroyed items.
        Utilities.DestroyAllChildren(Transform);
        mask = null;
        thingsContainer = null;
        thingsColls.Clear();

        var levelManager = LevelManager.Instance;
        var level = levelManager?.CreateLevel(levelManager.GetCurrentLevelID());
        if (level is null) return;
        // Passing false keeps the local position, scale and rotation that CreateLevel took from
        // the record, now relative to this object.
        level.Transform.SetParent(Transform, worldPositionStays: false);

        thingsContainer = level.Transform.Find("ThingsContainer");
        mask = level.Transform.Find("Mask");
        if (thingsContainer is null || mask is null)
        {
            Log.Error($"LevelWorld.LoadLevel, the level {level.Name} needs the children ThingsContainer and Mask (ThingsContainer: {(thingsContainer is null ? "missing" : "found")}, Mask: {(mask is null ? "missing" : "found")})");
            return;
        }

        var things = ObjectLayer.NameToLayer("Things");
        for (var i = 0; i < thingsContainer.ChildCount; i++)
        {
            var child = thingsContainer.GetChild(i).SceneObject;
            // Depends on LevelManager.unlayeredItemLayer: items recorded on layer 0 pass here only
            // if that field was set to the "Things" layer before CreateLevel ran.
            if (ObjectLayer.Of(child) != things) continue;
            // A collider already on the item is reused; a second one would make the same item
            // appear twice among the ray hits.
            var coll = child.GetComponent<PolygonCollider2D>() ?? child.AddComponent<PolygonCollider2D>();
            thingsColls.Add(coll);
        }
    }

    public void OnInputClick(Vector3 clickScreenPosition, bool isDoubleClick, bool isLongTap)
    {
        // The level is checked first so that the message is not put together when it would not be
        // written.
        if (Log.Writes(LogLevel.Info))
            Log.Info("OnInputClick(clickScreenPosition: " + clickScreenPosition + ", isDoubleClick: " + isDoubleClick + ", isLongTap: " + isLongTap + ")");
        var camera = Camera.Main;
        if (camera is null) return;

        var near = GetNearCollsByRaycast(camera, clickScreenPosition);
        foreach (var entry in near)
        {
            var renderer = entry.coll.GetComponent<SpriteRenderer>();
            // Hidden items keep their colliders and still turn up in the hits. Skipping them lets
            // the tap fall through to the next nearest item that is still visible.
            if (renderer is null || !renderer.Enabled) continue;
            // One item per tap.
            renderer.Enabled = false;
            break;
        }

        if (thingsColls.All(c => !ShowsSprite(c))) Log.Info("Game end, show end popup");
    }

    /// <summary>
    /// A destroyed collider, or one without a SpriteRenderer, counts as not showing, so it cannot
    /// hold up the end of the game.
    /// </summary>
    private static bool ShowsSprite(Collider2D coll) =>
        coll.Alive() && coll.GetComponent<SpriteRenderer>() is { Enabled: true };

    /// <summary>Colliders on the layer "Things" that a fan of rays from the tap reaches, nearest first.</summary>
    private List<NearCollider> GetNearCollsByRaycast(Camera camera, Vector3 clickScreenPosition)
    {
        var watch = Stopwatch.StartNew();
        var origin3 = camera.ScreenToWorldPoint(clickScreenPosition);
        // A second point raycastPixels to the right measures the reach in world units: where 100
        // pixels span one unit, 60 pixels give 0.6.
        var right3 = camera.ScreenToWorldPoint(clickScreenPosition + new Vector3(raycastPixels, 0f, 0f));
        var origin = new Vector2(origin3.X, origin3.Y);
        var dis = Vector2.Distance(origin, new Vector2(right3.X, right3.Y));
        Log.Info("GetNearCollsByRaycast, dis:" + dis.ToString(CultureInfo.InvariantCulture));

        var things = ObjectLayer.NameToLayer("Things");
        var found = new List<NearCollider>();
        // Maps each collider to its position in found, so an item met by many rays keeps a single
        // entry.
        var index = new Dictionary<Collider2D, int>();
        for (var k = 0; k < raycastNum; k++)
        {
            // Spreads the rays evenly over the full circle: with 500 rays the step is 0.72
            // degrees, and k = 125 gives 90 degrees, which points straight up.
            var angle = k * 360f / raycastNum * MathF.PI / 180f;
            var direction = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
            var count = RaycastThings(origin, direction, dis, things);
            for (var h = 0; h < count; h++)
            {
                var hit = hitResults[h];
                if (hit.Collider is not { } coll) continue;
                if (index.TryGetValue(coll, out var at))
                {
                    // NearCollider is a struct, so the list entry is replaced whole. A tie leaves
                    // the earlier entry in place.
                    if (hit.Distance < found[at].distance) found[at] = new NearCollider { coll = coll, distance = hit.Distance };
                }
                else
                {
                    // The count is read before Add, which makes it the index the new entry is
                    // about to get.
                    index[coll] = found.Count;
                    found.Add(new NearCollider { coll = coll, distance = hit.Distance });
                }
            }
        }
        // Stable: equal distances keep the order in which the rays met them.
        var sorted = found.OrderBy(n => n.distance).ToList();

        Log.Info("GetNearCollsByRaycast, collider count:" + sorted.Count + ",cost time:" + watch.Elapsed.TotalSeconds.ToString("F3", CultureInfo.InvariantCulture));
        foreach (var n in sorted)
            Log.Info("GetNearCollsByRaycast, collider name:" + n.coll.Name + ", distance:" + n.distance.ToString(CultureInfo.InvariantCulture));
        return sorted;
    }

    /// <summary>The nearest hits on the given layer into the fixed hit buffer; returns their count.</summary>
    private int RaycastThings(Vector2 origin, Vector2 direction, float distance, int layer)
    {
        var n = 0;
        foreach (var hit in Physics2D.RaycastAll(origin, direction, distance))
        {
            // Other layers are filtered out before storing, so their colliders take up no room in
            // the buffer.
            if (hit.Collider is null || ObjectLayer.Of(hit.Collider.SceneObject) != layer) continue;
            hitResults[n++] = hit;
            // Stops at 30 stored hits, since one more would write past the end of the array.
            if (n == hitResults.Length) break;
        }
        return n;
    }
}
