/*
 * Builds a demonstration screen entirely in code and attaches a small probe that reports what
 * happens on it. Build first makes a world of coloured squares for the frosted card to lie over,
 * then a canvas with rows of widgets from top to bottom, and logs a ready line last. The private
 * builders assemble the composite widgets and paint their textures, which are cached in static
 * fields and shared by the widgets using them. Build hands the button, counter and list to
 * GalleryProbe, whose Start and Update turn taps and scrolling into log lines.
 */
using System.Globalization;
using System.Numerics;
using Orvane.Engine.Core;
using Orvane.Engine.Rendering;
using Orvane.Engine.Rendering.Text;
using Orvane.Engine.Scene;
using Orvane.Engine.UI;
using static Orvane.UiKit;

namespace Orvane.Demo;

/// <summary>
/// Every UI widget kind on one screen, and a line of text in each language the game ships. The desktop opens it with
/// <c>--scene ui-gallery</c>; the window tests click its button and drag its list and read the lines it logs.
/// </summary>
public static class UiGalleryScene
{
    /// <summary>
    /// GameScenes.RegisterAll registers Build under this name, so changing it changes the name the
    /// scene is opened by.
    /// </summary>
    public const string Name = "ui-gallery";

    /// <summary>One sample line per shipped language.</summary>
    public static readonly (string Code, string Line)[] Languages =
    {
        ("en", "English: Find every hidden object"),
        ("es", "Español: Encuentra todos los objetos ocultos"),
        ("de", "Deutsch: Finde alle versteckten Gegenstände"),
        ("fr", "Français : Trouvez tous les objets cachés"),
        ("pt", "Português: Encontre todos os objetos escondidos"),
        ("ru", "Русский: Найдите все спрятанные предметы"),
        ("zh-Hans", "简体中文：找出所有隐藏的物品"),
        ("ko", "한국어: 숨겨진 물건을 모두 찾으세요"),
        ("ja", "日本語：隠されたものをすべて見つけよう"),
        ("zh-Hant", "繁體中文：找出所有隱藏的物品"),
        ("ar", "العربية: ابحث عن كل الأشياء المخفية"),
        ("vi", "Tiếng Việt: Tìm tất cả đồ vật bị giấu"),
        ("th", "ภาษาไทย: ค้นหาสิ่งของที่ซ่อนอยู่ทั้งหมด"),
        ("id", "Bahasa Indonesia: Temukan benda tersembunyi"),
    };

    /// <summary>The face a language's texts use (as the localisation settings name them).</summary>
    public static string FaceOf(string code) => code switch
    {
        "zh-Hans" => "NotoSansCJK-SC",
        "zh-Hant" => "NotoSansCJK-TC",
        "ja" => "NotoSansCJK-JP",
        "ko" => "NotoSansCJK-KR",
        "ar" => "NotoSansArabic",
        "th" => "NotoSansThai",
        _ => "NotoSans",
    };

