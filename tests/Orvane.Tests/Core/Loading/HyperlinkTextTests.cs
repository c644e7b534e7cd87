/*
 * Checks that HyperlinkText turns anchor markup in a Text into plain labels, underlines them and
 * reports taps on them. Build sets up a canvas with one text, adds the component and runs a frame,
 * after which the text holds the labels without markup. Over turns a character index of that shown
 * text into a local point and OnScreen turns the point into a tap position, so both need the
 * converted text. Each test owns the host that Build returns and disposes it.
 */
using System.Numerics;
using Orvane.Engine.Hosting;
using Orvane.Engine.Rendering.Text;
using Orvane.Engine.Scene;
using Orvane.Engine.UI;

namespace Orvane.Tests.Core.Loading;

public class HyperlinkTextTests
{
    /// <summary>
    /// One address is unquoted and the other quoted, so both ways of writing href are read.
    /// </summary>
    private const string Raw = "Read <a href=https://x.test/terms>Terms</a> and <a href=\"https://x.test/privacy\">Privacy</a>.";

    private static (HeadlessHost Host, HyperlinkText Links, Text Text) Build(string content)
    {
        var host = new HeadlessHost();
        var canvas = SceneObject.Create<RectTransform>("Canvas");
        canvas.AddComponent<CanvasScaler>();
        canvas.AddComponent<Canvas>();
        var o = SceneObject.Create<RectTransform>("Content", canvas.Transform);
        var rt = (RectTransform)o.Transform;
        rt.AnchorMin = rt.AnchorMax = new Vector2(0.5f, 0.5f);
        rt.SizeDelta = new Vector2(600, 80);
        var text = o.AddComponent<Text>();
        text.FontSize = 30;
        text.Alignment = TextAnchor.UpperLeft;
        // Together with the upper left alignment this keeps the text on one line starting at the
        // left edge, which the measuring in Over relies on.
        text.HorizontalOverflow = HorizontalWrapMode.Overflow;
        text.Content = content;
        var links = o.AddComponent<HyperlinkText>();
        host.Step();
        return (host, links, text);
    }

    /// <summary>A point on the first line, over the character at <paramref name="index"/> of the shown text.</summary>
    private static Vector2 Over(Text text, int index)
    {
        // Adds the width of the text before the character to half its own width, measured from the
        // left edge. The height is 0.6 of the font size below the top, 18 units at size 30, which
        // lands on the letters.
        var rect = text.RectTransform.Rect;
        var before = TextEngine.MeasureWidth(text.Content[..index], text.Font, text.FontSize);
        var width = TextEngine.MeasureWidth(text.Content[index].ToString(), text.Font, text.FontSize);
        return new Vector2(rect.XMin + before + width / 2f, rect.YMax - text.FontSize * 0.6f);
    }

    private static Vector2 OnScreen(Text text, Vector2 local) => Vector2.Transform(local, text.RectTransform.LocalToWorldMatrix);

    [Fact]
    public void Links_show_as_their_labels_and_keep_their_addresses()
    {
        var (host, links, text) = Build(Raw);
        using var _ = host;
        Assert.Equal("Read Terms and Privacy.", text.Content);
        // The numbers are start and length in the shown text: "Read " is 5 characters long, and
        // "Read Terms and " is 15.
        Assert.Equal(
            [new HyperlinkText.Link("https://x.test/terms", 5, 5), new HyperlinkText.Link("https://x.test/privacy", 15, 7)],
            links.Links);
    }

