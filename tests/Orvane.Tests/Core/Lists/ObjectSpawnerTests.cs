/*
 * Checks a spawner that takes an object from its pool at a fixed interval and reuses those that
 * have died or faded out. Build prepares an inactive template and a spawner whose fields are set
 * before it is activated. The tests then step time and read the pool to see which objects are out.
 */
using Orvane.Engine.Hosting;
using Orvane.Engine.Scene;
using Orvane.Engine.UI;

namespace Orvane.Tests.Core.Lists;

public sealed class ObjectSpawnerTests
{
    public sealed class Spark : SpawnObject
    {
        public int SpawnedCount;
        public override void Spawned() => SpawnedCount++;
    }

    private static (ObjectSpawner Spawner, SceneObject Root) Build(float rate)
    {
        var template = SceneObject.Create<RectTransform>("Spark");
        template.SetActive(false);
        var spark = template.AddComponent<Spark>();
        template.SetActive(true);
        // The template ends up active itself but under an inactive parent, so it stays hidden,
        // while a copy placed under the spawner is active in the scene.
        template.Transform.SetParent(new SceneObject("Templates") { }.Transform);
        template.Transform.Parent!.SceneObject.SetActive(false);
        var root = SceneObject.Create<RectTransform>("Spawner");
        // Kept inactive until the template and the rate are set, so that the spawner does not
        // start without them.
        root.SetActive(false);
        var spawner = root.AddComponent<ObjectSpawner>();
        spawner.spawnObjectTemplate = spark;
        spawner.spawnRate = rate;
        root.SetActive(true);
        return (spawner, root);
    }

    private static List<Spark> Out(ObjectSpawner s) =>
        s.spawnObjectPool.poolObjects.Where(p => !p.isInPool).Select(p => p.SceneObject.GetComponent<Spark>()!).ToList();

    [Fact]
    public void The_first_object_comes_on_the_first_frame_then_one_per_interval()
    {
        using var host = new HeadlessHost();
        var (spawner, root) = Build(0.5f);
        host.Step();
        Assert.Single(Out(spawner));
        Assert.Same(root.Transform, spawner.spawnObjectPool.poolObjects[0].Transform.Parent);
        host.StepSeconds(0.45f);
        Assert.Single(Out(spawner));
        host.StepSeconds(0.1f);
        Assert.Equal(2, Out(spawner).Count);
        host.StepSeconds(1f);
        // About 1.55 seconds have passed at an interval of 0.5, so objects came at 0, 0.5, 1 and
        // 1.5.
        Assert.Equal(4, Out(spawner).Count);
        Assert.All(Out(spawner), s => Assert.Equal(1, s.SpawnedCount));
    }

    [Fact]
    public void Objects_that_die_or_fade_out_are_reused_before_new_ones_are_made()
    {
        using var host = new HeadlessHost();
        var (spawner, _) = Build(1f);
        host.Step();
        var first = Out(spawner).Single();
        first.Die();
        Assert.True(spawner.spawnObjectPool.poolObjects[0].isInPool);
        Assert.Equal(0f, first.CG.Alpha);
        host.StepSeconds(1.05f);
        // The second spawn is due at 1 second and finds the dead object parked, so the same one
        // returns with its count at 2.
        Assert.Same(first, Out(spawner).Single());
        Assert.Equal(2, first.SpawnedCount);

        first.FadeOut(0.3f);
        host.StepSeconds(0.15f);
        Assert.InRange(first.CG.Alpha, 0.01f, 0.99f);
        // A fading object still counts as out; it goes back to the pool only when the fade has
        // ended.
        Assert.False(spawner.spawnObjectPool.poolObjects[0].isInPool);
        host.StepSeconds(0.2f);
        Assert.True(spawner.spawnObjectPool.poolObjects[0].isInPool);
        host.StepSeconds(0.7f);
        Assert.Same(first, Out(spawner).Single());
        // Three spawns have been served by one entry, so no extra copy was made.
        Assert.Single(spawner.spawnObjectPool.poolObjects);

        first.FadeIn(0.2f);
        // Fading in sets the alpha to 0 at once, even though the object was already out.
        Assert.Equal(0f, first.CG.Alpha);
        host.StepSeconds(0.25f);
        Assert.Equal(1f, first.CG.Alpha, 3);
        Assert.Same(spawner.Transform, first.ParentRectT);
    }
}
