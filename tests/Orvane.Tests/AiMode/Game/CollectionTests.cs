/*
 * Runs the collection panel, its picture popup and the save and share buttons against a local test
 * server and a clock with a fixed start. Tests fill the picture archive in the save, open the
 * panel or popup, tap the buttons, then check files on disk, saved lists and recorded reports.
 * Bundle downloads can be held back so that the loading state is seen before the pictures arrive.
 * Gallery.Root and ShareSheet.Opener are static, so the constructor redirects them and Dispose
 * undoes it.
 */
using Orvane.AI;
using Orvane.Engine.Ads;
using Orvane.Engine.Assets;
using Orvane.Engine.Core;
using Orvane.Engine.Device;
using Orvane.Engine.Scene;
using Orvane.Server.Testing;

namespace Orvane.Tests.AiMode.Game;

/// <summary>The collection panel, its picture popup and the picture's save and share, against the local server.</summary>
public sealed class CollectionTests : IDisposable
{
    /// <summary>
    /// The hour of this start time appears in the name of the saved file, which the save test
    /// matches.
    /// </summary>
    private static readonly DateTime Now = new(2024, 8, 15, 13, 5, 9, 42);
    private readonly TabsWorld _w = new(Now);
    private readonly string _pictures;
    private readonly List<string> _opened = new();
    /// <summary>
    /// Field initialisers run before the constructor body, so this holds the opener as it was
    /// before the test replaced it.
    /// </summary>
    private readonly Action<string> _oldOpener = ShareSheet.Opener;
    /// <summary>
    /// Asynchronous continuations keep the held server replies from running inside the call that
    /// releases them.
    /// </summary>
    private readonly TaskCompletionSource _release = new(TaskCreationOptions.RunContinuationsAsynchronously);

    public CollectionTests()
    {
        // Only the path is set here. The folder is not created, which lets a test prove that
        // nothing was saved by its absence.
        _pictures = Path.Combine(_w.World.Net.DataDir, "Pictures");
        Gallery.Root = _pictures;
        ShareSheet.Opener = _opened.Add;
    }

    public void Dispose()
    {
        // Held replies are let go before the world is disposed, so that none is left waiting on
        // this task. TrySetResult accepts that a test may have released them already.
        _release.TrySetResult();
        ShareSheet.Opener = _oldOpener;
        Gallery.Root = null!;
        _w.Dispose();
    }

    [Theory]
    [InlineData(new[] { "a:300", "b:100", "c:200" }, "b,c,a")]
    [InlineData(new[] { "a:300", "x:50", "c:200" }, "c,a")]
    [InlineData(new[] { "b:100", "a:100" }, "a,b")]
    [InlineData(new string[0], "")]
    public void Archived_pictures_are_listed_oldest_first_and_only_when_a_level_list_knows_them(string[] archive, string shown)
    {
        // Each entry is a name and its archive time: "a:300" becomes the key a with the value 300.
        var map = archive.Select(e => e.Split(':')).ToDictionary(p => p[0], p => long.Parse(p[1], System.Globalization.CultureInfo.InvariantCulture));
        var known = new HashSet<string>(["a", "b", "c"]);
        // The unknown x is dropped although it is the oldest. Equal times fall back to the name,
        // so b:100 and a:100 come out as a,b.
        Assert.Equal(shown, string.Join(",", PageCollect.ShownNames(map, known)));
    }

    /// <summary>
    /// Short parts are padded with zeros: month 6 becomes 06 and 42 milliseconds become 042.
    /// </summary>
    [Theory]
    [InlineData(2024, 6, 1, 13, 5, 9, 42, "IMG_2024_06_01_13_05_09_042.png")]
    [InlineData(2026, 12, 31, 23, 59, 59, 999, "IMG_2026_12_31_23_59_59_999.png")]
    public void A_saved_picture_is_named_after_the_local_time_to_the_millisecond(int y, int mo, int d, int h, int mi, int s, int ms, string name) =>
        Assert.Equal(name, BtnDownload.FileName(new DateTime(y, mo, d, h, mi, s, ms)));