    [Fact]
    public void Each_label_is_underlined_from_its_first_letter_to_its_last()
    {
        var (host, links, text) = Build(Raw);
        using var _ = host;
        var bars = links.SceneObject.Transform.Children
            .Where(c => c.SceneObject.Name == "LinkUnderline" && c.SceneObject.ActiveSelf)
            .Select(c => (RectTransform)c).ToList();
        Assert.Equal(2, bars.Count);
        float Width(string s) => TextEngine.MeasureWidth(s, text.Font, text.FontSize);
        // The space before the label is not underlined.
        Assert.InRange(bars[0].AnchoredPosition.X, Width("Read") + 3f, Width("Read T") - Width("T") / 2);
        // The drawn word may kern a little against the space after it.
        Assert.InRange(bars[0].SizeDelta.X, Width("Terms") - 2f, Width("Terms") + 1f);
        Assert.InRange(bars[1].SizeDelta.X, Width("Privacy") - 2f, Width("Privacy") + 1f);
        Assert.True(bars[1].AnchoredPosition.X > bars[0].AnchoredPosition.X + bars[0].SizeDelta.X);
        // Bar positions run downwards from the top of the text, so Y is negative. At font size 30
        // the bar must lie 15 to 45 units down, which is around the first line.
        Assert.All(bars, b => Assert.InRange(-b.AnchoredPosition.Y, text.FontSize * 0.5f, text.FontSize * 1.5f));

        text.Content = "No links here";
        host.Step();
        // Bars may stay as children for later use, so a switched-off bar passes and an active one
        // does not.
        Assert.DoesNotContain(links.SceneObject.Transform.Children, c => c.SceneObject.Name == "LinkUnderline" && c.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// In the shown text index 6 is the "e" of Terms and 17 the first "i" of Privacy, while 1 lies
    /// in "Read" and 12 in "and", where no link may be found.
    /// </summary>
    [Theory]
    [InlineData(6, "https://x.test/terms")]
    [InlineData(17, "https://x.test/privacy")]
    [InlineData(1, null)]
    [InlineData(12, null)]
    public void A_point_finds_the_link_under_it(int index, string? address)
    {
        var (host, links, text) = Build(Raw);
        using var _ = host;
        Assert.Equal(address, links.LinkAt(Over(text, index))?.Address);
    }

    [Fact]
    public void A_tap_on_a_label_raises_the_link_event_and_new_content_is_read_again()
    {
        var (host, links, text) = Build(Raw);
        using var _ = host;
        var clicked = new List<string>();
        links.onHyperlinkClick += clicked.Add;
        host.Tap(OnScreen(text, Over(text, 16)));
        // Lands on the plain word "Read" and must add nothing, which is why one address is
        // expected after two taps.
        host.Tap(OnScreen(text, Over(text, 2)));
        Assert.Equal(["https://x.test/privacy"], clicked);

        // A language switch writes the raw text again.
        text.Content = "Lire <a href=https://x.test/cgu>CGU</a>";
        // The new markup is converted during a frame, so the content is read after this step. The
        // old two links must be gone, not added to.
        host.Step();
        Assert.Equal("Lire CGU", text.Content);
        Assert.Equal("https://x.test/cgu", Assert.Single(links.Links).Address);
    }

    [Fact]
    public void Right_to_left_links_are_underlined_and_tapped_where_they_are_drawn()
    {
        // "Read the terms and the privacy policy": the first link is read first, so it is drawn further right.
        var (host, links, text) = Build("اقرأ <a href=https://x.test/terms>الشروط</a> و<a href=https://x.test/privacy>الخصوصية</a>");
        using var _ = host;
        var clicked = new List<string>();
        links.onHyperlinkClick += clicked.Add;
        var bars = links.SceneObject.Transform.Children
            .Where(c => c.SceneObject.Name == "LinkUnderline" && c.SceneObject.ActiveSelf)
            .Select(c => (RectTransform)c).ToList();
        Assert.Equal(2, bars.Count);
        Assert.True(bars[0].AnchoredPosition.X > bars[1].AnchoredPosition.X);

        var rect = text.RectTransform.Rect;
        // Bars are paired with addresses in child order, so the first bar has to belong to the
        // first link in the text even though it is drawn further right.
        foreach (var (bar, address) in bars.Zip(new[] { "https://x.test/terms", "https://x.test/privacy" }))
        {
            // A bar that had collapsed or covered a single narrow letter would fail here, before
            // its middle is used as a tap point.
            Assert.True(bar.SizeDelta.X > text.FontSize);
            // Just above the middle of the bar: on the label's letters.
            var local = new Vector2(rect.XMin + bar.AnchoredPosition.X + bar.SizeDelta.X / 2, rect.YMax + bar.AnchoredPosition.Y + text.FontSize * 0.5f);
            Assert.Equal(address, links.LinkAt(local)?.Address);
            host.Tap(OnScreen(text, local));
        }
        Assert.Equal(["https://x.test/terms", "https://x.test/privacy"], clicked);
    }
}
