using System.Runtime.InteropServices;
using Orvane.Engine.Assets;
using Orvane.Engine.Hosting;
using Orvane.Engine.Rendering;
using Orvane.Engine.Scene;

namespace Orvane.Engine.Tests.Rendering;

/// <summary>Pictures a full-screen view covers: which are taken, what they let go, and how they come back.</summary>
public sealed class CoveredPicturesTests : IDisposable
{
    private readonly HeadlessHost _host = new(64, 64);

    public void Dispose() => _host.Dispose();

    // A picture of its own per use (the raster cache shares pictures of the same text and size).
    private static Sprite Picture(string colour) => SvgRaster.CreateSprite(
        $"<svg xmlns='http://www.w3.org/2000/svg' width='40' height='30'><rect width='40' height='30' fill='{colour}'/>" +
        $"<circle cx='12' cy='15' r='9' fill='#123456'/></svg>", "covered-" + colour)!;

    private static SceneObject Drawer(string name, Sprite sprite, SceneObject? parent = null)
    {
        var o = new SceneObject(name);
        if (parent is not null) o.Transform.SetParent(parent.Transform, false);
        o.AddComponent<SpriteRenderer>().Sprite = sprite;
        return o;
    }

    private static byte[]? Rows(Texture2D t)
    {
        byte[]? copy = null;
        t.TryUseTopDownRows(rows =>
        {
            copy = new byte[t.PixelBytes];
            Marshal.Copy(rows, copy, 0, copy.Length);
        });
        return copy;
    }

    // The worker's work ends in real time; the test thread is the host's main thread and must not block on it.
    private static void WaitFor(Task task)
    {
        Assert.True(SpinWait.SpinUntil(() => task.IsCompleted, TimeSpan.FromSeconds(30)), "the pictures were not made ready");
        Assert.True(task.IsCompletedSuccessfully);
    }

    // What a host does once the picture is on the GPU.
    private static void Uploaded(Texture2D t)
    {
        t.ReleaseCpuCopy();
        t.Resident = true;
    }

    [Fact]
    public void A_cover_takes_the_rastered_pictures_under_its_roots_but_not_kept_written_or_elsewhere_shown_ones()
    {
        var shown = Picture("#a01010");
        var hidden = Picture("#10a010");
        var kept = Picture("#1010a0");
        var shared = Picture("#a0a010");
        var written = new Sprite(new Texture2D(4, 4, "written"));
        var root = new SceneObject("lobby");
        Drawer("shown", shown, root);
        var off = Drawer("off", hidden, root);
        off.SetActive(false);
        Drawer("kept", kept, root);
        Drawer("shared", shared, root);
        Drawer("written", written, root);
        Drawer("elsewhere", shared);

        var cover = CoveredPictures.Cover([root, null], [kept]);

        Assert.Equal(new[] { shown.Texture, hidden.Texture }.OrderBy(t => t.Id), cover.Textures.OrderBy(t => t.Id));
        Assert.True(shown.Texture.Covered && hidden.Texture.Covered);
        Assert.False(kept.Texture.Covered || shared.Texture.Covered || written.Texture.Covered);
        WaitFor(cover.Uncover());
        Assert.False(shown.Texture.Covered || hidden.Texture.Covered);
        Assert.Same(cover.Uncover(), cover.Uncover());
    }

    [Fact]
    public void Uncovered_pictures_whose_copies_went_come_back_ready_from_a_worker_with_the_same_rows_and_the_others_are_left_alone()
    {
        var onGpu = Picture("#c02020");
        var dropped = Picture("#20c020");
        var neverUploaded = Picture("#2020c0");
        var before = new[] { onGpu, dropped, neverUploaded }.Select(s => Rows(s.Texture)!).ToArray();
        Uploaded(onGpu.Texture);
        Uploaded(dropped.Texture);
        var root = new SceneObject("lobby");
        foreach (var s in new[] { onGpu, dropped, neverUploaded }) Drawer(s.Texture.Name, s, root);

        var cover = CoveredPictures.Cover([root], []);
        Assert.Equal(3, cover.Textures.Count);
        // The host lets the GPU copy of one go; the rows of the one never uploaded are its only copy and stay.
        dropped.Texture.Resident = false;
        Assert.False(dropped.Texture.Ready);
        Assert.True(neverUploaded.Texture.HoldsPixels);

        WaitFor(cover.Uncover());
        Assert.All(cover.Textures, t => Assert.True(t.Ready));
        // Still on the GPU: nothing made again.
        Assert.False(onGpu.Texture.HoldsPixels);
        // Rows outside the managed heap again, the same as the first raster's.
        Assert.Equal(before[1], Rows(dropped.Texture));
        Assert.Equal(before[2], Rows(neverUploaded.Texture));

        // Made ready but never drawn, then covered again: those rows go (the cover makes them again when it ends).
        var again = CoveredPictures.Cover([root], []);
        Assert.False(dropped.Texture.HoldsPixels);
        Assert.True(neverUploaded.Texture.HoldsPixels);
        WaitFor(again.Uncover());
        Assert.Equal(before[1], Rows(dropped.Texture));
    }
}
