/*
 * Shows wallet counts and lets icons of a gained item fly into the matching counter. ShowEffect
 * first sends a GetBagCountShowObj query, which a UserBagItemShowObject for the same item answers
 * by writing into it, and then sends TriggerBagItemFlyEffect with the target found.
 * BagItemFlyEffect handles that event with one tween sequence for the icons and a copy of the
 * counter. Each handled request ends in TriggerBagItemFlyEffectEnd, whether the effect ran or was
 * skipped. The answer is read right after SendEvent, so the query's handlers must run within that
 * call.
 */
using System.Globalization;
using System.Numerics;
using Orvane.Engine.Core;
using Orvane.Engine.Rendering;
using Orvane.Engine.Scene;
using Orvane.Engine.Tween;
using Orvane.Engine.UI;

namespace Orvane.AI;

/// <summary>Shows the count of one wallet item and follows every change of the wallet.</summary>
public class UserBagItemSum : GameBehaviour
{
    public UserBagItem UserBagItem = UserBagItem.Coin;
    public int MaxShow = 99_999;
    public Text? TextShowCount;
    /// <summary>
    /// A placeholder until Awake puts the loaded save here. OnEnable and OnDisable must see the
    /// same instance, or the handler would stay on the old one.
    /// </summary>
    public UserBagSave UserBagSave = new();

    protected override void Awake() => UserBagSave = SaveStatic.Load(new UserBagSave());

    /// <summary>
    /// Counts that changed while this was disabled were not heard, so the text is refreshed right
    /// after subscribing.
    /// </summary>
    protected override void OnEnable()
    {
        UserBagSave.OnUserBagUpdate += UpdateItemSum;
        UpdateItemSum();
    }

    protected override void OnDisable() => UserBagSave.OnUserBagUpdate -= UpdateItemSum;

    public void UpdateItemSum()
    {
        if (TextShowCount is null) return;
        TextShowCount.Content = Shown(UserBagSave.GetBagItem(UserBagItem), MaxShow);
    }

    /// <summary>
    /// The limit itself is still shown in full: with 99999 as the limit, 99999 gives "99999" and
    /// 100000 gives "99999+". The invariant culture keeps the digits the same for every player.
    /// </summary>
    public static string Shown(int count, int maxShow) =>
        count > maxShow ? string.Format(CultureInfo.InvariantCulture, "{0}+", maxShow) : count.ToString(CultureInfo.InvariantCulture);
}

/// <summary>The query for the counter where icons of one wallet item land.</summary>
public sealed class GetBagCountShowObj
{
    /// <summary>
    /// Set by the asker; the answering counter fills the other two. This is a class, so what a
    /// handler writes is seen by the asker.
    /// </summary>
    public UserBagItem ItemType { get; set; }
    /// <summary>
    /// Stays null when no counter answers.
    /// </summary>
    public SceneObject? ShowObject { get; set; }
    public Vector2 TargetPos { get; set; }
}

/// <summary>Marks a counter as the landing place of one wallet item.</summary>
public class UserBagItemShowObject : GameBehaviour
{
    public UserBagItem UserBagItem = UserBagItem.Coin;
    public Transform? TargetPos;
    /// <summary>
    /// True: the counter answers only while enabled. False: it answers from Awake to OnDestroy,
    /// also while hidden. The value must not change in between, because the same flag decides which
    /// pair of methods registers and removes the handler.
    /// </summary>
    public bool RemoveOnDisable = true;

    protected override void Awake() { if (!RemoveOnDisable) EventControl.RegisterEvent<GetBagCountShowObj>(OnQuery); }

    protected override void OnDestroy() { if (!RemoveOnDisable) EventControl.RemoveEvent<GetBagCountShowObj>(OnQuery); }

    protected override void OnEnable() { if (RemoveOnDisable) EventControl.RegisterEvent<GetBagCountShowObj>(OnQuery); }

    protected override void OnDisable() { if (RemoveOnDisable) EventControl.RemoveEvent<GetBagCountShowObj>(OnQuery); }

    /// <summary>
    /// If several counters match, the last one called overwrites the others.
    /// </summary>
    private void OnQuery(GetBagCountShowObj q)
    {
        if (q.ItemType != UserBagItem) return;
        q.ShowObject = SceneObject;
        var p = (TargetPos ?? Transform).Position;
        q.TargetPos = new Vector2(p.X, p.Y);
    }
}

/// <summary>
/// One request for the effect. StartPos and EndPos are world positions, and a null TargetShow makes
/// the effect skip to its end event.
/// </summary>
public struct TriggerBagItemFlyEffect
{
    public string IconName { get; set; }
    public CanvasGroup? TargetShow { get; set; }
    public Vector2 StartPos { get; set; }
    public Vector2 EndPos { get; set; }
    public int Count { get; set; }
    public float Scale { get; set; }
}

/// <summary>
/// Carries no data: it tells only that an effect has ended or was skipped.
/// </summary>
public struct TriggerBagItemFlyEffectEnd;

/// <summary>One flying icon.</summary>
public class OrvaneGainTrail : GameBehaviour
{
    public Image? ImgShow;

    public void SetSprite(Sprite? sprite) { if (ImgShow is not null) ImgShow.Sprite = sprite; }
}

/// <summary>
/// Throws up to ten icons from a start point into the counter of the gained item; a copy of the counter covers it
/// until the icons arrive, then shows the new count and fades.
/// </summary>
public class BagItemFlyEffect : GameBehaviour
{
    public const float SHOW_BACKGROUND_DUR = 0.2f;
    public const float FLY_DUR = 0.5f;
    public const int MaxIcons = 10;

    public OrvaneGainTrail? EffectTemplate;
    public OrvaneSpriteAssetsSet? OrvaneSpriteAssetsSet;

