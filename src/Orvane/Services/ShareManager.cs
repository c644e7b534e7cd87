using System.Collections;
using System.Globalization;
using Orvane.Engine.Assets;
using Orvane.Engine.Core;
using Orvane.Engine.Device;
using Orvane.Engine.Loop;
using Orvane.Engine.Rendering;

namespace Orvane;

/// <summary>
/// Hands captured pictures to the desktop: a share writes the picture and the invitation text into the share folder
/// and opens it; a gallery save writes the picture into the user's pictures folder, in an album named after the
/// product, and confirms with a message and <see cref="SavePicState"/>.
/// </summary>
public class ShareManager : Singleton<ShareManager>
{
    public const string InviteText = "Come play with me!";
    public const string ScreenshotFileName = "screenshot.png";
    public const string ShareImageName = "Image.png";
    public const string GalleryFilePrefix = "Vorlinsk_";

    /// <summary>The game's store link, appended to every share text.</summary>
    public string playStoreURL = OrvaneSettings.Current.StoreUrl;

    /// <summary>Full path of the last picture written for sharing.</summary>
    public static string screenshotPath = "";

    /// <summary>The clock of gallery file names; tests replace it.</summary>
    public static Func<DateTime> LocalNow { get; set; } = () => DateTime.Now;

    internal static void ResetStatics()
    {
        screenshotPath = "";
        LocalNow = () => DateTime.Now;
    }

    private static string ProductName => OrvaneSettings.Current.ProductName;

    /// <summary>Gallery file name of a save made at <paramref name="localTime"/>.</summary>
    public static string GalleryFileName(DateTime localTime) =>
        GalleryFilePrefix + localTime.ToString("yyyy_MM_dd_HH_mm_ss_fff", CultureInfo.InvariantCulture) + ".png";

    /// <summary>Shares PNG bytes: at the end of the frame they become "screenshot.png" and the share opens.</summary>
    public void ShareImgBytes(byte[] data) => StartRoutine(TakeScreenshotAndShare(data, ScreenshotFileName));

    public void ShareImgBytes(byte[] data, string fileName) => StartRoutine(TakeScreenshotAndShare(data, fileName));

    public IEnumerator TakeScreenshotAndShare(byte[] data) => TakeScreenshotAndShare(data, ScreenshotFileName);

    private IEnumerator TakeScreenshotAndShare(byte[] data, string fileName)
    {
        yield return new WaitForEndOfFrame();
        try
        {
            screenshotPath = Path.Combine(PersistentData.Path, Gallery.PlainName(fileName, nameof(fileName)));
            Directory.CreateDirectory(PersistentData.Path);
            AtomicFile.WriteAllBytes(screenshotPath, data);
        }
        catch (Exception ex)
        {
            Log.Error("ShareManager, the picture to share cannot be written: " + ex.Message);
            yield break;
        }
        ShareScreenshot();
    }

    /// <summary>Shares a texture as "Image.png" with the invitation text, one frame later.</summary>
    public void ShareImg(Texture2D data) => StartRoutine(ShareTexture(data));

    private IEnumerator ShareTexture(Texture2D data)
    {
        ShareRequest request;
        try
        {
            request = new ShareRequest { Title = "Share", Subject = ProductName, Text = InviteText + playStoreURL };
            request.Files.Add((ShareImageName, ImageCodec.EncodePng(data)));
        }
        catch (Exception ex)
        {
            Log.Error("ShareManager, the picture cannot be shared: " + ex.Message);
            yield break;
        }
        yield return new WaitForEndOfFrame();
        Open(request);
    }

    /// <summary>Shares the last written picture with the invitation text.</summary>
    public void ShareScreenshot()
    {
        try
        {
            var request = new ShareRequest { Title = "Share", Text = InviteText + playStoreURL };
            request.AddFile(screenshotPath);
            Open(request);
        }
        catch (Exception ex)
        {
            Log.Error("ShareManager.ShareScreenshot failed: " + ex.Message);
        }
    }

    public void ShareGameStoreLink() => ShareText(playStoreURL);

    /// <summary>Shares plain text.</summary>
    public void ShareText(string text) => Open(new ShareRequest { Title = "Share via", Text = text });

    private static void Open(ShareRequest request)
    {
        try { ShareSheet.Share(request); }
        catch (Exception ex) { Log.Error("ShareManager, the share failed: " + ex.Message); }
    }

    /// <summary>Saves PNG bytes into the gallery; the message and the event follow before this returns.</summary>
    public void SaveImgBytes(byte[] data)
    {
        string path;
        try
        {
            path = Gallery.SaveImage(data, ProductName, GalleryFileName(LocalNow()));
        }
        catch (Exception ex)
        {
            Log.Error("ShareManager.SaveImgBytes failed: " + ex.Message);
            SavePicFail();
            return;
        }
        Log.Info("ShareManager, picture saved to " + path);
        SavePicSuccess();
    }

    public void SavePicSuccess()
    {
        ShowMessage("SAVE_PIC_SUCCESS");
        EventControl.SendEvent(new SavePicState { Result = true });
    }

    public void SavePicFail()
    {
        ShowMessage("SAVE_PIC_FAIL");
        EventControl.SendEvent(new SavePicState { Result = false });
    }

    private static void ShowMessage(string tag)
    {
        if (PopupManager.Exists()) PopupManager.Instance!.Show("Message_Popup", new object?[] { tag });
        else Log.Warning("ShareManager, no popup manager for the message " + tag);
    }
}
