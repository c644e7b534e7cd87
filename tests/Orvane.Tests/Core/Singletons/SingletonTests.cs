/*
 * Checks Singleton, whose Instance returns the registered manager, else one found in the scene,
 * else a new one on an object named "Controller". The normal Awake registers the manager and
 * destroys the object of a duplicate. A subclass that replaces Awake loses both, and is then
 * registered only by reading Instance. Managers belong to their scene and disappear with it.
 */
using Orvane.Engine.Core;
using Orvane.Engine.Hosting;
using Orvane.Engine.Scene;

namespace Orvane.Tests.Core.Singletons;

public sealed class SingletonTests
{
    [Fact]
    public void First_read_creates_a_controller_object_and_later_reads_return_it()
    {
        using var host = new HeadlessHost();
        // This must come before the first read of Instance, because that read itself creates a
        // manager.
        Assert.False(OnDemandShareManager.Exists());

        var created = OnDemandShareManager.Instance;

        Assert.Equal("Controller", created.SceneObject.Name);
        Assert.True(created.SceneObject.ActiveInHierarchy);
        Assert.Same(created, OnDemandShareManager.Instance);
        Assert.Single(SceneObject.FindObjectsOfType<OnDemandShareManager>());
        Assert.True(OnDemandShareManager.Exists());
    }

    [Fact]
    public void Manager_in_the_scene_is_used_instead_of_creating_one()
    {
        using var host = new HeadlessHost();
        var placed = new SceneObject("Placed").AddComponent<OnDemandShareManager>();

        Assert.Same(placed, OnDemandShareManager.Instance);
        // "Controller" is the name given to created managers, so its absence shows that none was
        // made.
        Assert.Null(SceneObject.Find("Controller"));
    }

    [Fact]
    public void Second_manager_destroys_its_own_object_at_the_end_of_the_frame()
    {
        using var host = new HeadlessHost();
        using var log = Log.Capture();
        var first = new SceneObject("First").AddComponent<DuplicateMatManager>();
        var second = new SceneObject("Second");
        second.AddComponent<DuplicateMatManager>();

        // Destruction waits for the end of the frame, so code running in the same frame can still
        // meet the duplicate.
        Assert.True(second.Alive());
        host.Step();

        // The whole scene object goes, not just the component, so anything else placed on it is
        // lost too. No log line announces it.
        Assert.False(second.Alive());
        Assert.True(first.Alive());
        Assert.Same(first, DuplicateMatManager.Instance);
        Assert.Empty(log.Entries);
    }

    [Fact]
    public void Manager_with_its_own_creation_step_is_registered_only_through_instance_and_duplicates_live()
    {
        using var host = new HeadlessHost();
        var first = new SceneObject("First").AddComponent<OwnStepCanvasManager>();
        var second = new SceneObject("Second").AddComponent<OwnStepCanvasManager>();
        host.Step();

        Assert.True(first.Awoken);
        // Exists must be read before Instance here, since the read of Instance registers the
        // manager it finds.
        Assert.False(OwnStepCanvasManager.Exists());
        Assert.Same(first, OwnStepCanvasManager.Instance);
        Assert.True(second.Alive());
        Assert.Null(SceneObject.Find("Controller"));
    }

    [Fact]
    public void Created_manager_with_its_own_creation_step_is_still_registered()
    {
        using var host = new HeadlessHost();
        var created = OwnStepCanvasManager.Instance;
        // Awake ran but registered nothing, so the registration checked next comes from Instance
        // after creating the object.
        Assert.True(created.Awoken);
        Assert.True(OwnStepCanvasManager.Exists());
        Assert.Same(created, OwnStepCanvasManager.Instance);
    }

    [Fact]
    public void Created_manager_dies_with_its_scene_and_the_next_read_creates_another()
    {
        using var host = new HeadlessHost();
        SceneManager.Register("singleton-test-empty", _ => { });
        var old = OnDemandShareManager.Instance;

        SceneManager.LoadSceneImmediate("singleton-test-empty");
        Assert.False(old.Alive());
        Assert.False(OnDemandShareManager.Exists());

        var fresh = OnDemandShareManager.Instance;
        Assert.NotSame(old, fresh);
        // The replacement belongs to the scene that is active at the time of the read, so it will
        // in turn go with that one.
        Assert.Same(SceneManager.ActiveScene, fresh.SceneObject.Scene);
    }
}
