/*
 * Covers the object tree: sibling order, lookups by name, path and component, world transforms,
 * and the cloning of subtrees and templates. Each test builds its own small tree on a fresh
 * headless host, which Dispose shuts down. Marker is the component the lookup and cloning tests
 * search for and copy; the template test uses Recorder and its static call list to see which
 * callbacks ran.
 */
using System.Numerics;
using Orvane.Engine.Hosting;
using Orvane.Engine.Scene;

namespace Orvane.Engine.Tests.Scene;

/// <summary>
/// Holds one field of each kind that cloning has to handle: an object, a component, a list of
/// transforms and a plain value.
/// </summary>
public sealed class Marker : GameBehaviour
{
    public SceneObject? Other;
    public Marker? OtherMarker;
    public List<Transform> Targets = new();
    public int Value;
}

public sealed class HierarchyTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    public void Dispose() => _host.Dispose();

    [Fact]
    public void Children_keep_sibling_order_and_can_be_reordered()
    {
        var p = new SceneObject("p");
        var a = new SceneObject("a", p.Transform);
        var b = new SceneObject("b", p.Transform);
        var c = new SceneObject("c", p.Transform);
        c.Transform.SetAsFirstSibling();
        Assert.Equal(new[] { "c", "a", "b" }, p.Transform.Children.Select(t => t.SceneObject.Name));
        // The index is the place after the move: from c, a, b, taking a out and putting it at 2
        // gives c, b, a.
        a.Transform.SetSiblingIndex(2);
        Assert.Equal(new[] { "c", "b", "a" }, p.Transform.Children.Select(t => t.SceneObject.Name));
        Assert.Equal(1, b.Transform.GetSiblingIndex());
    }

    [Fact]
    public void Find_by_name_and_path()
    {
        var root = new SceneObject("Root");
        var mid = new SceneObject("ThingsContainer", root.Transform);
        var leaf = new SceneObject("Mask", mid.Transform);
        Assert.Same(leaf.Transform, root.Transform.Find("ThingsContainer/Mask"));
        Assert.Null(root.Transform.Find("Mask")); // only direct children by plain name
        // Unlike the lookup on a transform, this one searches the active scene at any depth by
        // plain name, and it also accepts a path from a root.
        Assert.Same(leaf, SceneObject.Find("Mask"));
        Assert.Same(leaf, SceneObject.Find("Root/ThingsContainer/Mask"));
        leaf.SetActive(false);
        // The global search skips inactive objects, whereas a path from a known transform, checked
        // next, does not.
        Assert.Null(SceneObject.Find("Mask"));
        Assert.Same(leaf.Transform, root.Transform.Find("ThingsContainer/Mask")); // inactive still found by path
    }

    [Fact]
    public void Component_lookups_in_parents_and_children_respect_the_inactive_flag()
    {
        var root = new SceneObject("root");
        var m = root.AddComponent<Marker>();
        var child = new SceneObject("child", root.Transform);
        var leaf = new SceneObject("leaf", child.Transform);
        var lm = leaf.AddComponent<Marker>();
        Assert.Same(lm, leaf.GetComponentInParent<Marker>()); // self first
        // The child has no Marker of its own, so the search climbs to the root.
        Assert.Same(m, child.GetComponentInParent<Marker>());
        child.SetActive(false);
        // Switching off the child makes the leaf below it inactive too, though the leaf's own flag
        // is still on.
        Assert.Null(root.Transform.GetChild(0).GetComponentInChildren<Marker>());
        Assert.Same(lm, child.GetComponentInChildren<Marker>(includeInactive: true));
        Assert.Same(lm, leaf.GetComponentInParent<Marker>(includeInactive: true));
        // The results run from the object outwards: index 0 is the leaf's own marker and index 1
        // the root's.
        Assert.Same(m, leaf.GetComponentsInParent<Marker>(includeInactive: true)[1]);
        Assert.Single(root.GetComponentsInChildren<Marker>());
        Assert.Equal(2, root.GetComponentsInChildren<Marker>(includeInactive: true).Length);
        // Into a caller's list: emptied first, the same answers.
        var into = new List<Marker> { lm, lm, lm };
        root.GetComponentsInChildren(into, includeInactive: true);
        Assert.Equal([m, lm], into);
        root.GetComponentsInChildren(into);
        // The list still held two entries from the call before, so one entry proves that it was
        // emptied.
        Assert.Equal([m], into);
        child.GetComponentsInChildren(into, includeInactive: false);
        Assert.Empty(into);
        // Asked for components of a kind: none is an empty answer, several come in the order they were added.
        Assert.Empty(child.GetComponents<Marker>());
        var second = root.AddComponent<Marker>();
        Assert.Equal([m, second], root.GetComponents<Marker>());
    }

    [Fact]
    public void World_positions_follow_parent_scale_rotation_and_position()
    {
        var p = new SceneObject("p");
        p.Transform.LocalPosition = new Vector3(10, 0, 0);
        p.Transform.LocalScale = new Vector3(2, 2, 1);
        p.Transform.LocalEulerAngles = new Vector3(0, 0, 90);
        var c = new SceneObject("c", p.Transform);
        c.Transform.LocalPosition = new Vector3(1, 0, 0);
        var w = c.Transform.Position;
        // The parent applies scale, then rotation, then position: (1, 0) doubles to (2, 0), turns
        // by 90 degrees to (0, 2), and moves by 10 to (10, 2).
        Assert.Equal(10f, w.X, 4);
        Assert.Equal(2f, w.Y, 4);

        // Leaving the parent rewrites the child's local values so that its world pose stays,
        // including the 90 degrees it had from the parent.
        c.Transform.SetParent(null, worldPositionStays: true);
        Assert.Equal(10f, c.Transform.Position.X, 4);
        Assert.Equal(2f, c.Transform.Position.Y, 4);
        Assert.Equal(90f, c.Transform.EulerAngles.Z, 3);
    }

    [Fact]
    public void Instantiate_clones_subtree_and_repoints_references_inside_it()
    {
        // Stands beside the cloned tree, to show that references leading out of it are kept as
        // they are.
        var outside = new SceneObject("outside");
        var root = new SceneObject("Item");
        var child = new SceneObject("Tips", root.Transform);
        var m = root.AddComponent<Marker>();
        var cm = child.AddComponent<Marker>();
        m.Other = child;
        m.OtherMarker = cm;
        m.Targets.Add(child.Transform);
        m.Targets.Add(outside.Transform);
        m.Value = 7;

        var clone = EngineObject.Instantiate(root);
        var c = clone.GetComponent<Marker>()!;
        Assert.Equal("Item(Clone)", clone.Name);
        Assert.Equal(7, c.Value);
        // The reference to the original child now leads to the matching child of the clone;
        // otherwise the clone would act on the original.
        Assert.Same(clone.Transform.Find("Tips")!.SceneObject, c.Other);
        Assert.Same(clone.Transform.Find("Tips")!.GetComponent<Marker>(), c.OtherMarker);
        // The list itself must be a new one, or adding a target to the clone would also change the
        // original.
        Assert.NotSame(m.Targets, c.Targets);
        Assert.Same(clone.Transform.Find("Tips"), c.Targets[0]);
        Assert.Same(outside.Transform, c.Targets[1]);
    }

    [Fact]
    public void Templates_are_built_once_outside_the_scene_and_instantiated_with_lifecycle()
    {
        // The call list is static and may hold entries from other tests.
        Recorder.Calls.Clear();
        var builds = 0;
        // Registering just stores the builder; it runs when the template is first needed.
        Templates.Register("Prefabs/Thing", () =>
        {
            builds++;
            var root = new SceneObject("Thing");
            root.AddComponent<Recorder>();
            new SceneObject("Mask", root.Transform);
            return root;
        });
        var t = Templates.Load("Prefabs/Thing")!;
        // The template is kept inactive, so its Recorder is not woken and scene searches do not
        // see it.
        Assert.False(t.ActiveInHierarchy);
        Assert.Empty(Recorder.Calls);
        Assert.Null(SceneObject.Find("Thing"));

        var a = Templates.Instantiate("Prefabs/Thing")!;
        var b = Templates.Instantiate("Prefabs/Thing")!;
        // One load and two instances share a single build, since the copies are cloned from the
        // stored template.
        Assert.Equal(1, builds);
        // Each copy wakes and is enabled inside Instantiate. Start is absent, as no frame has been
        // stepped.
        Assert.Equal(new[] { "Thing(Clone).Awake", "Thing(Clone).OnEnable", "Thing(Clone).Awake", "Thing(Clone).OnEnable" }, Recorder.Calls);
        Assert.NotNull(a.Transform.Find("Mask"));
        Assert.NotSame(a.Transform.Find("Mask"), b.Transform.Find("Mask"));
        // An unknown name gives null and does not throw.
        Assert.Null(Templates.Load("Prefabs/Missing"));
    }

    [Fact]
    public void Instantiate_under_the_original_itself_copies_the_subtree_once()
    {
        var box = new SceneObject("Box");
        new SceneObject("Coin", box.Transform);
        // The copy becomes a child of the very object being copied. If the clone were attached
        // before the source's children were read, it would turn up in its own copy; the checks
        // below show that it holds just the Coin.
        var copy = EngineObject.Instantiate(box, box.Transform);
        Assert.Same(box.Transform, copy.Transform.Parent);
        Assert.Equal(new[] { "Coin" }, copy.Transform.Children.Select(c => c.SceneObject.Name));
        Assert.Equal(new[] { "Coin", "Box(Clone)" }, box.Transform.Children.Select(c => c.SceneObject.Name));
    }
}