    /// <summary>
    /// Loads the level list, then returns up to n different picture names from it. Distinct matters
    /// because the callers use the names as keys and count them.
    /// </summary>
    private List<string> Pictures(int n)
    {
        _w.LoadSummer();
        return _w.Levels.LevelFileInfo.Values.Select(e => e.ImageName).Distinct().Take(n).ToList();
    }

    /// <summary>The server holds the downloads of these pictures' bundles until <see cref="ReleasePictures"/>.</summary>
    private void HoldPictures(IEnumerable<string> names)
    {
        var held = names.ToHashSet(StringComparer.Ordinal);
        foreach (var entry in _w.Levels.LevelFileInfo.Values.Where(e => held.Contains(e.ImageName)))
        {
            // The address is put together from the same route parts as the level data, but only
            // its path is used to script the reply.
            var address = NetLevels.JoinRoute(_w.Levels.DataServerHists[0], _w.Levels.BundlePath, entry.BundleFileName);
            _w.World.Net.Test.Script(new Uri(address).AbsolutePath, ScriptedReply.HeldUntil(_release.Task));
        }
    }

    private void ReleasePictures()
    {
        // The scripts go first, so a request that comes after the release is answered normally;
        // completing the task then frees the replies already held.
        _w.World.Net.Test.ClearScripts();
        _release.TrySetResult();
    }

    private PageCollect Open()
    {
        var page = _w.Panel<PageCollect>();
        _w.World.Net.Host.Step(2);
        return page;
    }

