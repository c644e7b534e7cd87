using System.Numerics;
using Orvane.Engine.Core;
using Orvane.Engine.Scene;
using Orvane.Engine.UI;
using static Orvane.LoadingUi;

namespace Orvane;

/// <summary>
/// The classic chain's main scene. Until the game root lives here it shows a title and its name, and carries the
/// application manager that the main scene must offer.
/// </summary>
public static class Main2Scene
{
    public const string Name = "Main2";

    public static readonly Color Background = Color.FromHtml("#DDE8E6");

    public static void Build(Scene scene)
    {
        ClearCamera(Background);
        var canvas = Canvas("Main2Canvas");
        var screen = Stretch("Screen", canvas.Transform);
        Panel(screen, Background);
        Label(Centred("Title", screen, new Vector2(0.5f, 0.5f), new Vector2(0, 90), new Vector2(660, 130)),
            "Orvane", 96, Ink, TextAnchor.MiddleCenter, bold: true);
        Label(Centred("SceneName", screen, new Vector2(0.5f, 0.5f), new Vector2(0, -20), new Vector2(660, 70)),
            "Main2", 48, Teal, TextAnchor.MiddleCenter, bold: true);

        new SceneObject("Managers").AddComponent<AppManager>();
        Log.Info("Main2: scene ready");
    }
}
