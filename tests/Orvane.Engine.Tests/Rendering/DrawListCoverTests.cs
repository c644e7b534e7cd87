/*
 * Checks how a draw list avoids needless drawing. FirstShown returns the index of the last command
 * that opaquely covers the whole surface, or -1 when there is none, so that everything before it
 * can be skipped. ShownPicture takes that index and tells whether the commands from there on would
 * show the same picture as the remembered one. Trim cuts a quad down to the part of its texture
 * that has content, moving corners and UVs together.
 */
using System.Numerics;
using Orvane.Engine.Core;
using Orvane.Engine.Rendering;

namespace Orvane.Engine.Tests.Rendering;

public sealed class DrawListCoverTests
{
    private static readonly Texture2D Picture = new(4, 4, "picture");
    private static readonly Texture2D Sprite = new(4, 4, "sprite");

    private static DrawList Surface() => new() { Width = 100, Height = 200 };

    /// <summary>Corners bottom-left, bottom-right, top-right, top-left of a rectangle turned about its centre.</summary>
    private static void AddTurned(DrawList list, Texture2D t, float x, float y, float w, float h, float degrees, Color tint)
    {
        // Turning about the centre keeps the quad in place, so only the angle decides whether the
        // surface's corners stay covered.
        var centre = new Vector2(x + w / 2, y + h / 2);
        var turn = Matrix3x2.CreateRotation(degrees * MathF.PI / 180f, centre);
        Vector2 P(float px, float py) => Vector2.Transform(new Vector2(px, py), turn);
        // The y axis runs down the surface, so the bottom corners are those at y + h.
        list.AddQuad(t, P(x, y + h), P(x + w, y + h), P(x + w, y), P(x, y), new Rect(0, 0, 1, 1), tint);
    }

    /// <summary>
    /// Stands in for the opacity lookup: only this one texture counts as opaque, so a test picks
    /// the answer by its choice of texture.
    /// </summary>
    private static bool OnlyPictureOpaque(Texture2D t) => ReferenceEquals(t, Picture);

    /// <summary>
    /// Turned by 10 degrees, a quad the size of the surface no longer reaches its corners, while
    /// 300 x 400 has plenty to spare. This separates a true corner test from a bounding box test,
    /// which would accept both.
    /// </summary>
    public static TheoryData<string, float, float, float, float, float, bool> Quads => new()
    {
        { "exactly the surface", 0, 0, 100, 200, 0, true },
        { "larger than the surface", -50, -50, 200, 300, 0, true },
        { "one pixel short on the right", 0, 0, 99, 200, 0, false },
        { "turned a little but still larger", -100, -100, 300, 400, 10, true },
        { "the surface turned", 0, 0, 100, 200, 10, false },
        { "a small sprite", 10, 10, 20, 20, 0, false },
    };

    [Theory]
    [MemberData(nameof(Quads))]
    public void An_opaque_quad_hides_what_is_before_it_only_when_it_covers_the_whole_surface(string name, float x, float y, float w, float h, float degrees, bool covers)
    {
        var list = Surface();
        list.AddClear(Color.Black);
        list.AddRect(new Rect(0, 0, 10, 10), Color.Red);
        AddTurned(list, Picture, x, y, w, h, degrees, Color.White);
        // The quad is command 2. When it does not cover, the answer falls back to the opaque clear
        // at 0, not to -1.
        Assert.True(list.FirstShown(OnlyPictureOpaque) == (covers ? 2 : 0), name);
    }

    [Fact]
    public void Either_winding_of_the_corners_covers()
    {
        var list = Surface();
        list.AddQuad(Picture, new Vector2(-1, -1), new Vector2(101, -1), new Vector2(101, 201), new Vector2(-1, 201), new Rect(0, 0, 1, 1), Color.White);
        list.AddQuad(Picture, new Vector2(-1, 201), new Vector2(101, 201), new Vector2(101, -1), new Vector2(-1, -1), new Rect(0, 0, 1, 1), Color.White);
        // Index 1 shows that the second quad, wound the other way, counts too; otherwise the
        // answer would be 0.
        Assert.Equal(1, list.FirstShown(OnlyPictureOpaque));
    }

    [Fact]
    public void A_bow_tie_of_corners_does_not_count_as_covering()
    {
        var list = Surface();
        // All four corners lie outside the surface, but their order makes two edges cross, leaving
        // parts of the surface unpainted.
        list.AddQuad(Picture, new Vector2(-10, -10), new Vector2(110, 210), new Vector2(110, -10), new Vector2(-10, 210), new Rect(0, 0, 1, 1), Color.White);
        Assert.Equal(-1, list.FirstShown(OnlyPictureOpaque));
    }

