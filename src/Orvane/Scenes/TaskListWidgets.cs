/*
 * Builds the task-list widgets in code and wires their parts to the list and item components. Each
 * builder makes a view under the list root, adds the list component, prepares one entry template
 * and stores it in the list's ItemBase, then leaves both template and view inactive. Progress,
 * texts and task pictures are not filled in here; the builders only create the objects that hold
 * them. The ring and tick sprites are painted on first use and kept in static fields, so every
 * later entry shares them.
 */
using System.Numerics;
using Orvane.Engine.Core;
using Orvane.Engine.Rendering;
using Orvane.Engine.Scene;
using Orvane.Engine.UI;
using Orvane.Pages.IGamePage;
using static Orvane.UiKit;

namespace Orvane;

/// <summary>
/// The play page's task-list widgets other than the text list: the picture strip, the one-at-a-time list and the
/// large levels' picture and text strips, each with its entry template, under the page's list root.
/// </summary>
public static class TaskListWidgets
{
    /// <summary>The room the hint and zoom buttons take at the right of the bottom bar.</summary>
    public const float ButtonsRoom = 220f;

    /// <summary>
    /// Call it once per list root: each call adds another full set. Nothing becomes visible by it,
    /// as each widget is left inactive, and the returned components are dropped here. Each view's
    /// object carries its list class's name.
    /// </summary>
    public static void BuildAll(RectTransform lists)
    {
        BuildPictureStrip(lists);
        BuildOneByOne(lists);
        BuildLargePictureStrip(lists);
        BuildLargeTextStrip(lists);
    }

    // A horizontal scroll view left of the buttons, with its content anchored to the left edge.
    private static (RectTransform View, ScrollRect Scroll, RectTransform Content) Strip(string name, RectTransform lists, float height)
    {
        var rt = Stretch(name, lists);
        // Pulls the right edge in by ButtonsRoom, so a strip in a 1000-unit wide root would be 780
        // wide.
        rt.OffsetMax = new Vector2(-ButtonsRoom, 0);
        // Clips entries that scroll past the view's edges; without it they would draw over the
        // buttons' room.
        rt.SceneObject.AddComponent<RectMask2D>();
        var scroll = rt.SceneObject.AddComponent<ScrollRect>();
        scroll.Vertical = false;
        // The view is its own viewport, so the mask and the scroll limits use the same rectangle.
        scroll.Viewport = rt;
        var content = Anchored("ListContent", rt, new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(0, 0.5f));
        // The width starts at zero. With the anchors and pivot on the left edge, a width set later
        // grows to the right and the first entry stays at the left.
        content.SizeDelta = new Vector2(0, height);
        scroll.Content = content;
        return (rt, scroll, content);
    }

    /// <summary>
    /// Makes the bare slot of a strip: fixed size, left edge on the parent's left edge, centred
    /// vertically, the same anchoring as the strip's content.
    /// </summary>
    private static RectTransform Entry(RectTransform parent, float width, float height)
    {
        var rt = Anchored("ItemBase", parent, new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(0, 0.5f));
        rt.SizeDelta = new Vector2(width, height);
        return rt;
    }

    /// <summary>
    /// A progress bar for display only: the slider takes no input and neither panel catches taps.
    /// The fill starts as large as the track and is handed to the slider as its FillRect.
    /// </summary>
    private static Slider Bar(RectTransform parent, Vector2 anchor, Vector2 offset, Vector2 size)
    {
        var bar = Centred("ItemProcess", parent, anchor, offset, size);
        Panel(bar, Track, Frame()).RaycastTarget = false;
        var fill = Stretch("Fill", bar);
        Panel(fill, Teal, Frame()).RaycastTarget = false;
        var slider = bar.SceneObject.AddComponent<Slider>();
        slider.FillRect = fill;
        slider.Interactable = false;
        return slider;
    }

    /// <summary>
    /// A square box for a task picture, with no sprite set yet. White leaves the sprite's own
    /// colours unchanged, and PreserveAspect fits a picture that is not square inside the box
    /// instead of stretching it.
    /// </summary>
    private static T Picture<T>(RectTransform parent, Vector2 offset, float side) where T : Image
    {
        var rt = Centred("ShowSprite", parent, new Vector2(0.5f, 0.5f), offset, new Vector2(side, side));
        var img = rt.SceneObject.AddComponent<T>();
        img.Color = Color.White;
        img.PreserveAspect = true;
        img.RaycastTarget = false;
        return img;
    }

