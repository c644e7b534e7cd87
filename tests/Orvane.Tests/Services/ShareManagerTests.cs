/*
 * Checks saving pictures to the gallery and sharing them, using real files below the SaveFixture's
 * folder. The constructor redirects the static ShareSheet.Opener and Gallery.Root and subscribes
 * to the save event; Dispose undoes this after each test. Results are read from the files, from
 * _saved and _opened, and from the messages shown by the popup fixture. A gallery save is finished
 * when the call returns, while a share needs a host step first.
 */
using Orvane.Engine.Core;
using Orvane.Engine.Device;
using Orvane.Engine.Hosting;
using Orvane.Engine.Rendering;
using Orvane.Engine.Scene;
using Orvane.Tests.Core.Popups;
using Orvane.Tests.Core.Save;

namespace Orvane.Tests.Services;

public sealed class ShareManagerTests : IDisposable
{
    private readonly SaveFixture _data = new();
    private readonly PopupFixture _popups = new(("Message_Popup", AnimType.None, true));
    private readonly List<string> _opened = new();
    private readonly List<bool> _saved = new();
    /// <summary>
    /// Field initialisers run before the constructor body, so this holds the opener as it was
    /// before the replacement.
    /// </summary>
    private readonly Action<string> _oldOpener = ShareSheet.Opener;

    public ShareManagerTests()
    {
        // Records the folder that would be opened, so no test opens a window.
        ShareSheet.Opener = _opened.Add;
        Gallery.Root = Path.Combine(_data.Folder, "Pictures");
        // A named method and not a lambda, so that Dispose can hand the same handler to
        // RemoveEvent.
        EventControl.RegisterEvent<SavePicState>(OnSaved);
    }

    private void OnSaved(SavePicState e) => _saved.Add(e.Result);

    public void Dispose()
    {
        EventControl.RemoveEvent<SavePicState>(OnSaved);
        ShareSheet.Opener = _oldOpener;
        // This and the gallery root are static; clearing them keeps later tests from pointing into
        // this test's folder.
        ShareSheet.Folder = null!;
        Gallery.Root = null!;
        ShareManager.LocalNow = () => DateTime.Now;
        _popups.Dispose();
        _data.Dispose();
    }

    /// <summary>
    /// Each part is padded to a fixed width, so 7 becomes 07 and 12 milliseconds become 012. Names
    /// therefore sort by time when sorted as text.
    /// </summary>
    [Theory]
    [InlineData(2024, 3, 5, 7, 8, 9, 12, "Vorlinsk_2024_03_05_07_08_09_012.png")]
    [InlineData(2026, 12, 31, 23, 59, 59, 999, "Vorlinsk_2026_12_31_23_59_59_999.png")]
    public void A_gallery_file_is_named_after_the_local_time_to_the_millisecond(int y, int mo, int d, int h, int mi, int s, int ms, string name)
    {
        Assert.Equal(name, ShareManager.GalleryFileName(new DateTime(y, mo, d, h, mi, s, ms, DateTimeKind.Local)));
    }

    [Fact]
    public void A_gallery_save_lands_in_the_product_album_and_is_confirmed_once()
    {
        // Pinning the clock makes the file name predictable; Dispose puts the real clock back.
        ShareManager.LocalNow = () => new DateTime(2024, 3, 5, 7, 8, 9, 12, DateTimeKind.Local);
        ShareManager.Instance.SaveImgBytes([1, 2, 3]);

        var file = Path.Combine(Gallery.Root, OrvaneSettings.Current.ProductName, "Vorlinsk_2024_03_05_07_08_09_012.png");
        Assert.Equal(new byte[] { 1, 2, 3 }, File.ReadAllBytes(file));
        Assert.Equal(new[] { true }, _saved);
        // The outer Single proves the popup was shown once, the inner one that it got a single
        // argument, the text key.
        Assert.Equal("SAVE_PIC_SUCCESS", Assert.Single(Assert.Single(_popups.Popups["Message_Popup"].Shown)!));
    }