    protected override void Awake() => EventControl.RegisterEvent<TriggerBagItemFlyEffect>(OnEffect);

    protected override void OnDestroy() => EventControl.RemoveEvent<TriggerBagItemFlyEffect>(OnEffect);

    /// <summary>
    /// Every item other than Hint gets the gold icon.
    /// </summary>
    public static string GetGoodsIconName(UserBagItem bagItem) => bagItem == UserBagItem.Hint ? "icon_hint" : "icon_gold";

    public static void ShowEffect(UserBagItem itemType, int count, Vector2 startPos, float scale)
    {
        var q = new GetBagCountShowObj { ItemType = itemType };
        EventControl.SendEvent(q);
        // The counter's own CanvasGroup comes before one in its children. Without an answer the
        // target is null and the event is still sent, so the waiting side gets its end event from
        // OnEffect.
        var target = q.ShowObject is { } shown ? shown.GetComponent<CanvasGroup>() ?? shown.GetComponentInChildren<CanvasGroup>() : null;
        EventControl.SendEvent(new TriggerBagItemFlyEffect
        {
            IconName = GetGoodsIconName(itemType), TargetShow = target, StartPos = startPos, EndPos = q.TargetPos, Count = count,
            Scale = scale,
        });
    }

    private void OnEffect(TriggerBagItemFlyEffect e)
    {
        var sprite = OrvaneSpriteAssetsSet?.GetSprite("Icon", e.IconName);
        // A gain of 3 throws 3 icons, a gain of 25 throws 10.
        var n = Math.Min(MaxIcons, e.Count);
        // The end event goes out whenever the effect does not run, so whoever waits for it is never left holding.
        if (e.TargetShow is null || !EngineObject.IsAlive(e.TargetShow) || n == 0 || sprite is null || EffectTemplate is null)
        {
            Log.Info("BagItemFlyEffect:SKIP:" + e.IconName + ":" + e.Count);
            EventControl.SendEvent(new TriggerBagItemFlyEffectEnd());
            return;
        }

        var seq = Tweens.Sequence().SetTarget(this);
        for (var i = 0; i < n; i++)
        {
            var icon = Instantiate(EffectTemplate, Transform, false);
            icon.SceneObject.SetActive(true);
            icon.Transform.Position = new Vector3(e.StartPos, 0);
            icon.Transform.LocalScale = new Vector3(e.Scale, e.Scale, 1);
            icon.SetSprite(sprite);
            var p = icon.Transform.LocalPosition;
            Vector3 spread;
            // The first icon goes straight up by 50; the others scatter around the start point.
            if (i == 0) spread = p + new Vector3(0, 50, 0);
            else
            {
                var a = GameRandomAngle() * MathF.PI / 180f;
                // This is the vector (1, 1) turned by a, with length √2. At 0 degrees the offset
                // is (80, 40), and over the full turn the icons land on a flat ellipse about 113
                // wide and 57 high to each side.
                var r = new Vector2(MathF.Cos(a) - MathF.Sin(a), MathF.Sin(a) + MathF.Cos(a));
                spread = p + new Vector3(80 * r.X, 40 * r.Y, 0);
            }
            var t = icon.Transform;
            seq.Insert(0, t.TweenLocalMove(spread, SHOW_BACKGROUND_DUR));
            // The spread is done at 0.2 s and the icons wait until 0.7 s, then need 0.5 s and land
            // at 1.2 s, just when the copy's fade below starts. These times must be changed
            // together. The spread is in local coordinates, the flight in world coordinates.
            seq.Insert(0.7f, t.TweenMove(new Vector3(e.EndPos, 0), FLY_DUR).OnComplete(() => Destroy(icon.SceneObject)));
        }

        var copy = Instantiate(e.TargetShow.SceneObject, e.TargetShow.Transform, false);
        // Placed at zero under the counter, the copy lies exactly over it. Moving it under this
        // object with its world pose kept then leaves it there without staying a child of the
        // counter.
        copy.Transform.LocalPosition = Vector3.Zero;
        copy.Transform.SetParent(Transform, true);
        var sum = copy.GetComponentInChildren<UserBagItemSum>(true);
        // Disabled, it no longer follows the wallet. Enabling it again at 1.2 s runs its OnEnable,
        // which reads the current count.
        if (sum is not null) sum.Enabled = false;
        // A copied marker could answer the next query and draw icons to an object about to be
        // destroyed; a copied button could take taps meant for the counter.
        if (copy.GetComponentInChildren<UserBagItemShowObject>(true) is { } mark) DestroyImmediate(mark);
        if (copy.GetComponentInChildren<Button>() is { } button) DestroyImmediate(button);
        var group = copy.GetComponent<CanvasGroup>() ?? copy.AddComponent<CanvasGroup>();
        group.Alpha = 0;
        seq.Insert(0, Tweens.To(() => group.Alpha, a => group.Alpha = a, 1f, SHOW_BACKGROUND_DUR));
        seq.Insert(1.2f, Tweens.To(() => group.Alpha, a => group.Alpha = a, 0f, SHOW_BACKGROUND_DUR)
            .OnStart(() => { if (sum is not null) sum.Enabled = true; })
            .OnComplete(() => Destroy(copy)));
        // After a full run the fade has already destroyed the copy; the check covers a sequence
        // stopped before that.
        seq.OnKill(() =>
        {
            // Stopped or finished, the end event goes out once.
            if (EngineObject.IsAlive(copy)) Destroy(copy);
            EventControl.SendEvent(new TriggerBagItemFlyEffectEnd());
        });
    }

    private static float GameRandomAngle() => GameRandom.Range(0, 360);
}
