using System.Numerics;
using Orvane.Engine.Core;
using Orvane.Engine.Scene;
using Orvane.Engine.UI;
using static Orvane.UiKit;

namespace Orvane.Demo;

/// <summary>
/// A debug screen for the picture services: a postcard-like card with a share and a save button that capture it
/// off screen and hand it to the share folder or the pictures folder. The desktop opens it with
/// <c>--scene capture-demo</c>; the window check drives it.
/// </summary>
public static class CaptureDemoScene
{
    public const string Name = "capture-demo";

    public static void Build(Scene scene)
    {
        ClearCamera(Paper);
        new SceneObject("Localization").AddComponent<LocalizationManager>();
        var canvas = Canvas("CaptureDemoCanvas");
        var screen = Stretch("Screen", canvas.Transform);

        Label(Centred("Title", screen, new Vector2(0.5f, 1f), new Vector2(0, -90), new Vector2(660, 80)),
            "Postcard capture", 48, Ink, TextAnchor.MiddleCenter, bold: true);

        var card = Centred("Postcard", screen, new Vector2(0.5f, 0.5f), new Vector2(0, 120), new Vector2(560, 700));
        Panel(card, Color.White, Frame());
        var picture = Centred("Picture", card, new Vector2(0.5f, 1f), new Vector2(0, -230), new Vector2(500, 400));
        Panel(picture, Teal);
        Panel(Centred("Sun", picture, new Vector2(0.5f, 0.5f), new Vector2(120, 80), new Vector2(140, 140)), Accent).Sprite = Magnifier();
        var letter = Label(Centred("Letter", card, new Vector2(0.5f, 0f), new Vector2(0, 130), new Vector2(500, 200)),
            "Greetings from the old harbour! Every crate hides a surprise.", 30, Ink, TextAnchor.MiddleCenter);
        letter.HorizontalOverflow = HorizontalWrapMode.Wrap;

        var status = Label(Centred("Status", screen, new Vector2(0.5f, 0f), new Vector2(0, 330), new Vector2(660, 60)),
            "", 28, Muted, TextAnchor.MiddleCenter);

        var share = DemoButton(Centred("BtnShare", screen, new Vector2(0.5f, 0f), new Vector2(-150, 200), new Vector2(260, 96)), "Share", Teal);
        var save = DemoButton(Centred("BtnSave", screen, new Vector2(0.5f, 0f), new Vector2(150, 200), new Vector2(260, 96)), "Save", Accent);

        // The card itself is what the capture copies: its picture and letter, placed over the card's area.
        List<SceneObject> Content() => new() { card.SceneObject };
        share.OnClick.AddListener(() =>
        {
            status.Content = "Sharing...";
            UIScreenShotManager.Instance.StartShot(bytes =>
            {
                ShareManager.Instance.ShareImgBytes(bytes);
                status.Content = "Shared " + bytes.Length + " bytes";
            }, card, Content());
        });
        save.OnClick.AddListener(() =>
        {
            status.Content = "Saving...";
            UIScreenShotManager.Instance.StartShot(ShareManager.Instance.SaveImgBytes, card, Content());
        });
        var listener = new SceneObject("SaveListener").AddComponent<SavePicListener>();
        listener.Status = status;
    }

    private static Button DemoButton(RectTransform rt, string caption, Color color)
    {
        Panel(rt, color, Frame());
        var button = rt.SceneObject.AddComponent<Button>();
        Label(Stretch("Caption", rt), caption, 32, Color.White, TextAnchor.MiddleCenter, bold: true);
        return button;
    }
}

/// <summary>Shows the outcome of a gallery save on the demo screen.</summary>
public sealed class SavePicListener : GameBehaviour
{
    public Text? Status;

    protected override void OnEnable() => EventControl.RegisterEvent<SavePicState>(OnSaved);
    protected override void OnDisable() => EventControl.RemoveEvent<SavePicState>(OnSaved);

    private void OnSaved(SavePicState e)
    {
        if (Status is not null) Status.Content = e.Result ? "Saved to pictures" : "Not saved";
    }
}
