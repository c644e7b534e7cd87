/*
 * Builds a log viewer and a mail form entirely in code, each under its own canvas, and joins them
 * so that the viewer's save callback opens the form. Build is the entry point: it makes both
 * halves through private builders, which share the small helpers for buttons and input fields.
 * Each half gets its component while its root object is inactive and is activated once the
 * component's references are filled in. No references are kept here, so every call to Build
 * creates another viewer and another form.
 */
using System.Numerics;
using Orvane.Engine.Core;
using Orvane.Engine.Scene;
using Orvane.Engine.UI;
using static Orvane.UiKit;

namespace Orvane;

/// <summary>Tools of debug and development builds: the log viewer with its button in the top corner, and the log mailer.</summary>
public static class DebugTools
{
    private static readonly Color Backdrop = new(0.08f, 0.1f, 0.12f, 0.7f);

    public static void Build()
    {
        var mailer = BuildMailer();
        var viewer = BuildViewer();
        // Both halves must exist by now, because this line is the only link between them.
        viewer.SaveLogCallback = mailer.ShowLogSender;
    }

    private static LogViewer BuildViewer()
    {
        var canvas = Canvas("LogViewerCanvas");
        canvas.SortingOrder = 900;
        // Parented to the canvas and not to the panel, so hiding the panel leaves this button on
        // screen.
        var open = SmallButton(Centred("BtnLog", canvas.RectTransform, new Vector2(1f, 1f), new Vector2(-60, -140), new Vector2(100, 44)), "Log", Muted, 24);

        var panel = Stretch("LogPanel", canvas.RectTransform);
        Panel(panel, Backdrop);
        var card = Centred("Card", panel, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(680, 1100));
        Panel(card, Paper, Frame());
        // In the card's 1100 units the text spans 30 to 950 from the top, and the buttons below
        // start at 988. Make it taller and it runs into them.
        var lines = Label(Centred("Lines", card, new Vector2(0.5f, 0.5f), new Vector2(0, 60), new Vector2(640, 920)), "", 18, Ink, TextAnchor.UpperLeft);
        lines.HorizontalOverflow = HorizontalWrapMode.Wrap;
        var save = SmallButton(Centred("BtnSaveLog", card, new Vector2(0.5f, 0f), new Vector2(-150, 70), new Vector2(260, 84)), "Save log", Teal, 30);
        var close = SmallButton(Centred("BtnClose", card, new Vector2(0.5f, 0f), new Vector2(150, 70), new Vector2(260, 84)), "Close", Accent, 30);

        // Wired before the viewer's creation step reads them.
        canvas.SceneObject.SetActive(false);
        var viewer = canvas.SceneObject.AddComponent<LogViewer>();
        viewer.panel = panel.SceneObject;
        viewer.linesText = lines;
        viewer.btnOpen = open;
        viewer.btnSave = save;
        viewer.btnClose = close;
        canvas.SceneObject.SetActive(true);
        return viewer;
    }

    private static MailHelper BuildMailer()
    {
        var root = new SceneObject("MailHelper");
        // Inactive before anything is added, so MailHelper does not wake until its inputs and
        // buttons are assigned below.
        root.SetActive(false);
        var canvas = SceneObject.Create<RectTransform>("Canvas", root.Transform);
        canvas.AddComponent<CanvasScaler>();
        // Ten above the log viewer's 900, which puts the form in front of the open log.
        canvas.AddComponent<Canvas>().SortingOrder = 910;
        var screen = Stretch("Form", canvas.Transform);
        Panel(screen, Backdrop);
        var card = Centred("Card", screen, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(640, 720));
        Panel(card, Paper, Frame());
        Label(Centred("Heading", card, new Vector2(0.5f, 1f), new Vector2(0, -60), new Vector2(560, 60)), "Send the log", 36, Ink, TextAnchor.MiddleCenter, bold: true);
        var title = Field(Centred("InputTitle", card, new Vector2(0.5f, 1f), new Vector2(0, -160), new Vector2(560, 80)), "Title");
        var body = Field(Centred("InputBody", card, new Vector2(0.5f, 1f), new Vector2(0, -360), new Vector2(560, 280)), "What happened?");
        var send = SmallButton(Centred("BtnSend", card, new Vector2(0.5f, 0f), new Vector2(-150, 70), new Vector2(260, 84)), "Send", Teal, 30);
        var cancel = SmallButton(Centred("BtnCancle", card, new Vector2(0.5f, 0f), new Vector2(150, 70), new Vector2(260, 84)), "Cancel", Accent, 30);

        var mailer = root.AddComponent<MailHelper>();
        mailer.inputTitle = title;
        mailer.inputBody = body;
        mailer.btnSend = send;
        mailer.btnCancle = cancel;
        root.SetActive(true);
        return mailer;
    }

    /// <summary>
    /// Makes the given rectangle a text input. The typed text is inset by 16 at the sides and 8
    /// above and below, so a field of 560 x 80 leaves 528 x 64 for it.
    /// </summary>
    private static InputField Field(RectTransform rt, string placeholder)
    {
        Panel(rt, Color.White, Frame());
        var field = rt.SceneObject.AddComponent<InputField>();
        var textRect = Stretch("Text", rt);
        textRect.OffsetMin = new Vector2(16, 8);
        textRect.OffsetMax = new Vector2(-16, -8);
        var text = Label(textRect, "", 28, Ink, TextAnchor.UpperLeft);
        text.HorizontalOverflow = HorizontalWrapMode.Wrap;
        // A child of the text's rectangle, so the hint takes the same inset and starts where
        // typing will.
        var hint = Label(Stretch("Placeholder", textRect), placeholder, 28, Muted, TextAnchor.UpperLeft);
        field.TextComponent = text;
        field.Placeholder = hint;
        return field;
    }

    private static Button SmallButton(RectTransform rt, string caption, Color color, int size)
    {
        Panel(rt, color, Frame());
        var button = rt.SceneObject.AddComponent<Button>();
        Label(Stretch("Caption", rt), caption, size, Color.White, TextAnchor.MiddleCenter, bold: true);
        return button;
    }
}
