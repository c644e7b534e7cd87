/*
 * Checks how SingletonComponent keeps one registered manager per type. Awake registers the
 * component, Exists only looks at that registration, and Instance also searches the scene, warning
 * and returning null when it finds nothing. A duplicate is reported but goes on living, and a
 * destroyed manager counts as none. The tests create the host before any scene object and step it
 * when something must happen over a frame.
 */
using Orvane.Engine.Core;
using Orvane.Engine.Hosting;
using Orvane.Engine.Scene;

namespace Orvane.Tests.Core.Singletons;

public sealed class SingletonComponentTests
{
    [Fact]
    public void Second_manager_warns_with_the_full_type_name_and_keeps_running_unregistered()
    {
        using var host = new HeadlessHost();
        using var log = Log.Capture();

        var first = new SceneObject("First").AddComponent<ScenePanelManager>();
        var second = new SceneObject("Second").AddComponent<ScenePanelManager>();
        host.Step(3);

        Assert.Same(first, ScenePanelManager.Instance);
        Assert.Equal(1, log.Count("[SingletonComponent] Instance already set for type Orvane.Tests.Core.Singletons.ScenePanelManager", LogLevel.Warning));
        Assert.True(second.Alive());
        Assert.True(second.SceneObject.ActiveSelf);
        // Three steps give three updates, so the rejected duplicate still runs its own logic each
        // frame.
        Assert.Equal(3, second.Updates);
    }

    [Fact]
    public void Set_instance_answers_whether_it_registered()
    {
        using var host = new HeadlessHost();
        var first = new SceneObject("First").AddComponent<ScenePanelManager>();
        var second = new SceneObject("Second").AddComponent<ScenePanelManager>();

        // Both have already been through Awake. Asking again succeeds for the component that holds
        // the registration and fails for the other, so a repeated call does no harm.
        Assert.True(first.SetInstance());
        Assert.False(second.SetInstance());
    }

    [Fact]
    public void Missing_manager_does_not_exist_and_every_instance_read_warns()
    {
        using var host = new HeadlessHost();
        using var log = Log.Capture();

        // Exists is the quiet way to ask. Instance warns on each failed read, so two reads give
        // two log entries.
        Assert.False(AbsentAudioManager.Exists());
        Assert.Empty(log.Entries);

        Assert.Null(AbsentAudioManager.Instance);
        Assert.Null(AbsentAudioManager.Instance);
        const string warning = "[SingletonComponent] Returning null instance for component of type Orvane.Tests.Core.Singletons.AbsentAudioManager.";
        Assert.Equal(2, log.Entries.Count(e => e.Level == LogLevel.Warning && e.Message == warning));
    }

    [Fact]
    public void Overriding_manager_is_registered_before_its_own_creation_work()
    {
        using var host = new HeadlessHost();
        var manager = new SceneObject("M").AddComponent<ExtendedManager>();
        // The flag is set inside Awake right after base.Awake, so a subclass may rely on Instance
        // in its own setup only after that call.
        Assert.True(manager.RegisteredBeforeOwnWork);
    }

    [Fact]
    public void Instance_finds_an_active_manager_that_did_not_register_itself()
    {
        using var host = new HeadlessHost();
        using var log = Log.Capture();
        // The inactive object is created first, so a search that did not skip it would return the
        // wrong manager.
        var hidden = new SceneObject("Hidden");
        hidden.SetActive(false);
        hidden.AddComponent<UnregisteredSceneManager>();
        var shown = new SceneObject("Shown").AddComponent<UnregisteredSceneManager>();

        // The empty Awake override leaves the type unregistered. Reading Instance then finds the
        // shown manager and registers it, which is why Exists changes from false to true between
        // two identical calls.
        Assert.False(UnregisteredSceneManager.Exists());
        Assert.Same(shown, UnregisteredSceneManager.Instance);
        Assert.True(UnregisteredSceneManager.Exists());
        Assert.Empty(log.Entries);
    }

    [Fact]
    public void Destroyed_manager_counts_as_none()
    {
        using var host = new HeadlessHost();
        var manager = new SceneObject("M").AddComponent<ScenePanelManager>();
        Assert.True(ScenePanelManager.Exists());

        // Destruction is completed by the step. The old C# object still exists afterwards, so the
        // registration must be judged by whether it is alive, not just by null.
        EngineObject.Destroy(manager.SceneObject);
        host.Step();

        using var log = Log.Capture();
        Assert.False(ScenePanelManager.Exists());
        Assert.Null(ScenePanelManager.Instance);
        Assert.True(log.Contains("Returning null instance", LogLevel.Warning));
    }

    [Fact]
    public void After_a_scene_load_the_old_manager_is_gone_until_the_new_scene_brings_one()
    {
        using var host = new HeadlessHost();
        ScenePanelManager? fromSecondScene = null;
        // The builder runs when its scene is loaded, so each load makes a new manager and the
        // previous scene's objects go away.
        SceneManager.Register("singleton-test-with", _ => new SceneObject("M").AddComponent<ScenePanelManager>());
        SceneManager.Register("singleton-test-without", _ => { });
        SceneManager.Register("singleton-test-again", _ => fromSecondScene = new SceneObject("M2").AddComponent<ScenePanelManager>());

        SceneManager.LoadSceneImmediate("singleton-test-with");
        var old = ScenePanelManager.Instance;
        Assert.NotNull(old);

        SceneManager.LoadSceneImmediate("singleton-test-without");
        Assert.False(ScenePanelManager.Exists());

        SceneManager.LoadSceneImmediate("singleton-test-again");
        Assert.True(ScenePanelManager.Exists());
        Assert.Same(fromSecondScene, ScenePanelManager.Instance);
        // The new manager could register only because the dead one no longer held the place.
        Assert.NotSame(old, fromSecondScene);
    }
}
