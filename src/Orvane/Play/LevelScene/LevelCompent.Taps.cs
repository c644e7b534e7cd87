using System.Numerics;
using Orvane.Engine.Physics2D;
using Orvane.Engine.Rendering;
using Orvane.Engine.Scene;
using Orvane.Engine.Tween;

namespace Orvane;

// Taps and hints of the level scene.
public partial class LevelCompent
{
    /// <summary>Physics steps after a handled tap during which taps are dropped.</summary>
    public const int TapCooldownSteps = 5;

    /// <summary>The tap circle's radius as a share of the camera's orthographic size.</summary>
    public const float TapRadiusRate = 0.05f;

    // Kept between taps: a tap allocates nothing of its own.
    [CloneIgnore] private readonly List<Collider2D> _tapHits = new();
    [CloneIgnore] private readonly List<Transform> _tapCandidates = new();

    /// <summary>Tap of the touch controller, in screen pixels. Double and long taps are ordinary taps.</summary>
    public void OnInputClick(Vector3 clickPosition, bool isDoubleClick, bool isLongTap)
    {
        if (!Enabled || ClickCd > 0) return;
        ClickCd = TapCooldownSteps;
        var cam = Camera.Main;
        if (cam is null) return;
        var world = cam.ScreenToWorldPoint(clickPosition);
        var point = new Vector2(world.X, world.Y);
        var ortho = cam.OrthographicSize;
        var isScale = LevelData.levelType == LevelType.Scale;

        var candidates = _tapCandidates;
        candidates.Clear();
        Physics2D.OverlapCircle(point, TapRadiusRate * ortho, _tapHits);
        foreach (var hit in _tapHits)
        {
            if (hit.SceneObject.GetComponent<SpriteItem>() is not { } item) continue;
            // Zoom-in levels: a small piece counts only once the camera is close enough to see it.
            if (isScale && !(item.Size > 20f || ortho < 0.04f || ortho < item.Size / 3.1f)) continue;
            candidates.Add(item.Transform);
        }
        if (candidates.Count == 0) return;

        CheckItemOnclick(candidates, point, out var target, out var hitItem);
        if (TipTarget is { } tip)
        {
            // The hinted item wins when the tap covers it: a neighbour of its task under the same tap would
            // otherwise be chosen, and the tap on the item the hint points at would do nothing.
            if (!candidates.Contains(tip)) return;
            hitItem = tip;
            target = TaskItems.TryGetValue(tip.SceneObject.Name, out var key) ? key : null;
            NowGameTip?.Hide();
        }
        if (hitItem is null) return;
        var screen = new Vector2(clickPosition.X, clickPosition.Y);
        if (target is not null)
        {
            hitItem.SceneObject.GetComponent<SpriteItem>()?.EnableCollider(false);
            GameCanvasManager.Current?.GameTaskTriger(screen, target, hitItem);
        }
        else
        {
            GameCanvasManager.Current?.GameTaskTriger(screen, "", hitItem);
        }
    }

    /// <summary>
    /// Chooses among the items under a tap at world point <paramref name="clickPos"/>: the item of the earliest task
    /// (hit order among one task's items), else the item nearest the point with no task.
    /// </summary>
    public void CheckItemOnclick(List<Transform> items, Vector2 clickPos, out string? target, out Transform? hitItem)
    {
        var tasks = LevelData.taskConfig.taskItems;
        // The earliest task wins; among one task's items, the first hit.
        Transform? firstItem = null;
        string? firstKey = null;
        var firstIndex = int.MaxValue;
        foreach (var item in items)
        {
            if (!TaskItems.TryGetValue(item.SceneObject.Name, out var key)) continue;
            var index = -1;
            for (var t = 0; t < tasks.Count; t++)
                if (tasks[t].descriptionKey == key) { index = t; break; }
            if (firstItem is not null && index >= firstIndex) continue;
            firstItem = item;
            firstKey = key;
            firstIndex = index;
        }
        if (firstItem is not null)
        {
            hitItem = firstItem;
            target = firstKey;
            return;
        }
        target = null;
        hitItem = null;
        var best = float.PositiveInfinity;
        foreach (var item in items)
        {
            var p = item.Position;
            var d = Vector2.DistanceSquared(new Vector2(p.X, p.Y), clickPos);
            if (d < best)
            {
                best = d;
                hitItem = item;
            }
        }
    }