    /// <summary>
    /// A picture strip left of the buttons with its hidden entry template of one slot; <paramref name="dress"/> draws
    /// the entry's "Content" inside it.
    /// </summary>
    private static TList PictureStripOf<TList, TItem>(RectTransform lists, float width, float height, Action<TItem, RectTransform> dress)
        where TList : PictureStrip<TItem> where TItem : TaskItemBase
    {
        var (view, scroll, content) = Strip(typeof(TList).Name, lists, height);
        var list = view.SceneObject.AddComponent<TList>();
        list.ListContent = content;
        list.ListScrollRect = scroll;
        // The template hangs under the view, not under the content, so the content never holds an
        // entry that stands for no task.
        var entry = Entry(view, width, height);
        var item = entry.SceneObject.AddComponent<TItem>();
        // The item component is attached before this call because dress stores the parts it draws
        // in the item's fields.
        dress(item, Stretch("Content", entry));
        entry.SceneObject.SetActive(false);
        list.ItemBase = item;
        view.SceneObject.SetActive(false);
        return list;
    }

    /// <summary>The picture strip: 102-unit cards, each a picture over its bar and count.</summary>
    public static FindHorizontalImg BuildPictureStrip(RectTransform lists) =>
        PictureStripOf<FindHorizontalImg, FindHorizontalImgItem>(lists, FindHorizontalImg.ItemWidth, FindHorizontalImg.ItemHeight, (item, visible) =>
        {
            // Content is the child that holds all the drawing, while the item component sits on
            // the slot above it.
            item.Content = visible.SceneObject;
            var card = Stretch("Card", visible);
            // Insets of 4 at each side turn a 102-unit slot into a 94-unit card, wide enough for
            // the 90-unit count and the 74-unit bar.
            card.OffsetMin = new Vector2(4, 2);
            card.OffsetMax = new Vector2(-4, -2);
            Panel(card, Color.White, Frame()).RaycastTarget = false;
            item.ShowSprite = Picture<SVGAutoSizeImage>(card, new Vector2(0, 16), 66);
            // Measured from the card's bottom, the count spans 14 to 38 and the bar below it 6 to
            // 14, so they touch without overlapping. Move one and the other has to follow.
            var count = Centred("ItemProcessText", card, new Vector2(0.5f, 0f), new Vector2(0, 26), new Vector2(90, 24));
            item.ItemProcessText = Label(count, "", 20, Muted, TextAnchor.MiddleCenter);
            item.ItemProcess = Bar(card, new Vector2(0.5f, 0f), new Vector2(0, 10), new Vector2(74, 8));
        });

    /// <summary>The one-at-a-time list: the step counter at the left, the current task's text or picture beside it.</summary>
    public static FindStepOneByOne BuildOneByOne(RectTransform lists)
    {
        var rt = Stretch(nameof(FindStepOneByOne), lists);
        rt.OffsetMax = new Vector2(-ButtonsRoom, 0);
        var list = rt.SceneObject.AddComponent<FindStepOneByOne>();

        var title = Anchored("FindTitle", rt, new Vector2(0, 0), new Vector2(0, 1), new Vector2(0, 0.5f));
        // The anchors span the full height, so the height here is relative: -12 leaves 6 units
        // free above and below, in line with the entry's card. The width is a plain 104.
        title.SizeDelta = new Vector2(104, -12);
        Panel(title, Sand, Frame()).RaycastTarget = false;
        list.FindTitle = title;
        list.StepProcessText = Label(Stretch("StepProcessText", title), "", 34, Ink, TextAnchor.MiddleCenter, bold: true);

        var content = Stretch("ListContent", rt);
        // The counter's 104 units plus a gap of 12.
        content.OffsetMin = new Vector2(116, 0);
        list.ListContent = content;

        // Copies go under the content, which already leaves the counter its room.
        var entry = Stretch("ItemBase", rt);
        var item = entry.SceneObject.AddComponent<FindStepOneByOneItem>();
        // One group over the whole entry, so its card, picture, texts and bar can be faded
        // together.
        item.CanvasGroup = entry.SceneObject.AddComponent<CanvasGroup>();
        var card = Stretch("Card", entry);
        card.OffsetMin = new Vector2(0, 6);
        card.OffsetMax = new Vector2(0, -6);
        Panel(card, Color.White, Frame()).RaycastTarget = false;
        // The picture and the text below share the middle of the card. Both are built, and nothing
        // here picks which of them a task uses.
        var pic = Centred("ItemKeyTipImg", card, new Vector2(0.5f, 0.5f), new Vector2(0, 12), new Vector2(96, 96));
        var img = pic.SceneObject.AddComponent<SVGAutoSizeImage>();
        img.Color = Color.White;
        img.RaycastTarget = false;
        item.ItemKeyTipImg = img;
        var text = Stretch("ItemKeyTipText", card);
        // The bottom inset of 30 keeps the text clear of the bar, which spans 12 to 24 from the
        // card's bottom.
        text.OffsetMin = new Vector2(10, 30);
        text.OffsetMax = new Vector2(-10, -4);
        item.ItemKeyTipText = Localized(text, "", 32, Ink, TextAnchor.MiddleCenter, bold: true);
        // Relies on Localized having set thisText; a null there would throw at this line.
        item.ItemKeyTipText.thisText!.MinFitScale = 0.6f;
        var bar = Bar(card, new Vector2(0.5f, 0f), new Vector2(-30, 18), new Vector2(220, 12));
        item.ItemProcess = bar;
        var count = Centred("ItemProcessText", card, new Vector2(1f, 0f), new Vector2(-44, 18), new Vector2(80, 26));
        item.ItemProcessText = Label(count, "", 22, Muted, TextAnchor.MiddleCenter);
        entry.SceneObject.SetActive(false);
        list.ItemBase = item;
        rt.SceneObject.SetActive(false);
        return list;
    }

