/*
 * Writes the chosen sprite to the gallery as a PNG, with a rewarded advertisement before the first
 * save of each picture id. SetDownLoadSpriteId chooses the picture; a click runs DownLoad, which
 * starts SavePicture at once for an unlocked id or shows the advertisement first. A granted reward
 * is announced through TriggerPicUnlockDownload, and the unlock is read back from UserPicArchive
 * rather than stored here. The badge follows that state on enable, on the event and on a
 * one-second poll.
 */
using System.Collections;
using System.Globalization;
using Orvane.Engine.Assets;
using Orvane.Engine.Core;
using Orvane.Engine.Device;
using Orvane.Engine.Loop;
using Orvane.Engine.Rendering;
using Orvane.Engine.Scene;
using Orvane.Engine.UI;

namespace Orvane.AI;

/// <summary>
/// Saves a level picture into the gallery as "IMG_yyyy_MM_dd_HH_mm_ss_fff.png". The first save of a picture is
/// paid by a rewarded "download_pic" advertisement; later saves are free and the badge stays off.
/// </summary>
public class BtnDownload : GameBehaviour
{
    public const string AdPos = "download_pic";
    public const string FilePrefix = "IMG_";

    public BtnAd? GroupAd;
    public (string Id, Sprite? Sprite) SpriteDownLoad;
    public string StrButtonPos = "";
    public bool isDownloading;
    public UserPicArchive UserPicArchive = new();

    /// <summary>The path of the last picture saved, empty before any.</summary>
    public string LastSavedPath { get; private set; } = "";

    /// <summary>
    /// An empty id counts as locked, so the badge shows even before a picture is set.
    /// </summary>
    public bool IsUnLock => !string.IsNullOrEmpty(SpriteDownLoad.Id) && UserPicArchive.PicIsUnlock(SpriteDownLoad.Id);

    public bool AdReady => AdSdkManager.Exists() && AdSdkManager.Instance!.IsRewardedAdReady(AdPos);

    /// <summary>
    /// A time of 14:07:09.045 ends the name in "14_07_09_045.png". The invariant culture keeps the
    /// device's own calendar out of the name.
    /// </summary>
    public static string FileName(DateTime localTime) =>
        FilePrefix + localTime.ToString("yyyy_MM_dd_HH_mm_ss_fff", CultureInfo.InvariantCulture) + ".png";

    protected override void Awake()
    {
        UserPicArchive = SaveStatic.Load(new UserPicArchive());
        GetComponent<Button>()?.OnClick.AddListener(DownLoad);
        // Registered for the object's whole life, not per enable, so it must be paired with the
        // removal in OnDestroy.
        EventControl.RegisterEvent<TriggerPicUnlockDownload>(OnUnlocked);
    }

    protected override void OnDestroy() => EventControl.RemoveEvent<TriggerPicUnlockDownload>(OnUnlocked);

    protected override void OnEnable()
    {
        UpdateState();
        StartRoutine(Watch());
    }

    /// <summary>
    /// Hiding the badge here makes the next enable a real change: UpdateState then turns it on
    /// again if the picture is still locked.
    /// </summary>
    protected override void OnDisable() => GroupAd?.SceneObject.SetActive(false);

    private IEnumerator Watch()
    {
        // The loop ends once the button is hidden; OnEnable starts a new one.
        while (SceneObject.ActiveInHierarchy)
        {
            yield return new WaitForSeconds(1f);
            UpdateState();
        }
    }

    private void OnUnlocked(TriggerPicUnlockDownload e) => UpdateState();

    public void SetDownLoadSpriteId(string id)
    {
        SpriteDownLoad = (id, OrvaneAiAssetsSet.GetSprite(this, id));
        UpdateState();
    }

    public void UpdateState()
    {
        if (GroupAd is null) return;
        var show = !IsUnLock;
        // Only on a change: the badge reports its ready look each time it comes on.
        if (GroupAd.SceneObject.ActiveSelf != show) GroupAd.SceneObject.SetActive(show);
    }

    public void DownLoad()
    {
        // isDownloading refuses a second tap while SavePicture waits for the end of the frame.
        if (SpriteDownLoad.Sprite is null || isDownloading) return;
        if (IsUnLock)
        {
            StartRoutine(SavePicture());
            return;
        }
        if (!AdReady) return;
        // Kept apart because SpriteDownLoad may change while the advertisement plays; the reward
        // belongs to the picture that was tapped.
        var name = SpriteDownLoad.Id;
        AdSdkManager.Instance!.ShowRewardedAdWithAdPos(AdPos, (ok, _) =>
        {
            if (!ok || !IsAlive(this)) return;
            // Sent even when the button is now hidden or shows another picture: the unlock still
            // goes out and only the automatic save is skipped.
            EventControl.SendEvent(new TriggerPicUnlockDownload { PicName = name });
            if (SceneObject.ActiveInHierarchy && SpriteDownLoad.Id == name) StartRoutine(SavePicture());
        }, true);
    }

    /// <summary>The sprite's rectangle of its texture as a picture of its own.</summary>
    public static Texture2D Crop(Sprite sprite)
    {
        var texture = sprite.Texture;
        var rt = RenderTexture.GetTemporary(texture.Width, texture.Height);
        try
        {
            Buffer.BlockCopy(texture.Pixels, 0, rt.Texture.Pixels, 0, texture.Pixels.Length);
            var r = sprite.Rect;
            // Fractions are cut and 1 is the floor: a width of 99.6 gives 99 and 0.4 gives 1, so
            // the texture never has an empty side.
            var picture = new Texture2D(Math.Max(1, (int)r.Width), Math.Max(1, (int)r.Height), sprite.Name);
            // Render targets here read bottom-up, as on the GL interfaces: the rectangle starts at its own corner.
            picture.ReadPixels(rt, (int)r.X, (int)r.Y, picture.Width, picture.Height, 0, 0);
            picture.Apply();
            return picture;
        }
        finally
        {
            // Runs on an exception too, so a failed crop still hands the temporary target back.
            RenderTexture.ReleaseTemporary(rt);
        }
    }

    private IEnumerator SavePicture()
    {
        isDownloading = true;
        // Id and sprite are copied before the wait, so a picture set meanwhile cannot mix into
        // this save or its reports.
        var (name, sprite) = SpriteDownLoad;
        BIReporterUtils.ReportPicDownload(StrButtonPos, name);
        // The wait stands outside the try because C# allows no yield inside a try that has a
        // catch.
        yield return new WaitForEndOfFrame();
        var ok = false;
        var path = "";
        try
        {
            var png = ImageCodec.EncodePng(Crop(sprite!));
            path = Gallery.SaveImage(png, OrvaneSettings.Current.ProductName, FileName(Time.Now));
            ok = true;
        }
        catch (Exception ex)
        {
            Log.Error("BtnDownload, the picture cannot be saved: " + ex.Message);
        }
        // Reached after success and after a caught failure alike, so a failed save can be tapped
        // again.
        isDownloading = false;
        if (ok)
        {
            LastSavedPath = path;
            MessagePopup.Show("SAVE_PIC_SUCCESS");
            BIReporterUtils.ReportPicDownloadSuccess(StrButtonPos, name);
        }
        else MessagePopup.Show("SAVE_PIC_FAIL");
        Log.Info(string.Format(CultureInfo.InvariantCulture, "SAVEPIC:{0}:{1}", ok, path));
    }
}