    [Fact]
    public void Translucent_pictures_tints_and_clears_do_not_hide_anything()
    {
        var list = Surface();
        list.AddClear(new Color(0, 0, 0, 0.5f));
        AddTurned(list, Sprite, -10, -10, 120, 220, 0, Color.White);
        AddTurned(list, Picture, -10, -10, 120, 220, 0, new Color(1, 1, 1, 0.99f));
        // Each command fails for its own reason: a half-clear colour, a texture that is not
        // opaque, and a tint with alpha just below 1.
        Assert.Equal(-1, list.FirstShown(OnlyPictureOpaque));
    }

    [Fact]
    public void The_last_opaque_cover_wins_and_an_opaque_clear_is_one()
    {
        var list = Surface();
        AddTurned(list, Picture, 0, 0, 100, 200, 0, Color.White);
        list.AddRect(new Rect(0, 0, 10, 10), Color.Red);
        list.AddClear(Color.Black);
        list.AddRect(new Rect(0, 0, 10, 10), Color.Red);
        // The commands are cover 0, rectangle 1, clear 2, rectangle 3. The later clear replaces
        // the earlier cover, and the small rectangle after it changes nothing.
        Assert.Equal(2, list.FirstShown(OnlyPictureOpaque));
    }

    [Fact]
    public void A_cover_inside_a_clip_hides_only_the_clip_so_it_does_not_count()
    {
        var list = Surface();
        list.AddClear(Color.Black);
        list.PushClip(new Rect(0, 0, 50, 50));
        AddTurned(list, Picture, 0, 0, 100, 200, 0, Color.White);
        list.PopClip();
        AddTurned(list, Sprite, 0, 0, 10, 10, 0, Color.White);
        // The quad would cover the surface if unclipped, but only 50 x 50 of it is drawn, so the
        // clear at 0 must still be shown.
        Assert.Equal(0, list.FirstShown(OnlyPictureOpaque));
    }

    [Fact]
    public void Opacity_is_asked_only_of_quads_that_cover_the_surface()
    {
        var list = Surface();
        AddTurned(list, Sprite, 10, 10, 20, 20, 0, Color.White);
        AddTurned(list, Picture, 0, 0, 100, 200, 0, Color.White);
        var asked = new List<string>();
        // The callback answers true for everything, so the small sprite is missing from the list
        // only because its shape was ruled out first.
        list.FirstShown(t => { asked.Add(t.Name); return true; });
        Assert.Equal(["picture"], asked);
    }
}

public sealed class ShownPictureTests
{
    /// <summary>
    /// Builds a new list on each call, so a match has to come from equal commands and not from the
    /// same list object. Command 0 is hidden, 1 is the cover and 2 is the sprite on top.
    /// </summary>
    private static DrawList Frame(Texture2D picture, Texture2D sprite, Color tint, float hiddenAngle)
    {
        var list = new DrawList { Width = 100, Height = 200 };
        // Something turning under the picture: hidden, so it never changes what shows.
        list.AddQuad(sprite, new Vector2(hiddenAngle, 10), new Vector2(20, 10), new Vector2(20, 0), new Vector2(0, 0), new Rect(0, 0, 1, 1), Color.White);
        list.AddQuad(picture, new Vector2(0, 200), new Vector2(100, 200), new Vector2(100, 0), new Vector2(0, 0), new Rect(0, 0, 1, 1), Color.White);
        list.AddQuad(sprite, new Vector2(10, 30), new Vector2(30, 30), new Vector2(30, 10), new Vector2(10, 10), new Rect(0, 0, 1, 1), tint);
        return list;
    }

    [Fact]
    public void The_same_picture_matches_whatever_changes_under_an_opaque_cover()
    {
        var picture = new Texture2D(2, 2, "picture");
        var sprite = new Texture2D(2, 2, "sprite");
        var shown = new ShownPicture();
        var first = Frame(picture, sprite, Color.White, 0).FirstShown(t => t == picture);
        Assert.Equal(1, first);
        // Nothing has been remembered yet, so even an identical frame cannot match.
        Assert.False(shown.Matches(Frame(picture, sprite, Color.White, 0), first));
        shown.Remember(Frame(picture, sprite, Color.White, 0), first);
        // The angle 5 alters only command 0, which lies before the first shown index and is left
        // out of the comparison.
        Assert.True(shown.Matches(Frame(picture, sprite, Color.White, 5), first));
    }