    /// <summary>The large levels' picture strip: 128-unit slots, each a picture in a ring that fills, the count under it and a tick once done.</summary>
    public static LargeFindHorizontalImg BuildLargePictureStrip(RectTransform lists) =>
        PictureStripOf<LargeFindHorizontalImg, LargeFindHorizontalImgItem>(lists, LargeFindHorizontalImg.ItemWidth, LargeFindHorizontalImg.ItemHeight,
            (item, visible) =>
            {
                item.Content = visible.SceneObject;
                var ringBg = Centred("ItemProcessBg", visible, new Vector2(0.5f, 0.5f), new Vector2(0, 10), new Vector2(84, 84));
                item.ItemProcessBg = Panel(ringBg, Track, Ring());
                // Set after Panel so that it has the last word on the type: a round sprite must be
                // scaled as a whole.
                item.ItemProcessBg.Type = Image.ImageType.Simple;
                item.ItemProcessBg.RaycastTarget = false;
                var inner = Centred("Inner", ringBg, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(72, 72));
                Panel(inner, Color.White, Disc()).Type = Image.ImageType.Simple;
                // Same size and offset as the track, so the fill runs exactly over it. It is made
                // after the track and its white disc, and the picture and tick come later still,
                // so that each lies above the one before.
                var ring = Centred("ItemProcess", visible, new Vector2(0.5f, 0.5f), new Vector2(0, 10), new Vector2(84, 84));
                item.ItemProcess = Panel(ring, Teal, Ring());
                // Filled clockwise or not, the ring shows only the part its fill amount allows,
                // starting from the top.
                item.ItemProcess.Type = Image.ImageType.Filled;
                item.ItemProcess.Method = Image.FillMethod.Radial360;
                item.ItemProcess.FillOrigin = (int)Image.Origin360.Top;
                item.ItemProcess.RaycastTarget = false;
                item.ShowSprite = Picture<SVGAutoSizeImage>(visible, new Vector2(0, 10), 58);
                var count = Centred("ItemProcessText", visible, new Vector2(0.5f, 0f), new Vector2(0, 2), new Vector2(110, 22));
                item.ItemProcessText = Label(count, "", 19, Muted, TextAnchor.MiddleCenter);
                // Seen from the ring's centre at (0, 10) the tick lies at (32, -26), about 41
                // units away, so it sits on the lower right rim of the 42-unit radius.
                var ok = Centred("ImgOk", visible, new Vector2(0.5f, 0.5f), new Vector2(32, -16), new Vector2(34, 34));
                item.ImgOk = Panel(ok, Teal, Tick());
                item.ImgOk.Type = Image.ImageType.Simple;
                item.ImgOk.RaycastTarget = false;
            });