    public static void Build(Scene scene)
    {
        // The world comes first and has its own camera; the canvas objects made below do not
        // depend on anything it returns.
        BuildWorld();

        var canvasObject = SceneObject.Create<RectTransform>("GalleryCanvas");
        canvasObject.AddComponent<CanvasScaler>();
        var canvas = canvasObject.AddComponent<Canvas>();

        // Everything sits inside the safe area (the whole window on desktop).
        var safe = Stretch("SafeArea", canvas.Transform);
        // The safe area is in screen pixels while offsets are in canvas units, hence the division
        // by the scale factor. OffsetMax is measured back from the top right corner, so it is zero
        // or negative: with a 1440-pixel width, XMax 1400 and scale 2 it is (1400 - 1440) / 2 =
        // -20. A safe area equal to the window gives zero offsets.
        var area = SafeArea.Rect;
        var scale = canvas.ScaleFactor;
        safe.OffsetMin = new Vector2(area.XMin, area.YMin) / scale;
        safe.OffsetMax = new Vector2(area.XMax - Orvane.Engine.Rendering.Screen.Width, area.YMax - Orvane.Engine.Rendering.Screen.Height) / scale;

        // The probe is attached before its widgets exist. Button, Counter and Scroll are filled in
        // as the rows are built, and its Start reads them, so they have to be assigned before
        // Start runs.
        var probe = canvasObject.AddComponent<GalleryProbe>();

        var title = Label("Title", safe, "UI gallery", 40, Ink, TextAnchor.MiddleLeft, bold: true);
        Place(title.RectTransform, 20, 16, 420, 56);
        probe.Counter = Label("TapCount", safe, "Taps: 0", 26, Accent, TextAnchor.MiddleRight);
        Place(probe.Counter.RectTransform, 440, 20, 260, 48);

        // Row 1: buttons and toggles, laid out by a horizontal group.
        var row1 = Panel("Buttons", safe, 20, 84, 680, 86, Color.FromHtml("#EFE4D2"));
        // The row is filled exactly: 200 + 160 + 276 for the children, two gaps of 12 and 10 of
        // padding at each end make the panel's 680. Widening a child or adding one needs room
        // taken from another.
        var h = row1.SceneObject.AddComponent<HorizontalLayoutGroup>();
        h.Padding = new RectOffset(10, 10, 10, 10);
        h.Spacing = 12;
        h.ChildForceExpandWidth = false;
        probe.Button = MakeButton("TapButton", row1.RectTransform, "Tap me", Accent, 200);
        var off = MakeButton("OffButton", row1.RectTransform, "Disabled", Teal, 160);
        off.Interactable = false;
        var toggles = SceneObject.Create<RectTransform>("Toggles", row1.RectTransform);
        var toggleRow = toggles.AddComponent<HorizontalLayoutGroup>();
        toggleRow.Spacing = 8;
        toggleRow.ChildForceExpandWidth = false;
        // Three toggles of 84 with two gaps of 8 need 268, so 276 leaves 8 to spare. The outer
        // group reads this width from the layout element.
        toggles.AddComponent<LayoutElement>().PreferredWidth = 276;
        var group = toggles.AddComponent<ToggleGroup>();
        // The toggles share one group and only the first starts on, so exactly one is asked to be
        // on.
        for (var i = 0; i < 3; i++) MakeToggle($"Toggle{i}", (RectTransform)toggles.Transform, group, i == 0, "ABC"[i].ToString());

        // Row 2: slider, the image kinds, raw image and a sprite mask.
        var row2 = Panel("Images", safe, 20, 182, 680, 150, Color.FromHtml("#EFE4D2"));
        var slider = MakeSlider(row2.RectTransform);
        Place(slider, 14, 10, 652, 26);
        var frame = FrameSprite();
        // The tiles' running left edge, captured and advanced by Tile. Each tile is 84 wide with a
        // gap of 10, so the seven pictures start at 14, 108, 202 and so on to 578, and the last
        // ends at 662 inside the 680 panel.
        var x = 14f;
        Image Tile(string name, Color color, Sprite? sprite = null)
        {
            var img = Panel(name, row2.RectTransform, x, 50, 84, 84, color);
            img.Sprite = sprite;
            x += 94;
            return img;
        }
        Tile("Simple", Teal);
        var sliced = Tile("Sliced", Color.White, frame);
        // Sliced drawing relies on the border stored in the frame sprite: the corners keep their
        // size while the middle stretches.
        sliced.Type = Image.ImageType.Sliced;
        var fillH = Tile("FillHorizontal", Accent);
        fillH.Type = Image.ImageType.Filled;
        fillH.Method = Image.FillMethod.Horizontal;
        fillH.FillAmount = 0.6f;
        var fillV = Tile("FillVertical", Sand);
        fillV.Type = Image.ImageType.Filled;
        fillV.Method = Image.FillMethod.Vertical;
        fillV.FillAmount = 0.4f;
        var radial = Tile("FillRadial", Teal, DiscSprite());
        radial.Type = Image.ImageType.Filled;
        radial.Method = Image.FillMethod.Radial360;
        radial.FillOrigin = (int)Image.Origin360.Top;
        radial.FillAmount = 0.7f;
        // The raw image is a different component, so it cannot come from Tile. It takes the
        // current slot by hand and must advance x itself, or the mask tile would land on top of
        // it.
        var rawRect = Rect("Raw", row2.RectTransform);
        Place(rawRect, x, 50, 84, 84);
        var raw = rawRect.SceneObject.AddComponent<RawImage>();
        raw.Texture = Checker();
        // The UV rectangle spans two texture widths and heights, beyond the texture's own 0 to 1
        // range.
        raw.UvRect = new Rect(0, 0, 2, 2);
        x += 94;
        var maskHolder = Tile("SpriteMask", Ink, DiscSprite());
        // The mask clips its children to the holder's own picture, here the disc, not to the
        // tile's square.
        maskHolder.SceneObject.AddComponent<Mask>();
        var masked = Panel("Masked", maskHolder.RectTransform, -20, -20, 70, 70, Sand);
        masked.RectTransform.AnchorMin = masked.RectTransform.AnchorMax = new Vector2(0, 1);
        // This last placement replaces the numbers passed to Panel. The square runs from 30 to 110
        // on both axes while the tile ends at 84, so it sticks out and the cut made by the mask
        // can be seen.
        Place(masked.RectTransform, 30, 30, 80, 80);

        // Row 3: a scroll view with a laid-out list, and a grid.
        var view = Panel("ScrollView", safe, 20, 344, 330, 300, Color.FromHtml("#DDE8E6"));
        // Clips the list to the view; without it the rows beyond the 300-unit height would draw
        // over the rest of the screen.
        view.SceneObject.AddComponent<RectMask2D>();
        var scroll = view.SceneObject.AddComponent<ScrollRect>();
        scroll.Horizontal = false;
        // Anchored along the view's top edge with its pivot at the top, so the content takes the
        // view's width and grows downwards when the fitter changes its height.
        var content = Anchored("Content", view.RectTransform, new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1));
        var list = content.SceneObject.AddComponent<VerticalLayoutGroup>();
        list.Padding = new RectOffset(10, 10, 10, 10);
        list.Spacing = 6;
        list.ChildForceExpandHeight = false;
        // Takes the content's height from the layout group: 24 rows of 40, 23 gaps of 6 and 20 of
        // padding make 1118. Against a view of 300 that leaves 818 units to scroll.
        content.SceneObject.AddComponent<ContentSizeFitter>().VerticalFit = ContentSizeFitter.FitMode.PreferredSize;
        scroll.Content = content;
        for (var i = 1; i <= 24; i++)
        {
            var item = Panel($"Item{i}", content, 0, 0, 100, 40, i % 2 == 0 ? Color.FromHtml("#F7FBFA") : Color.FromHtml("#C9DEDA"));
            item.SceneObject.AddComponent<LayoutElement>().PreferredHeight = 40;
            var t = Label("Label", item.RectTransform, $"List item {i}", 20, Ink, TextAnchor.MiddleLeft);
            Inset(t.RectTransform, 12);
        }
        probe.Scroll = scroll;

