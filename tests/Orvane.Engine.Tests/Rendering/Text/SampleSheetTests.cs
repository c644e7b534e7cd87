/*
 * Lays out sample texts in the shipped fonts, checks that each draws ink without missing glyphs,
 * and paints them one below another on a PNG sheet. The test first lays out all the blocks, since
 * the sheet's height depends on theirs, then uses Blit to copy each block's texture onto the
 * bitmap. The finished sheet goes to the temp folder, where a later run overwrites it.
 */
using Orvane.Engine.Rendering;
using Orvane.Engine.Rendering.Text;
using SkiaSharp;

namespace Orvane.Engine.Tests.Rendering.Text;

/// <summary>Renders one block per shipped language onto a sheet (written to the temp folder for a look by eye).</summary>
public sealed class SampleSheetTests
{
    private static readonly (string Font, string Text, TextAlign Align)[] Samples =
    [
        ("NotoSans", "English: Find all the hidden objects! 1234", TextAlign.Left),
        ("NotoSans", "Español, Deutsch, Français, Português: ¡Größe, ça été, coração!", TextAlign.Left),
        ("NotoSans", "Tiếng Việt: Tìm tất cả đồ vật ẩn giấu", TextAlign.Left),
        ("NotoSans", "Русский: Найдите все спрятанные предметы", TextAlign.Left),
        ("NotoSansCJK-SC", "简体中文：找到所有隐藏的物品，继续！", TextAlign.Left),
        ("NotoSansCJK-TC", "繁體中文：找到所有隱藏的物品，繼續！", TextAlign.Left),
        ("NotoSansCJK-JP", "日本語：隠されたアイテムをすべて見つけよう。", TextAlign.Left),
        ("NotoSansCJK-KR", "한국어: 숨겨진 물건을 모두 찾으세요", TextAlign.Left),
        ("NotoSansThai", "ภาษาไทย: ค้นหาสิ่งของที่ซ่อนอยู่ทั้งหมด", TextAlign.Left),
        ("NotoSansArabic", "العربية: ابحث عن كل الأشياء المخفية (٣ من 10) Orvane", TextAlign.Right),
        ("NotoSansCJK-JP", "折り返し：隠されたアイテムをすべて見つけよう。次のレベルへ進みましょう！", TextAlign.Center),
        ("NotoSansThai", "ค้นหาสิ่งของที่ซ่อนอยู่ทั้งหมดในภาพก่อนหมดเวลา แล้วไปยังด่านถัดไปเพื่อรับรางวัลพิเศษและเหรียญทอง", TextAlign.Left),
        ("NotoSansArabic", "ابحث عن كل الأشياء المخفية في الصورة قبل أن ينتهي الوقت، ثم انتقل إلى المستوى 12 التالي", TextAlign.Right),
    ];

    [Fact]
    public void Every_language_draws_ink_on_the_sample_sheet()
    {
        const int sheetW = 900, pad = 12;
        var blocks = Samples.Select(s => TextEngine.Layout(new TextRequest
        {
            Text = s.Text,
            Font = ShippedFonts.Get(s.Font),
            Size = 30,
            Width = sheetW - 2 * pad,
            Align = s.Align,
        })).ToList();

        // One gap follows each block and one more sits on top. This must match how y advances
        // below: two blocks of 40 need 2 * 52 + 12 = 116 rows.
        var sheetH = blocks.Sum(b => (int)b.BoxSize.Y + pad) + pad;
        using var sheet = new SKBitmap(new SKImageInfo(sheetW, sheetH, SKColorType.Rgba8888, SKAlphaType.Unpremul));
        sheet.Erase(new SKColor(24, 28, 40));
        var y = pad;
        foreach (var b in blocks)
        {
            Assert.True(ShippedFonts.InkPixels(b.Texture) > 100, b.Request.Text);
            Assert.Equal(0, b.MissingGlyphs);
            // Draws a thin bar in the left margin as tall as the block's box, so wrong heights or
            // overlaps show by eye.
            for (var yy = y; yy < y + (int)b.BoxSize.Y; yy++)
                sheet.SetPixel(pad - 4, yy, new SKColor(90, 90, 120));
            Blit(sheet, b.Texture, pad + (int)b.TextureRect.X, y + (int)b.TextureRect.Y);
            y += (int)b.BoxSize.Y + pad;
        }

        var path = Path.Combine(Path.GetTempPath(), "orvane-text-samples.png");
        // The braces-free using closes the file before its length is read, so buffered bytes are
        // counted.
        using (var file = File.Create(path))
            sheet.Encode(file, SKEncodedImageFormat.Png, 100);
        Assert.True(new FileInfo(path).Length > 1000);
    }

    /// <summary>
    /// Paints the texture as white ink using its alpha alone; its own colour is ignored. Pixels
    /// that fall outside the sheet are skipped.
    /// </summary>
    private static void Blit(SKBitmap sheet, Texture2D tex, int left, int top)
    {
        for (var ty = 0; ty < tex.Height; ty++)
        for (var tx = 0; tx < tex.Width; tx++)
        {
            // Four bytes per pixel, with alpha as the fourth.
            var a = tex.Pixels[(ty * tex.Width + tx) * 4 + 3];
            if (a == 0) continue;
            var sx = left + tx;
            var sy = top + tex.Height - 1 - ty; // texture rows run bottom-up
            if (sx < 0 || sy < 0 || sx >= sheet.Width || sy >= sheet.Height) continue;
            var bg = sheet.GetPixel(sx, sy);
            // Moves a channel towards 255 by a/255 in whole numbers: 24 at alpha 128 gives 24 +
            // 231 * 128 / 255 = 139. The result stays within a byte.
            byte Mix(byte b) => (byte)(b + (255 - b) * a / 255);
            sheet.SetPixel(sx, sy, new SKColor(Mix(bg.Red), Mix(bg.Green), Mix(bg.Blue)));
        }
    }
}