    /// <summary>The large levels' text strip: entries as wide as their texts, each with its count under it and a tick once done.</summary>
    public static LargeFindVertcalText BuildLargeTextStrip(RectTransform lists)
    {
        var (view, scroll, content) = Strip(nameof(LargeFindVertcalText), lists, 96);
        var list = view.SceneObject.AddComponent<LargeFindVertcalText>();
        list.ListContent = content;
        list.ListScrollRect = scroll;

        // The 120 is only the template's width; the text below is anchored to both sides and
        // follows any width the entry gets.
        var entry = Entry(view, 120, 96);
        var item = entry.SceneObject.AddComponent<LargeFindVertcalTextItem>();
        var text = Anchored("ShowText", entry, new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1));
        text.SizeDelta = new Vector2(0, 46);
        // The text spans 6 to 52 from the top and the count 8 to 42 from the bottom, which leaves
        // 2 units between them in the 96-unit height.
        text.AnchoredPosition = new Vector2(0, -6);
        item.ShowText = Localized(text, "", 28, Ink, TextAnchor.MiddleLeft, bold: true);
        item.ShowText.thisText!.MinFitScale = 0.7f;
        var count = Anchored("ItemProcessText", entry, new Vector2(0, 0), new Vector2(0, 0), new Vector2(0, 0));
        count.SizeDelta = new Vector2(80, 34);
        count.AnchoredPosition = new Vector2(0, 8);
        item.ItemProcessText = Label(count, "", 24, Muted, TextAnchor.MiddleLeft);
        var ok = Anchored("ImgOK", entry, new Vector2(0, 0), new Vector2(0, 0), new Vector2(0, 0));
        ok.SizeDelta = new Vector2(34, 34);
        // The same corner and height as the count, so the two overlap when both are visible.
        ok.AnchoredPosition = new Vector2(0, 8);
        item.ImgOK = Panel(ok, Teal, Tick());
        item.ImgOK.Type = Image.ImageType.Simple;
        item.ImgOK.RaycastTarget = false;
        entry.SceneObject.SetActive(false);
        list.ItemBase = item;
        view.SceneObject.SetActive(false);
        return list;
    }

    /// <summary>
    /// Null until the first call of Ring, then shared by all users; the pixels are white, so each
    /// image tints it with its own colour.
    /// </summary>
    private static Sprite? _ring;

    /// <summary>A ring with soft edges, for the large strip's fill ring and its track.</summary>
    public static Sprite Ring()
    {
        if (_ring is not null) return _ring;
        const int n = 96;
        return _ring = Painted("ui-ring", n, (x, y) =>
        {
            // Half a pixel is added to measure from the pixel's centre, which keeps the ring
            // symmetrical.
            var d = Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), new Vector2(n / 2f, n / 2f));
            // Opaque up to 46 pixels from the centre and gone at 47.
            var outer = Math.Clamp(n / 2f - 1f - d, 0f, 1f);
            // The opposite ramp: nothing up to 38, opaque from 39. The smaller of both leaves a
            // solid band from 39 to 46, so a distance of 42 gives 1 and 46.5 gives 0.5.
            var inner = Math.Clamp(d - (n / 2f - 10f), 0f, 1f);
            return new Color(1, 1, 1, MathF.Min(outer, inner));
        });
    }

    private static Sprite? _tick;

    /// <summary>A tick mark in a disc, for a task done.</summary>
    public static Sprite Tick()
    {
        if (_tick is not null) return _tick;
        const int n = 64;
        // The two strokes run from a to b and from b to c; b has the smallest y and is the foot of
        // the tick when y grows upwards.
        var a = new Vector2(17, 33);
        var b = new Vector2(28, 21);
        var c = new Vector2(48, 44);
        return _tick = Painted("ui-tick", n, (x, y) =>
        {
            var p = new Vector2(x + 0.5f, y + 0.5f);
            var d = Vector2.Distance(p, new Vector2(n / 2f, n / 2f));
            var disc = Math.Clamp(n / 2f - 1f - d, 0f, 1f);
            // Taking the nearer stroke joins both at b without a seam.
            var line = MathF.Min(Segment(p, a, b), Segment(p, b, c));
            // Full within 3.5 pixels of a stroke and gone at 4.5. At the disc's centre (32, 32)
            // the nearer stroke is about 4.2 away, so the mark is 0.3 and the final alpha 0.7.
            var mark = Math.Clamp(4.5f - line, 0f, 1f);
            // The disc takes the image's colour; the mark is cut out of it.
            return new Color(1, 1, 1, disc * (1f - mark));
        });
    }

    /// <summary>
    /// The distance from p to the stretch between a and b. The two ends must differ, as the squared
    /// length is the divisor.
    /// </summary>
    private static float Segment(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        // The clamp keeps the nearest point on the stretch and so rounds the stroke's ends. For p
        // (17, 40) with a (17, 33) and b (28, 21) the quotient is negative, k becomes 0 and the
        // result is the distance to a, 7.
        var k = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
        return Vector2.Distance(p, a + ab * k);
    }
}