        var gridPanel = Panel("Grid", safe, 366, 344, 334, 300, Color.FromHtml("#EFE4D2"));
        var grid = gridPanel.SceneObject.AddComponent<GridLayoutGroup>();
        // Three cells of 96, two gaps of 9 and 24 of padding take 330 of the 334 width. The twelve
        // colours make four rows, 4 x 60 + 3 x 10 + 24 = 294 of the 300 height, so a thirteenth
        // colour would not fit.
        grid.Padding = new RectOffset(12, 12, 12, 12);
        grid.CellSize = new Vector2(96, 60);
        grid.Spacing = new Vector2 (9, 10);
        grid.Constraint = GridLayoutGroup.ConstraintKind.FixedColumnCount;
        grid.ConstraintCount = 3;
        var palette = new[] { "#E76F51", "#F4A261", "#E9C46A", "#2A9D8F", "#264653", "#8AB17D", "#B56576", "#6D597A", "#355070", "#EAAC8B", "#56CFE1", "#FFB4A2" };
        for (var i = 0; i < palette.Length; i++) Panel($"Cell{i}", gridPanel.RectTransform, 0, 0, 10, 10, Color.FromHtml(palette[i]));
        // A faded canvas group over the grid's last row.
        var faded = Panel("Faded", gridPanel.RectTransform, 12, 222, 310, 60, Ink);
        // The panel is a child of the grid's object, so without this it would be laid out as a
        // thirteenth cell. Its own position counts instead: the fourth row starts at 12 + 3 x 70 =
        // 222.
        faded.SceneObject.AddComponent<LayoutElement>().IgnoreLayout = true;
        faded.SceneObject.AddComponent<CanvasGroup>().Alpha = 0.45f;
        var fadedText = Label("FadedText", faded.RectTransform, "Canvas group 45%", 22, Color.White, TextAnchor.MiddleCenter);
        Inset(fadedText.RectTransform, 0);