    [Fact]
    public void The_collection_waits_for_its_pictures_then_a_first_save_is_unlocked_by_an_advertisement_and_a_share_sends_the_picture()
    {
        var names = Pictures(3);
        var archive = SaveStatic.Load(new UserPicArchive());
        // With times 300, 100 and 200 the panel has to show names 1, 2, 0. The entry below is
        // older than all three but belongs to no level, so it must not appear.
        archive.ArchiveImage[names[0]] = 300;
        archive.ArchiveImage[names[1]] = 100;
        archive.ArchiveImage[names[2]] = 200;
        archive.ArchiveImage["not_listed_anywhere"] = 50;
        // The hold must be in place before the panel opens, or the pictures could load before the
        // loading state is checked.
        HoldPictures(names);
        var page = Open();
        Assert.Equal(new[] { names[1], names[2], names[0] }, page.NowShowSpritArray);
        Assert.False(GuideControl.NeedGuide(GuidKey.FIRST_OPEN_ARCHPAGE));
        // Cells with a negative index are left out, so the rest can be compared one to one with
        // the shown names.
        var cells = page.ItemContent!.Cells.Where(c => c.Index >= 0).Select(c => c.View.GetComponent<CollectItem>()!).ToList();
        Assert.Equal(page.NowShowSpritArray, cells.Select(c => c.ItemId));
        Assert.True(page.LoadingImage!.ActiveSelf);
        Assert.All(cells, c => Assert.True(c.Loading!.ActiveSelf));

        // A cell still loading takes no taps.
        _w.Tap(cells[0]);
        _w.World.Net.Host.Step(2);
        Assert.False(_w.PicPopup.isShowing);
        // A second of frames later the panel's own loading check has looked again and still sees them loading.
        _w.World.Net.Host.StepSeconds(1.1f);
        Assert.True(page.LoadingImage.ActiveSelf);
        Assert.All(cells, c => Assert.True(c.Loading!.ActiveSelf));

        ReleasePictures();
        Assert.True(_w.StepUntil(() => cells.All(c => !c.Loading!.ActiveSelf) && !page.LoadingImage.ActiveSelf, 30), "the pictures never loaded");
        Assert.All(cells, c => Assert.True(c.ImageAutoBlock!.HasSprite));

        _w.Tap(cells[0]);
        Assert.True(_w.StepUntil(() => _w.PicPopup.isShowing && _w.PicPopup.SceneObject.ActiveSelf));
        // Its opening zoom is over before the buttons are pressed.
        _w.World.Net.Host.Step(30);
        var save = _w.PicPopup.BtnDownLoad!;
        // The first cell shows the oldest picture, which is names[1].
        Assert.Equal(names[1], save.SpriteDownLoad.Id);
        Assert.True(save.GroupAd!.SceneObject.ActiveSelf);

        // The first save asks for the advertisement, then unlocks and saves.
        _w.WaitForRewarded();
        Assert.True(_w.StepUntil(() => save.AdReady));
        _w.Tap(save);
        var album = Path.Combine(_pictures, OrvaneSettings.Current.ProductName);
        Assert.True(_w.StepUntil(() => Directory.Exists(album) && Directory.GetFiles(album).Length == 1), "no picture was saved");
        var file = Directory.GetFiles(album).Single();
        // Minutes, seconds and milliseconds are left open because the clock moves on while the
        // test waits; date and hour are fixed by the start time.
        Assert.Matches(@"^IMG_2024_08_15_13_\d\d_\d\d_\d{3}\.png$", Path.GetFileName(file));
        var png = ImageCodec.Decode(File.ReadAllBytes(file))!;
        var sprite = save.SpriteDownLoad.Sprite!;
        // The file has the size of the sprite's rectangle, not of its whole texture. The pixel
        // check therefore adds the rectangle's origin on the texture side only.
        Assert.Equal(((int)sprite.Rect.Width, (int)sprite.Rect.Height), (png.Width, png.Height));
        Assert.Equal(sprite.Texture.GetPixel((int)sprite.Rect.X + 5, (int)sprite.Rect.Y + 5), png.GetPixel(5, 5));
        Assert.Contains(names[1], SaveStatic.Load(new UserPicArchive()).UnLockImage);
        Assert.True(_w.StepUntil(() => !save.GroupAd.SceneObject.ActiveSelf));
        Assert.Single(_w.Reports("ad_click"), r => r["data"].Contains("A203"));
        Assert.True(_w.StepUntil(() => _w.Reports("pic_download_success").Count == 1));

        // Later saves need no advertisement.
        _w.World.Net.StepFor(0.01);
        // File names go down to the millisecond, so the clock is moved on to give the second save
        // a name of its own.
        _w.Clock.Advance(1);
        _w.Tap(save);
        Assert.True(_w.StepUntil(() => Directory.GetFiles(album).Length == 2), "the second save did not happen");
        _w.World.Net.Host.Step(3);
        // There is still one ad_click after two saves, so the second went through without an
        // advertisement.
        Assert.Single(_w.Reports("ad_click"));

        // Share: marked shared, and the captured picture reaches the share folder.
        _w.Tap(_w.PicPopup.BtnShare!);
        Assert.True(_w.StepUntil(() => _opened.Count == 1), "nothing was shared");
        var shared = Path.Combine(_opened[0], ShareManager.ShareImageName);
        Assert.True(File.Exists(shared));
        Assert.NotNull(ImageCodec.Decode(File.ReadAllBytes(shared)));
        Assert.Contains(names[1], SaveStatic.Load(new UserPicArchive()).ShareImage);
        Assert.True(_w.StepUntil(() => _w.Reports("pic_share").Count == 1));
        // Each try flushes the save and reads the file again, so this checks what reached the disk
        // and not just the object in memory. Two saves of one picture leave a single unlock entry.
        Assert.True(_w.StepUntil(() =>
        {
            _w.World.Save.Flush();
            var saved = _w.World.Save.ReadSaveJson()["UserPicArchive"]!;
            return saved["UnLockImage"]!.AsArray().Count == 1 && saved["ShareImage"]!.AsArray().Count == 1;
        }), "the unlock and the share were not saved");
    }

