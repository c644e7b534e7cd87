/*
 * Checks the 2D physics queries (circle and point overlaps, rays and circle casts) against
 * colliders built in a headless scene. Make places an object and adds one collider to it, a query
 * runs straight away without a host step, and the result is compared by identity, order or
 * distance. Several tests query, change the scene and query again, because the engine keeps shapes
 * and a grid between queries that must follow each change. The host is disposed after each test,
 * which keeps colliders of one test out of the next.
 */
using System.Numerics;
using Orvane.Engine.Core;
using Orvane.Engine.Hosting;
using Orvane.Engine.Physics2D;
using Orvane.Engine.Rendering;
using Orvane.Engine.Scene;

namespace Orvane.Engine.Tests.Physics2D;

public sealed class Physics2DTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Places a new object and returns its collider with the default shape, which the expected
    /// numbers rely on: a box of 1 x 1 and a circle of radius 0.5. The transform is set before the
    /// collider is added; scale defaults to one and rotation is in degrees about z.
    /// </summary>
    private static T Make<T>(string name, Vector3 position, Vector3? scale = null, float rotationZ = 0f) where T : Collider2D
    {
        var o = new SceneObject(name);
        o.Transform.Position = position;
        o.Transform.LocalScale = scale ?? Vector3.One;
        o.Transform.LocalEulerAngles = new Vector3(0, 0, rotationZ);
        return o.AddComponent<T>();
    }

    /// <summary>
    /// The rows probe close to the outline on both sides. For the box, the probe at 1.5 reaches in
    /// to 1.45 with radius 0.05 and misses the corner at 1.41, but reaches 1.3 with radius 0.2 and
    /// hits. Without the rotation the side would be at 1 and that last row would miss, so it proves
    /// the angle is applied.
    /// </summary>
    public static TheoryData<string, float, float, bool> CircleCases => new()
    {
        // kind, probe x, probe radius, expected hit. Every shape sits at x = 10 with scale 2.
        { "circle", 10f + 1.9f, 0.05f, true },   // radius 1 scaled to 2
        { "circle", 10f + 2.2f, 0.1f, false },
        { "box", 10f + 0.95f, 0.01f, true },     // 1 x 1 box scaled to 2 x 2, rotated 45 degrees: corner at 1.41
        { "box", 10f + 1.5f, 0.05f, false },
        { "box", 10f + 1.5f, 0.2f, true },
        { "polygon", 10f + 0.5f, 0.01f, true },  // triangle inside
        { "polygon", 10f - 2.5f, 0.3f, false },
        { "polygon", 10f - 2.5f, 1f, true },
        { "edge", 10f + 0.5f, 0.05f, true },     // segment through the centre
        { "edge", 10f + 0.5f, 0f, true },
    };

    [Theory]
    [MemberData(nameof(CircleCases))]
    public void Circle_overlap_finds_each_collider_kind_through_its_transform(string kind, float x, float radius, bool hit)
    {
        var at = new Vector3(10, 5, 0);
        var scale = new Vector3(2, 2, 1);
        Collider2D c = kind switch
        {
            "circle" => Make<CircleCollider2D>(kind, at, scale).With(cc => cc.Radius = 1f),
            "box" => Make<BoxCollider2D>(kind, at, scale, 45f),
            "polygon" => Make<PolygonCollider2D>(kind, at, scale).With(p => p.Points = new[] { new Vector2(-1, -1), new Vector2(1, -1), new Vector2(0, 1) }),
            _ => Make<EdgeCollider2D>(kind, at, scale).With(e => e.Points = new[] { new Vector2(-1, 0), new Vector2(1, 0) }),
        };
        // The triangle's corners are at (8, 3), (12, 3) and (10, 7) in the world. The probe goes
        // one unit below the centre, where the triangle spans x from 8.5 to 11.5. From x = 7.5 the
        // slanted side is about 0.89 away, so radius 0.3 misses and radius 1 hits.
        var y = kind == "polygon" ? 5f - 1f : 5f;
        var hits = global::Orvane.Engine.Physics2D.Physics2D.OverlapCircleAll(new Vector2(x, y), radius);
        Assert.Equal(hit, hits.Contains(c));
    }

    [Fact]
    public void Offset_moves_the_shape_and_disabled_or_inactive_colliders_are_not_found()
    {
        var a = Make<CircleCollider2D>("a", new Vector3(0, 0, 0));
        a.Offset = new Vector2(3, 0);
        var b = Make<BoxCollider2D>("b", new Vector3(3, 0, 0));
        b.IsTrigger = true;
        var c = Make<CircleCollider2D>("c", new Vector3(3, 0, 0));

        // Triggers are found like other colliders, and the hits come in the order the colliders
        // were made.
        Assert.Equal(new Collider2D[] { a, b, c }, P.OverlapCircleAll(new Vector2(3, 0), 0.1f));
        // The shape of "a" has moved away with its offset, though its object still stands here.
        Assert.Empty(P.OverlapCircleAll(new Vector2(0, 0), 0.1f));

        c.Enabled = false;
        b.SceneObject.SetActive(false);
        Assert.Equal(new Collider2D[] { a }, P.OverlapCircleAll(new Vector2(3, 0), 0.1f));
        // Destroyed at once, so the next query must already miss it with no step in between.
        EngineObject.DestroyImmediate(a.SceneObject);
        Assert.Empty(P.OverlapCircleAll(new Vector2(3, 0), 0.1f));
    }

    [Fact]
    public void Overlap_point_is_inside_only_and_edges_have_no_inside()
    {
        var ring = Make<PolygonCollider2D>("ring", Vector3.Zero);
        ring.SetPath(0, new[] { new Vector2(-2, -2), new Vector2(2, -2), new Vector2(2, 2), new Vector2(-2, 2) });
        // A second path inside the first cuts a hole: the solid part is the band between 1 and 2
        // units from the centre.
        ring.SetPath(1, new[] { new Vector2(-1, -1), new Vector2(-1, 1), new Vector2(1, 1), new Vector2(1, -1) });
        // Lies at the origin, in the hole, where it would be the only collider a point query could
        // return.
        Make<EdgeCollider2D>("edge", Vector3.Zero);

        Assert.Same(ring, P.OverlapPoint(new Vector2(1.5f, 0)));
        Assert.Null(P.OverlapPoint(new Vector2(0, 0)));   // in the hole
        Assert.Null(P.OverlapPoint(new Vector2(3, 0)));
    }

    [Fact]
    public void Raycast_into_a_fixed_buffer_returns_the_nearest_hits_in_order()
    {
        var near = Make<BoxCollider2D>("near", new Vector3(3, 0, 0));
        var mid = Make<CircleCollider2D>("mid", new Vector3(6, 0, 0));
        // Turned by 90 degrees so that the segment stands across the ray instead of lying along
        // it.
        Make<EdgeCollider2D>("far", new Vector3(9, 0, 0), rotationZ: 90f);
        Make<CircleCollider2D>("off the line", new Vector3(6, 3, 0));

        var buffer = new RaycastHit2D[2];
        // The direction has length 5, yet the distances below are in world units, so its length
        // does not scale them. Three colliders are on the line and the buffer holds two: the
        // farthest is dropped.
        var n = P.RaycastNonAlloc(Vector2.Zero, new Vector2(5, 0), buffer, 20f);

        Assert.Equal(2, n);
        Assert.Same(near, buffer[0].Collider);
        Assert.Equal(2.5f, buffer[0].Distance, 4);
        Assert.Equal(new Vector2(-1, 0), buffer[0].Normal);
        Assert.Same(mid, buffer[1].Collider);
        Assert.Equal(5.5f, buffer[1].Distance, 4);

        Assert.Equal(3, P.RaycastNonAlloc(Vector2.Zero, Vector2.UnitX, new RaycastHit2D[8], 20f));
        // The edge at x = 9 lies beyond a reach of 8.
        Assert.Equal(2, P.RaycastNonAlloc(Vector2.Zero, Vector2.UnitX, new RaycastHit2D[8], 8f));
        // A hit converts to bool and is false when nothing was struck.
        Assert.False(P.Raycast(Vector2.Zero, -Vector2.UnitX, 20f));
    }

    [Fact]
    public void A_ray_starting_inside_a_shape_hits_it_at_distance_zero()
    {
        var box = Make<BoxCollider2D>("box", Vector3.Zero);
        var hit = P.Raycast(new Vector2(0.1f, 0), Vector2.UnitX, 5f);
        Assert.Same(box, hit.Collider);
        Assert.Equal(0f, hit.Distance);
    }

    [Fact]
    public void Circle_cast_with_zero_direction_is_an_overlap_and_a_sweep_stops_at_first_contact()
    {
        var target = Make<CircleCollider2D>("t", new Vector3(5, 0, 0));
        // The circles are 5 apart and their radii add up to 1.5, so they do not touch. In the next
        // line the distance is 1 and the radii add up to 1.1.
        Assert.Empty(P.CircleCastAll(Vector2.Zero, 1f, Vector2.Zero, 0f));
        Assert.Single(P.CircleCastAll(new Vector2(4, 0), 0.6f, Vector2.Zero, 0f));

        var sweep = P.CircleCastAll(Vector2.Zero, 1f, Vector2.UnitX, 10f).Single();
        Assert.Same(target, sweep.Collider);
        // The distance is how far the moving centre travels before contact: 5 - 0.5 - 1 = 3.5.
        Assert.Equal(3.5f, sweep.Distance, 3);
    }

    [Fact]
    public void Polygon_collider_on_a_sprite_object_takes_the_outline_of_the_picture()
    {
        // 20 x 20 picture, opaque 10 x 10 block in its left-bottom quarter; 10 pixels per unit, pivot at the centre.
        var tex = new Texture2D(20, 20);
        // At 10 pixels per unit the picture is 2 x 2 units around the object, so the opaque block
        // covers -1 to 0 on both axes.
        for (var y = 0; y < 10; y++) for (var x = 0; x < 10; x++) tex.SetPixel(x, y, Color.White);
        var o = new SceneObject("item");
        o.AddComponent<SpriteRenderer>().Sprite = new Sprite(tex, pixelsPerUnit: 10f);
        // Added after the sprite is set, so there is a picture to take the outline from.
        var poly = o.AddComponent<PolygonCollider2D>();

        Assert.Equal(1, poly.PathCount);
        Assert.Same(poly, P.OverlapPoint(new Vector2(-0.5f, -0.5f)));
        Assert.Null(P.OverlapPoint(new Vector2(0.5f, 0.5f)));
    }

    [Fact]
    public void Cached_shapes_follow_a_moved_parent_a_reparenting_and_a_changed_shape()
    {
        // A 10 x 10 field of circles spreads them over many cells of the broad phase.
        var field = new SceneObject("field");
        var circles = new List<CircleCollider2D>();
        for (var y = 0; y < 10; y++)
            for (var x = 0; x < 10; x++)
            {
                var o = new SceneObject($"c{x}_{y}", field.Transform);
                o.Transform.LocalPosition = new Vector3(x * 3, y * 3, 0);
                circles.Add(o.AddComponent<CircleCollider2D>());
            }
        // Index 55 is row 5, column 5, at 3 units apart. The query below makes the engine store
        // its shapes, so each later change has to reach stored data.
        var probe = circles[55]; // at (15, 15)
        Assert.Equal(new Collider2D[] { probe }, P.OverlapCircleAll(new Vector2(15, 15), 0.1f));

        field.Transform.LocalPosition = new Vector3(100, 0, 0);
        Assert.Empty(P.OverlapCircleAll(new Vector2(15, 15), 0.1f));
        Assert.Equal(new Collider2D[] { probe }, P.OverlapCircleAll(new Vector2(115, 15), 0.1f));

        field.Transform.LocalScale = new Vector3(2, 2, 1);
        // The parent's scale doubles the local (15, 15) to (30, 30), and its position adds 100 to
        // x.
        Assert.Equal(new Collider2D[] { probe }, P.OverlapCircleAll(new Vector2(130, 30), 0.1f));

        var other = new SceneObject("other");
        other.Transform.Position = new Vector3(-50, 0, 0);
        // Without keeping the world position, the circle also leaves the old parent's scale behind
        // and has radius 0.5 again.
        probe.Transform.SetParent(other.Transform, worldPositionStays: false);
        probe.Transform.LocalPosition = Vector3.Zero;
        Assert.Empty(P.OverlapCircleAll(new Vector2(130, 30), 0.1f));
        Assert.Equal(new Collider2D[] { probe }, P.OverlapCircleAll(new Vector2(-50, 0), 0.1f));

        probe.Offset = new Vector2(0, 20);
        Assert.Empty(P.OverlapCircleAll(new Vector2(-50, 0), 0.1f));
        probe.Radius = 5f;
        // The circle's centre is now at (-50, 20). With radius 5 it reaches down to y = 15 and
        // covers the probe; with the old radius it would end at 19.5.
        Assert.Equal(new Collider2D[] { probe }, P.OverlapCircleAll(new Vector2(-50, 16), 0.1f));
    }

    [Fact]
    public void Hits_from_several_cells_come_in_the_order_the_colliders_were_switched_on()
    {
        var spread = new List<BoxCollider2D>();
        for (var i = 0; i < 40; i++) spread.Add(Make<BoxCollider2D>($"b{i}", new Vector3(i * 2, 0, 0)));
        var wide = Make<BoxCollider2D>("wide", new Vector3(5, 0, 0));
        wide.Size = new Vector2(12, 1);
        spread[3].Enabled = false;
        spread[3].Enabled = true; // switched on again: now after "wide"

        // The query covers x from 2.8 to 7.2. It touches the boxes at 4 and 6 and the wide one,
        // which spans -1 to 11, while the boxes at 2 and 8 end just outside. Position alone would
        // put the box at 6 before "wide"; switching it on again moved it behind.
        var hits = P.OverlapCircleAll(new Vector2(5, 0), 2.2f);

        Assert.Equal(new Collider2D[] { spread[2], wide, spread[3] }, hits);
    }

    [Fact]
    public void A_repeated_overlap_query_into_a_list_allocates_nothing()
    {
        for (var i = 0; i < 200; i++) Make<CircleCollider2D>($"c{i}", new Vector3(i % 20, i / 20, 0));
        // Room for 16 entries, so the list does not have to grow during the measured calls.
        var results = new List<Collider2D>(16);
        var point = new Vector2(7, 4);
        // Warm-up: the first calls may allocate for compiling the code and filling the engine's
        // buffers, which must stay out of the measurement.
        for (var i = 0; i < 10; i++) global::Orvane.Engine.Physics2D.Physics2D.OverlapCircle(point, 0.6f, results);

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 100; i++) global::Orvane.Engine.Physics2D.Physics2D.OverlapCircle(point, 0.6f, results);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // A circle is hit when its centre is within 0.6 + 0.5 = 1.1. Straight neighbours are 1
        // away, diagonal ones about 1.41. A count of 5 after many calls also shows that each call
        // replaces the list's contents.
        Assert.Equal(5, results.Count); // (7, 4) and its four neighbours one unit away
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void Colliders_switched_off_and_on_between_queries_are_found_right_and_the_grid_is_remade_in_place()
    {
        var field = new List<CircleCollider2D>();
        for (var i = 0; i < 100; i++) field.Add(Make<CircleCollider2D>($"c{i}", new Vector3(i % 10 * 3, i / 10 * 3, 0)));
        var piece = field[55]; // at (15, 15)
        var at = new Vector2(15, 15);
        var results = new List<Collider2D>(16);
        // Returns the number of hits at the piece's place, reusing one list so that the query
        // itself is what gets measured.
        int Query() => global::Orvane.Engine.Physics2D.Physics2D.OverlapCircle(at, 0.1f, results);
        // A tap's cycle: found, switched off at the find, switched on again (a mini-game that did not credit it).
        for (var i = 0; i < 3; i++)
        {
            Query();
            piece.Enabled = false;
            Query();
            piece.Enabled = true;
        }

        // Measures a whole cycle of finding, switching off and switching on. Each switch changes
        // the set of colliders, so the next query has to bring the grid up to date without new
        // memory.
        var before = GC.GetAllocatedBytesForCurrentThread();
        var found = Query();
        piece.Enabled = false;
        var off = Query();
        piece.Enabled = true;
        var on = Query();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal((1, 0, 1), (found, off, on));

        // A larger grid than the buffers held, then a much smaller one: every collider is still where it is.
        var far = new List<CircleCollider2D>();
        for (var i = 0; i < 60; i++) far.Add(Make<CircleCollider2D>($"far{i}", new Vector3(200 + i * 3, 150, 0)));
        Assert.Equal(new Collider2D[] { far[30] }, P.OverlapCircleAll(new Vector2(290, 150), 0.1f));
        Assert.Equal(new Collider2D[] { piece }, P.OverlapCircleAll(at, 0.1f));
        // Leaves two colliders far apart, so anything left over from the larger grid would show as
        // a wrong hit, such as far[30] at x = 290.
        foreach (var c in field.Concat(far).Where(c => c != piece && c != far[59])) c.Enabled = false;
        Assert.Equal(new Collider2D[] { piece }, P.OverlapCircleAll(at, 0.1f));
        Assert.Equal(new Collider2D[] { far[59] }, P.OverlapCircleAll(new Vector2(377, 150), 0.1f));
        Assert.Empty(P.OverlapCircleAll(new Vector2(290, 150), 0.1f));
    }

    /// <summary>
    /// Short names for the queries. Inside this namespace, Physics2D alone means the test namespace
    /// and not the engine class, so the class needs its full name.
    /// </summary>
    private static class P
    {
        public static Collider2D[] OverlapCircleAll(Vector2 p, float r) => global::Orvane.Engine.Physics2D.Physics2D.OverlapCircleAll(p, r);
        public static Collider2D? OverlapPoint(Vector2 p) => global::Orvane.Engine.Physics2D.Physics2D.OverlapPoint(p);
        public static int RaycastNonAlloc(Vector2 o, Vector2 d, RaycastHit2D[] r, float dist) => global::Orvane.Engine.Physics2D.Physics2D.RaycastNonAlloc(o, d, r, dist);
        public static RaycastHit2D Raycast(Vector2 o, Vector2 d, float dist) => global::Orvane.Engine.Physics2D.Physics2D.Raycast(o, d, dist);
        public static RaycastHit2D[] CircleCastAll(Vector2 o, float r, Vector2 d, float dist) => global::Orvane.Engine.Physics2D.Physics2D.CircleCastAll(o, r, d, dist);
    }
}

/// <summary>
/// Lets a collider be set up inside an expression, such as an arm of the switch above: the action
/// runs on the object, and the same object is returned with its own type.
/// </summary>
internal static class ColliderSetup
{
    public static T With<T>(this T c, Action<T> set) { set(c); return c; }
}