        // Row 4: the languages on a frosted card over the world.
        var card = Rect("LanguageCard", safe);
        Place(card, 20, 656, 680, 600);
        var frost = card.SceneObject.AddComponent<BlurredBackdrop>();
        frost.Color = new Color(1f, 1f, 1f, 1f);
        // Made after the backdrop, as its child, so the translucent white lies over the blur and
        // under the text lines.
        var tint = Panel("CardTint", card, 0, 0, 680, 600, new Color(1f, 1f, 1f, 0.55f));
        Inset(tint.RectTransform, 0);
        var lines = Rect("Lines", card);
        Inset(lines, 14);
        // Fourteen lines of 39 and thirteen gaps of 2 make 572, exactly the 600 card less 14 at
        // top and bottom. Another language needs a taller card or shorter lines.
        var column = lines.SceneObject.AddComponent<VerticalLayoutGroup>();
        column.Spacing = 2;
        column.ChildForceExpandHeight = false;
        foreach (var (code, line) in Languages)
        {
            var t = Label($"Lang_{code}", lines, line, 26, Ink, code == "ar" ? TextAnchor.MiddleRight : TextAnchor.MiddleLeft);
            // Each line in its own language's face: Han characters differ between Japanese and the two Chinese.
            t.FontName = FaceOf(code);
            t.SceneObject.AddComponent<LayoutElement>().PreferredHeight = 39;
        }