    [Fact]
    public void A_failed_advertisement_saves_nothing_and_a_popup_without_a_known_picture_closes_at_once()
    {
        var names = Pictures(1);
        // The picture is loaded beforehand, so the two refusals below come from their arguments:
        // an unknown name, and a number where a name is expected.
        _w.Run(_w.Levels.LoadArchimages(names));
        PopupManager.Instance!.Show(Pic_Popup.Id, ["no_such_picture"]);
        _w.World.Net.Host.Step(30);
        Assert.False(_w.PicPopup.isShowing);
        PopupManager.Instance.Show(Pic_Popup.Id, [42]);
        _w.World.Net.Host.Step(30);
        Assert.False(_w.PicPopup.isShowing);

        PopupManager.Instance.Show(Pic_Popup.Id, [names[0]]);
        Assert.True(_w.StepUntil(() => _w.PicPopup.isShowing));
        _w.World.Net.Host.Step(30);
        _w.WaitForRewarded();
        // The advertisement is ready but will be closed early, so the tap starts it without
        // earning the unlock.
        AdNetwork.Current.Script.SetOutcome(AdFormat.Rewarded, AdOutcome.ClosedEarly);
        _w.Tap(_w.PicPopup.BtnDownLoad!);
        Assert.True(_w.StepUntil(() => _w.Reports("ad_click").Count == 1));
        // The click report shows that the tap was taken; the extra half second gives a wrong save
        // time to show up.
        _w.World.Net.StepFor(0.5);
        Assert.False(Directory.Exists(_pictures));
        Assert.Empty(SaveStatic.Load(new UserPicArchive()).UnLockImage);
    }

    [Fact]
    public void A_save_that_cannot_be_written_says_so_and_keeps_the_picture_unlocked()
    {
        var names = Pictures(1);
        _w.Run(_w.Levels.LoadArchimages(names));
        // Unlocking first takes the advertisement out of the way, so the tap goes straight to
        // writing the file.
        SaveStatic.Load(new UserPicArchive()).Unlock(names[0]);
        // The pictures folder is a file: nothing can be written under it.
        File.WriteAllText(_pictures, "not a folder");
        using var log = Log.Capture();
        PopupManager.Instance!.Show(Pic_Popup.Id, [names[0]]);
        Assert.True(_w.StepUntil(() => _w.PicPopup.isShowing));
        _w.World.Net.Host.Step(30);
        _w.Tap(_w.PicPopup.BtnDownLoad!);
        Assert.True(_w.StepUntil(() => log.Contains("SAVEPIC:False:")), "the failed save was not reported");
        // The busy flag has to drop after a failure as well, not only after a successful save.
        Assert.False(_w.PicPopup.BtnDownLoad!.isDownloading);
        Assert.True(log.Contains("MessagePopup:SAVE_PIC_FAIL"));
        Assert.Equal([names[0]], SaveStatic.Load(new UserPicArchive()).UnLockImage);
        Assert.Empty(_w.Reports("ad_click"));
    }

    [Fact]
    public void Reopening_the_collection_starts_at_the_top_with_the_grid_cleared_while_away()
    {
        var names = Pictures(6);
        var archive = SaveStatic.Load(new UserPicArchive());
        // The times rise from 100 to 105 in list order, so the panel's order equals names.
        for (var i = 0; i < names.Count; i++) archive.ArchiveImage[names[i]] = 100 + i;
        var page = Open();
        Assert.Equal(6, page.ItemContent!.Source!.Count);
        // 0 is the bottom of the scroll and 1 the top, so the check for 1 after reopening cannot
        // pass on an unmoved scroll position.
        page.ItemContent.Scroll!.VerticalNormalizedPosition = 0;
        _w.World.Net.Host.Step(2);
        page.SceneObject.SetActive(false);
        // Hiding the panel drops the grid's source; showing it again has to rebuild the list from
        // the archive.
        Assert.Null(page.ItemContent.Source);
        Assert.False(page.LoadingImage!.ActiveSelf);
        page.SceneObject.SetActive(true);
        _w.World.Net.Host.Step(2);
        Assert.Equal(1f, page.ItemContent.Scroll.VerticalNormalizedPosition, 3);
        Assert.Equal(names, page.NowShowSpritArray);
    }
}