    [Fact]
    public void A_gallery_save_that_cannot_write_shows_the_failure_once_and_says_false_once()
    {
        // The pictures folder is a file: nothing can be made inside it.
        File.WriteAllText(Path.Combine(_data.Folder, "NotAFolder"), "");
        Gallery.Root = Path.Combine(_data.Folder, "NotAFolder");
        using var log = Log.Capture();
        ShareManager.Instance.SaveImgBytes([1, 2, 3]);

        // The write error does not leave SaveImgBytes as an exception. The caller learns of it
        // through one false event, one popup and the log.
        Assert.Equal(new[] { false }, _saved);
        Assert.Equal("SAVE_PIC_FAIL", Assert.Single(Assert.Single(_popups.Popups["Message_Popup"].Shown)!));
        Assert.True(log.Contains("ShareManager.SaveImgBytes failed", LogLevel.Error), log.ToString());
    }

    [Fact]
    public void Two_shares_in_a_row_leave_the_second_picture_and_the_invitation_in_the_opened_share_folder()
    {
        var share = ShareManager.Instance;
        share.playStoreURL = "https://store.example/orvane";
        share.ShareImgBytes([1, 1, 1]);
        Assert.Empty(_opened); // written at the end of the frame
        _popups.Host.Step();
        // Shorter than the first picture on purpose: if the old file were written over without
        // being cut, its third byte would remain and the comparison would fail.
        share.ShareImgBytes([2, 2]);
        _popups.Host.Step();

        Assert.Equal(Path.Combine(_data.Folder, "screenshot.png"), ShareManager.screenshotPath);
        Assert.Equal(new byte[] { 2, 2 }, File.ReadAllBytes(ShareManager.screenshotPath));
        var folder = ShareSheet.Folder;
        // Both shares use the same folder, so the second replaces the files of the first.
        Assert.Equal(new[] { folder, folder }, _opened);
        Assert.Equal(new byte[] { 2, 2 }, File.ReadAllBytes(Path.Combine(folder, "screenshot.png")));
        // The link follows the invitation text directly, with no space between them.
        Assert.Contains("Come play with me!https://store.example/orvane", File.ReadAllText(Path.Combine(folder, ShareSheet.TextFileName)));
    }

    [Fact]
    public void A_texture_share_goes_out_as_image_png_with_the_product_as_subject()
    {
        var texture = new Texture2D(4, 3);
        texture.Fill(Color.Red);
        ShareManager.Instance.ShareImg(texture);
        _popups.Host.Step(2);

        var folder = Assert.Single(_opened);
        // Sorted, because the order in which GetFiles lists a folder is not guaranteed. The full
        // comparison also proves that nothing else was left there.
        Assert.Equal(new[] { "Image.png", "share.txt" }, Directory.GetFiles(folder).Select(Path.GetFileName).Order().ToArray());
        var picture = Orvane.Engine.Assets.ImageCodec.Decode(File.ReadAllBytes(Path.Combine(folder, "Image.png")))!;
        Assert.Equal((4, 3, Color.Red), (picture.Width, picture.Height, picture.GetPixel(1, 1)));
        Assert.Contains("Subject: " + OrvaneSettings.Current.ProductName, File.ReadAllText(Path.Combine(folder, "share.txt")));
    }

    /// <summary>
    /// Covers a step to the parent folder, a subfolder, the bare parent name and an empty name.
    /// Each is tried as file name and as album name, since both become part of the path.
    /// </summary>
    [Theory]
    [InlineData("../escape.png")]
    [InlineData("a/b.png")]
    [InlineData("..")]
    [InlineData("")]
    public void A_gallery_save_under_a_name_that_is_not_plain_is_refused(string name)
    {
        Assert.ThrowsAny<ArgumentException>(() => Gallery.SaveImage([1], "Album", name));
        Assert.ThrowsAny<ArgumentException>(() => Gallery.SaveImage([1], name, "x.png"));
        Assert.False(File.Exists(Path.Combine(_data.Folder, "escape.png")));
    }
}