        // Logged once the whole screen has been built. The window tests read the log, so the
        // wording is part of what they depend on.
        Log.Info("ui-gallery: ready");
    }

    private static void BuildWorld()
    {
        var cam = new SceneObject("Main Camera").AddComponent<Camera>();
        cam.OrthographicSize = 6.4f;
        cam.BackgroundColor = Paper;
        cam.Transform.LocalPosition = new Vector3(0, 0, -10);
        // A one-pixel white sprite at one pixel per unit is one world unit in size, so each blob's
        // scale is its size in units and the renderer's colour is its final colour.
        var square = new Sprite(Texture2D.White, new Rect(0, 0, 1, 1), new Vector2(0.5f, 0.5f), pixelsPerUnit: 1f, name: "square");
        var colours = new[] { "#E76F51", "#2A9D8F", "#E9C46A", "#264653", "#F4A261", "#8AB17D" };
        for (var i = 0; i < 12; i++)
        {
            var o = new SceneObject($"Blob{i}");
            // Four columns and three rows, all below the camera's centre. Blob 6 is in column 2
            // and row 1, at x = 1 and y = -3, turned by 102 degrees, and takes colour 0 because
            // the six colours repeat.
            o.Transform.LocalPosition = new Vector3(-3f + (i % 4) * 2f, -1.4f - (i / 4) * 1.6f, 0);
            o.Transform.LocalScale = new Vector3(1.5f, 1.2f, 1);
            o.Transform.LocalEulerAngles = new Vector3(0, 0, i * 17f);
            var r = o.AddComponent<SpriteRenderer>();
            r.Sprite = square;
            r.Color = Color.FromHtml(colours[i % colours.Length]);
        }
    }

    // ---- builders ----

    /// <summary>Stretches <paramref name="rt"/> over its parent, kept <paramref name="inset"/> from the sides (and from top and bottom unless it is a text).</summary>
    private static void Inset(RectTransform rt, float inset)
    {
        // Call this after the Text component has been added, because the check below decides by
        // what is on the object now. A label inset by 12 keeps its full height; the Lines
        // rectangle, which has no text, is inset by 14 on all four sides.
        rt.Stretch();
        rt.OffsetMin = new Vector2(inset, 0);
        rt.OffsetMax = new Vector2(-inset, 0);
        if (inset > 0 && rt.SceneObject.GetComponent<Text>() is null)
        {
            rt.OffsetMin = new Vector2(inset, inset);
            rt.OffsetMax = new Vector2(-inset, -inset);
        }
    }

    private static Button MakeButton(string name, RectTransform parent, string caption, Color color, float width)
    {
        var img = Panel(name, parent, 0, 0, width, 66, color);
        img.Sprite = FrameSprite();
        img.Type = Image.ImageType.Sliced;
        // The parent row has forced expansion off, so the width it gives the button comes from
        // here.
        img.SceneObject.AddComponent<LayoutElement>().PreferredWidth = width;
        var button = img.SceneObject.AddComponent<Button>();
        var label = Label("Caption", img.RectTransform, caption, 26, Color.White, TextAnchor.MiddleCenter, bold: true);
        Inset(label.RectTransform, 0);
        return button;
    }

    private static void MakeToggle(string name, RectTransform parent, ToggleGroup group, bool on, string caption)
    {
        var box = Panel(name, parent, 0, 0, 84, 66, Color.White);
        box.Sprite = FrameSprite();
        box.Type = Image.ImageType.Sliced;
        box.SceneObject.AddComponent<LayoutElement>().PreferredWidth = 84;
        var toggle = box.SceneObject.AddComponent<Toggle>();
        // Ten units in from each side of the 84 by 66 box. It is made before the caption so that
        // the letter stays readable over it.
        var check = Panel("Check", box.RectTransform, 10, 10, 64, 46, Teal);
        var label = Label("Caption", box.RectTransform, caption, 26, Ink, TextAnchor.MiddleCenter, bold: true);
        Inset(label.RectTransform, 0);
        // The graphic and the group are set before the state, so that both are in place when IsOn
        // is applied.
        toggle.Graphic = check;
        toggle.Group = group;
        toggle.IsOn = on;
    }

    private static RectTransform MakeSlider(RectTransform parent)
    {
        var root = Rect("Slider", parent);
        var back = root.SceneObject.AddComponent<Image>();
        back.Color = Color.FromHtml("#C9B99F");
        var slider = root.SceneObject.AddComponent<Slider>();
        var fillArea = Rect("FillArea", root);
        fillArea.Stretch();
        var fill = Rect("Fill", fillArea);
        fill.Stretch();
        fill.SceneObject.AddComponent<Image>().Color = Teal;
        var handle = Rect("Handle", fillArea);
        handle.AnchorMin = new Vector2(0, 0);
        handle.AnchorMax = new Vector2(0, 1);
        // The handle stretches between the track's top and bottom, so the 12 is extra height: on
        // the 26-unit track it is 26 wide and 38 tall.
        handle.SizeDelta = new Vector2(26, 12);
        handle.SceneObject.AddComponent<Image>().Color = Ink;
        slider.TargetGraphic = handle.SceneObject.GetComponent<Image>();
        slider.FillRect = fill;
        slider.HandleRect = handle;
        // Set after the fill and handle are assigned, so the value has both parts to move. The
        // caller still has to place the returned root, which has no size of its own yet.
        slider.Value = 0.65f;
        return root;
    }

    /// <summary>
    /// Filled on first use and kept for later builds. The widgets share these objects, so changing
    /// one of them changes the look of each widget that uses it.
    /// </summary>
    private static Sprite? _frame, _disc;
    private static Texture2D? _checker;

    /// <summary>A white rounded frame with 10-pixel borders for sliced drawing.</summary>
    private static Sprite FrameSprite()
    {
        if (_frame is not null) return _frame;
        const int n = 32;
        var t = new Texture2D(n, n, "frame");
        for (var y = 0; y < n; y++)
        for (var x = 0; x < n; x++)
        {
            // Distance outside a rounded rectangle inset by the corner radius.
            var dx = MathF.Max(MathF.Max(8 - x, x - (n - 9)), 0);
            var dy = MathF.Max(MathF.Max(8 - y, y - (n - 9)), 0);
            // The core runs from pixel 8 to 23. The middle of an edge has d = 8 and gets alpha
            // 0.5, while a corner pixel has d of about 11.3 and is fully clear. Beyond 5.5 the
            // shade drops to 0.82, which gives a darker rim. The whole curve lies within the outer
            // 8 pixels, inside the 10-pixel border that slicing keeps unstretched.
            var d = MathF.Sqrt(dx * dx + dy * dy);
            var a = Math.Clamp(8.5f - d, 0f, 1f);
            var shade = d > 5.5f ? 0.82f : 1f;
            t.SetPixel(x, y, new Color(shade, shade, shade, a));
        }
        t.Apply();
        return _frame = new Sprite(t, pixelsPerUnit: 100f, name: "frame") { Border = new Vector4(10, 10, 10, 10) };
    }

    private static Sprite DiscSprite()
    {
        if (_disc is not null) return _disc;
        const int n = 64;
        return _disc = Painted("disc", n, (x, y) =>
        {
            // Measured from the pixel's centre to the disc's centre at (32, 32). Alpha falls from
            // 1 to 0 over the last pixel of the radius, giving a soft edge: pixel (0, 32) is about
            // 31.5 away and gets roughly 0.5.
            var d = Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), new Vector2(n / 2f));
            return new Color(1, 1, 1, Math.Clamp(n / 2f - d, 0f, 1f));
        });
    }

    private static Texture2D Checker()
    {
        if (_checker is not null) return _checker;
        // Cells are 4 pixels wide, so the texture holds two by two of them; pixel (5, 2) gives 1 +
        // 0, odd, and takes the second colour. Smoothing is off to keep the cell edges hard when
        // enlarged.
        var t = new Texture2D(8, 8, "checker") { Smooth = false };
        for (var y = 0; y < 8; y++)
        for (var x = 0; x < 8; x++)
            t.SetPixel(x, y, (x / 4 + y / 4) % 2 == 0 ? Color.FromHtml("#264653") : Color.FromHtml("#F4A261"));
        t.Apply();
        return _checker = t;
    }
}