    private TaskItem? FirstTask(string key) => LevelData.taskConfig.taskItems.FirstOrDefault(t => t.descriptionKey == key);

    public bool CanTips(string key)
    {
        if (TipTarget is not null) return false;
        var task = FirstTask(key);
        return task is not null && task.itemIDs.Any(id => FindItem(id) is not null);
    }

    /// <summary>Finds the first unfound item of the task for a hint; false while a hint shows or when none is left.</summary>
    private bool TakeTipTarget(string key)
    {
        if (TipTarget is not null) return false;
        var task = FirstTask(key);
        if (task is null) return false;
        foreach (var id in task.itemIDs)
        {
            if (FindItem(id) is not { } found) continue;
            TipTarget = found;
            return true;
        }
        return false;
    }

    /// <summary>The spotlight hint on an unfound item of the task; the camera flies to it.</summary>
    public bool Tips(string key, float rate)
    {
        if (!TakeTipTarget(key)) return false;
        var tips = Transform.Find("Tips");
        var light = tips?.Find("Target");
        var particle = tips?.Find("Particle");
        if (tips is null || light is null || particle is null)
        {
            TipTarget = null;
            return false;
        }
        NowGameTip = new GameTip(() => ShowSpotlight(tips, light, particle, rate), () => HideSpotlight(tips, light, particle));
        NowGameTip.Show();
        return true;
    }

    private void ShowSpotlight(Transform tips, Transform light, Transform particle, float rate)
    {
        var target = TipTarget!;
        var b = target.SceneObject.GetComponent<SpriteRenderer>()?.Bounds ?? default;
        var at = target.Position;
        if (Camera.Main is { } cam)
        {
            cam.Transform.TweenMove(new Vector3(at.X, at.Y, cam.Transform.Position.Z), 1f);
            cam.TweenOrthoSize((target.SceneObject.GetComponent<SpriteItem>()?.Size ?? 0f) / 10f, 1f);
        }
        // The shared hint materials fade the whole spotlight in and out.
        var mats = MatControl.Instance;
        if (light.SceneObject.GetComponent<SpriteRenderer>() is { } spot) spot.Material = mats.LevelTipTarget;
        foreach (var panel in light.Children)
            if (panel.SceneObject.GetComponent<SpriteRenderer>() is { } r) r.Material = mats.LevelTipBg;
        tips.SceneObject.SetActive(true);
        particle.SceneObject.SetActive(true);
        Tweens.KillTweensOf(light);
        foreach (var t in new[] { light, particle })
        {
            t.Position = new Vector3(at.X, at.Y, 0);
            t.LocalPosition = t.LocalPosition with { Z = 0 };
        }
        var s = MathF.Max(b.Width, b.Height) * rate / Transform.LossyScale.X;
        particle.LocalScale = new Vector3(s, s, 0);
        light.LocalScale = new Vector3(2 * s * rate, 2 * s * rate, 0);
        light.TweenScale(new Vector3(s, s, 0), 4f);
        MatControl.Instance.ChangeState(LevelMatState.LevelTipShow);
    }

    private void HideSpotlight(Transform tips, Transform light, Transform particle)
    {
        Tweens.KillTweensOf(light);
        particle.SceneObject.SetActive(false);
        TipTarget = null;
        light.TweenScale(new Vector3(8, 8, 0), 1f).OnComplete(() =>
        {
            if (EngineObject.IsAlive(tips)) tips.SceneObject.SetActive(false);
        });
        MatControl.Instance.ChangeState(LevelMatState.LevelTipHide);
        NowGameTip = null;
    }

    /// <summary>The first-level pointer on an unfound item of the task; the camera stays.</summary>
    public bool FirstTips(string key)
    {
        if (!TakeTipTarget(key)) return false;
        var pointer = FirstTip;
        NowGameTip = new GameTip(
            () =>
            {
                if (pointer is null) return;
                var at = TipTarget!.Position;
                pointer.Position = new Vector3(at.X, at.Y, 0);
                pointer.LocalScale = 0.6f * TipTarget.LocalScale;
                pointer.SceneObject.SetActive(true);
            },
            () =>
            {
                pointer?.SceneObject.SetActive(false);
                NowGameTip = null;
                TipTarget = null;
            });
        NowGameTip.Show();
        return true;
    }
}
