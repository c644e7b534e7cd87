/*
 * Checks that the hierarchy comparer sorts transforms as a depth-first walk: parents before
 * children, siblings in sibling order, roots in creation order. The test lists the expected walk,
 * shuffles it, sorts it back, then reorders one branch and sorts again.
 */
using Orvane.Engine.Hosting;
using Orvane.Engine.Scene;
using Orvane.Engine.UI;

namespace Orvane.Engine.Tests.UI;

public sealed class HierarchyOrderTests
{
    [Fact]
    public void Transforms_sort_as_a_depth_first_walk_of_the_scene()
    {
        using var host = new HeadlessHost();
        var r1 = new SceneObject("r1").Transform;
        var a = new SceneObject("a", r1).Transform;
        var a1 = new SceneObject("a1", a).Transform;
        var a2 = new SceneObject("a2", a).Transform;
        var a2x = new SceneObject("a2x", a2).Transform;
        var b = new SceneObject("b", r1).Transform;
        var r2 = new SceneObject("r2").Transform;
        var c = new SceneObject("c", r2).Transform;
        // Deeper than the paths kept on the stack.
        var deep = c;
        for (var i = 0; i < 70; i++) deep = new SceneObject("d" + i, deep).Transform;
        // Only the deepest of the 70 nested objects, d69, joins the list.
        var walk = new List<Transform> { r1, a, a1, a2, a2x, b, r2, c, deep };

        // String hash codes vary between processes, so the starting order does too; the sorted
        // result must not depend on it.
        var shuffled = walk.OrderBy(t => t.SceneObject.Name.GetHashCode()).ToList();
        shuffled.Sort(HierarchyOrder.Compare);
        Assert.Equal(walk.Select(t => t.SceneObject.Name), shuffled.Select(t => t.SceneObject.Name));

        // Moving a behind b must carry a1, a2 and a2x along.
        a.SetAsLastSibling();
        shuffled.Sort(HierarchyOrder.Compare);
        Assert.Equal(["r1", "b", "a", "a1", "a2", "a2x", "r2", "c", "d69"], shuffled.Select(t => t.SceneObject.Name));
    }
}