/// <summary>Counts taps on the gallery's button and reports where the list came to rest, for the window tests.</summary>
public sealed class GalleryProbe : GameBehaviour
{
    public Button? Button;
    public Text? Counter;
    public ScrollRect? Scroll;
    private int _taps;
    /// <summary>
    /// The list position last logged, or the one found at the start. Update compares against it.
    /// </summary>
    private float _reported;

    protected override void Start()
    {
        Button?.OnClick.AddListener(() =>
        {
            _taps++;
            if (Counter is not null) Counter.Content = $"Taps: {_taps}";
            Log.Info($"ui-gallery: button clicked {_taps}");
        });
        // Lay out first, so the resting position is read from the real list size.
        Orvane.Engine.UI.Canvas.ForceUpdateCanvases();
        // The starting position counts as already reported, so opening the scene logs no list
        // line. Without a list the value 1 is kept and Update returns at once.
        _reported = Scroll?.VerticalNormalizedPosition ?? 1f;
    }

    protected override void Update()
    {
        // Waits until the finger is off and the list has stopped, so a drag or fling gives one
        // line for where it ended.
        if (Scroll is null || Scroll.IsDragging || Scroll.Velocity != Vector2.Zero) return;
        var p = Scroll.VerticalNormalizedPosition;
        // Moves below 0.01, about 8 units of this list, are not logged. The stored value stays as
        // it was, so small moves add up: from 1.000 to 0.995 is silent, and a further stop at
        // 0.985 is logged.
        if (MathF.Abs(p - _reported) < 0.01f) return;
        _reported = p;
        // The invariant culture keeps the decimal point on systems that write a comma, so the line
        // reads the same everywhere.
        Log.Info($"ui-gallery: list at {p.ToString("0.00", CultureInfo.InvariantCulture)}");
    }
}
