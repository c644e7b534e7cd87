/*
 * Checks a pool that copies a template up front, hands copies out and takes them back. Parked
 * copies sit under a holder and are hidden either by deactivating the object or through a canvas
 * group, depending on the chosen behaviour. The isInPool flag of an entry tells whether it is
 * free, and the pool's list keeps entries that are out as well. The tests move copies between
 * these states and look at parent, visibility and list size.
 */
using Orvane.Engine.Core;
using Orvane.Engine.Hosting;
using Orvane.Engine.Scene;
using Orvane.Engine.UI;

namespace Orvane.Tests.Core.Lists;

public sealed class ObjectPoolTests
{
    /// <summary>
    /// The template is inactive, so a copy that comes out active was activated by the pool. The
    /// child lets a test see that children are copied too.
    /// </summary>
    private static SceneObject Template()
    {
        var t = SceneObject.Create<RectTransform>("Coin");
        t.SetActive(false);
        new SceneObject("Shine", t.Transform);
        return t;
    }

    [Fact]
    public void Instances_are_made_up_front_parked_and_handed_out_in_creation_order()
    {
        using var host = new HeadlessHost();
        var holder = new SceneObject("Holder").Transform;
        var pool = new ObjectPool(Template(), 3, holder, ObjectPool.PoolBehaviour.SceneObject);
        Assert.Equal(3, pool.poolObjects.Count);
        Assert.All(pool.poolObjects, p =>
        {
            Assert.True(p.isInPool);
            Assert.Same(pool, p.pool);
            Assert.Same(holder, p.Transform.Parent);
            Assert.False(p.SceneObject.ActiveSelf);
            Assert.NotNull(p.Transform.Find("Shine"));
        });

        var target = new SceneObject("Target").Transform;
        var first = pool.GetObject(target, out var made);
        Assert.False(made);
        Assert.Same(pool.poolObjects[0].SceneObject, first);
        Assert.True(first.ActiveSelf);
        Assert.Same(target, first.Transform.Parent);
        Assert.False(pool.poolObjects[0].isInPool);

        Assert.Same(pool.poolObjects[1].SceneObject, pool.GetObject());
        // Entry 1 is out and entry 2 has been parked from the start, so entry 0 is the one
        // returned last. Getting it back next shows that the position in the list decides, not the
        // time of return.
        ObjectPool.ReturnObjectToPool(first);
        Assert.Same(holder, first.Transform.Parent);
        Assert.False(first.ActiveSelf);
        Assert.Same(first, pool.GetObject()); // the earliest parked one comes back first
    }

    [Fact]
    public void An_empty_pool_makes_a_new_instance_and_says_so()
    {
        using var host = new HeadlessHost();
        var pool = new ObjectPool(Template(), 1, new SceneObject("Holder").Transform, ObjectPool.PoolBehaviour.SceneObject);
        pool.GetObject(out var first);
        // The only copy is already out, so the pool makes another, reports it through the out
        // value and keeps it in its list. It starts as handed out, not parked.
        var second = pool.GetObject<RectTransform>(out var made);
        Assert.False(first);
        Assert.True(made);
        Assert.NotNull(second);
        Assert.Equal(2, pool.poolObjects.Count);
        Assert.False(pool.poolObjects[1].isInPool);

        pool.ReturnAllObjectsToPool();
        Assert.All(pool.poolObjects, p => Assert.True(p.isInPool));
        // The copy made on demand stays for good: both entries are free now, so this call creates
        // nothing and the list remains at 2.
        pool.GetObject(out var again);
        Assert.False(again);
        Assert.Equal(2, pool.poolObjects.Count);
    }

    [Fact]
    public void The_canvas_group_behaviour_keeps_parked_instances_active_but_invisible_and_inert()
    {
        using var host = new HeadlessHost();
        var template = Template();
        // An active template makes the ActiveSelf check below meaningful: a parked copy must stay
        // active and be hidden by its canvas group alone.
        template.SetActive(true);
        var pool = new ObjectPool(template, 1, new SceneObject("Holder").Transform, ObjectPool.PoolBehaviour.CanvasGroup);
        var parked = pool.poolObjects[0];
        Assert.NotNull(parked.canvasGroup);
        Assert.Same(parked.SceneObject.GetComponent<CanvasGroup>(), parked.canvasGroup);
        Assert.True(parked.SceneObject.ActiveSelf);
        Assert.Equal((0f, false, false), (parked.canvasGroup!.Alpha, parked.canvasGroup.Interactable, parked.canvasGroup.BlocksRaycasts));

        pool.GetObject();
        // Handing out restores the three values together. With only the alpha restored, the copy
        // would be visible but would not react to input.
        Assert.Equal((1f, true, true), (parked.canvasGroup.Alpha, parked.canvasGroup.Interactable, parked.canvasGroup.BlocksRaycasts));
        Assert.False(parked.isInPool);
    }

    [Fact]
    public void A_container_hides_what_is_parked_under_it()
    {
        using var host = new HeadlessHost();
        var list = SceneObject.Create<RectTransform>("List");
        var container = ObjectPool.CreatePoolContainer(list.Transform, "pool_container");
        Assert.Equal("pool_container", container.SceneObject.Name);
        Assert.Same(list.Transform, container.Parent);
        Assert.False(container.SceneObject.ActiveSelf);

        var template = Template();
        // With the canvas group behaviour the parked copy remains active itself, so only the
        // inactive container can make ActiveInHierarchy false.
        template.SetActive(true);
        var pool = new ObjectPool(template, 1, container, ObjectPool.PoolBehaviour.CanvasGroup);
        Assert.False(pool.poolObjects[0].SceneObject.ActiveInHierarchy);
    }

    /// <summary>
    /// The return is static and takes any scene object, so it has to tell whether a pool made it. A
    /// stray one is left as it was, still active and under its old parent, and the warning names
    /// it.
    /// </summary>
    [Fact]
    public void Returning_an_object_that_no_pool_made_only_warns()
    {
        using var host = new HeadlessHost();
        using var log = Log.Capture();
        var stray = new SceneObject("Stray", new SceneObject("Parent").Transform);
        ObjectPool.ReturnObjectToPool(stray);
        Assert.True(log.Contains("[ObjectPool] ReturnToPool:", LogLevel.Warning));
        Assert.True(log.Contains("Stray", LogLevel.Warning));
        Assert.True(stray.ActiveSelf);
        Assert.Equal("Parent", stray.Transform.Parent!.SceneObject.Name);
    }

    [Fact]
    public void Instances_destroyed_from_outside_are_not_handed_out_again()
    {
        using var host = new HeadlessHost();
        var pool = new ObjectPool(Template(), 2, new SceneObject("Holder").Transform, ObjectPool.PoolBehaviour.SceneObject);
        EngineObject.DestroyImmediate(pool.poolObjects[0].SceneObject);
        var got = pool.GetObject();
        Assert.True(got.Alive());
        // The index is read after the call, so this also relies on the destroyed entry keeping its
        // place at 0 in the list.
        Assert.Same(pool.poolObjects[1].SceneObject, got);
    }
}