    [Fact]
    public void A_changed_tint_repainted_texture_cover_or_forgotten_picture_does_not_match()
    {
        var picture = new Texture2D(2, 2, "picture");
        var sprite = new Texture2D(2, 2, "sprite");
        var shown = new ShownPicture();
        shown.Remember(Frame(picture, sprite, Color.White, 0), 1);
        Assert.False(shown.Matches(Frame(picture, sprite, new Color(1, 1, 1, 0.5f), 0), 1));
        // The commands are the same, but without a cover the comparison starts elsewhere, so the
        // pictures differ.
        Assert.False(shown.Matches(Frame(picture, sprite, Color.White, 0), -1));
        // Apply marks the texture as repainted. The commands stay equal, so the change has to be
        // noticed through the texture itself.
        sprite.Apply();
        Assert.False(shown.Matches(Frame(picture, sprite, Color.White, 0), 1));
        shown.Remember(Frame(picture, sprite, Color.White, 0), 1);
        // Shows that remembering again restores the match, so the failure after Forget can only
        // come from forgetting.
        Assert.True(shown.Matches(Frame(picture, sprite, Color.White, 0), 1));
        shown.Forget();
        Assert.False(shown.Matches(Frame(picture, sprite, Color.White, 0), 1));
    }
}

public sealed class QuadTrimTests
{
    private static readonly Texture2D Tex = new(4, 4, "t");

    // A 100 x 200 quad at (10, 20), corners bottom-left, bottom-right, top-right, top-left of the image.
    private static DrawCommand Quad(Rect uv) => new(DrawKind.Quad, Tex,
        new Vector2(10, 220), new Vector2(110, 220), new Vector2(110, 20), new Vector2(10, 20), uv, Color.White, default, null);

    [Fact]
    public void A_quad_keeps_only_the_part_over_the_content_with_matching_uvs()
    {
        Assert.True(DrawList.Trim(Quad(new Rect(0, 0, 1, 1)), new Rect(0.25f, 0.5f, 0.5f, 0.25f), out var t));
        // Across, 10 + 0.25 x 100 = 35 and 10 + 0.75 x 100 = 85. V runs up from the bottom edge at
        // 220, so 0.5 gives 220 - 100 = 120 and 0.75 gives 220 - 150 = 70.
        Assert.Equal(new Vector2(35, 120), t.P0);
        Assert.Equal(new Vector2(85, 120), t.P1);
        Assert.Equal(new Vector2(85, 70), t.P2);
        Assert.Equal(new Vector2(35, 70), t.P3);
        Assert.Equal(new Rect(0.25f, 0.5f, 0.5f, 0.25f), t.Uv);
    }

    [Fact]
    public void A_flipped_quad_keeps_the_same_part_of_the_picture()
    {
        // Flipped across: u runs 1 -> 0 from left to right, so the content's left quarter is drawn on the right.
        Assert.True(DrawList.Trim(Quad(new Rect(1, 0, -1, 1)), new Rect(0, 0, 0.25f, 1), out var t));
        // Content u from 0 to 0.25 lies at 0.75 to 1 of the width, so x runs from 85 to 110. The
        // UV rectangle keeps its negative width, going from 0.25 to 0.
        Assert.Equal(new Vector2(85, 220), t.P0);
        Assert.Equal(new Vector2(110, 220), t.P1);
        Assert.Equal(0.25f, t.Uv.XMin, 5);
        Assert.Equal(0f, t.Uv.XMax, 5);
    }

    [Fact]
    public void Nothing_is_left_of_a_quad_over_no_content()
    {
        // An empty content rectangle leaves nothing to draw, and neither does content from u 0.75
        // on under a quad that shows only 0 to 0.5.
        Assert.False(DrawList.Trim(Quad(new Rect(0, 0, 1, 1)), default, out _));
        Assert.False(DrawList.Trim(Quad(new Rect(0, 0, 0.5f, 1)), new Rect(0.75f, 0, 0.25f, 1), out _));
    }

    [Fact]
    public void Uvs_beyond_the_texture_or_a_quad_that_is_no_parallelogram_stay_whole()
    {
        // With u running to 2 the texture is sampled past its edge, so one content rectangle
        // cannot describe what shows. The result is true with the command unchanged.
        var wrapped = Quad(new Rect(0, 0, 2, 1));
        Assert.True(DrawList.Trim(wrapped, new Rect(0.25f, 0.25f, 0.5f, 0.5f), out var t));
        Assert.Equal(wrapped, t);
        // Moving P2 from (110, 20) to (130, 10) breaks the parallelogram, so corners can no longer
        // be found by stepping along two fixed edges.
        var kite = Quad(new Rect(0, 0, 1, 1)) with { P2 = new Vector2(130, 10) };
        Assert.True(DrawList.Trim(kite, new Rect(0.25f, 0.25f, 0.5f, 0.5f), out t));
        Assert.Equal(kite, t);
    }
}
