using Orvane.Engine.Core;

namespace Orvane;

/// <summary>The game's colours, shared by the scenes' UI kit and the pages that colour their own parts.</summary>
public static class Palette
{
    public static readonly Color Ink = Color.FromHtml("#22313F");
    public static readonly Color Muted = Color.FromHtml("#6B5B4E");
    public static readonly Color Paper = Color.FromHtml("#FBF6EE");
    public static readonly Color Accent = Color.FromHtml("#E76F51");
    public static readonly Color Teal = Color.FromHtml("#2A9D8F");
    public static readonly Color Track = Color.FromHtml("#E6D8C3");
    public static readonly Color Sand = Color.FromHtml("#E9C46A");

    /// <summary>The play scene's bars, slightly see-through.</summary>
    public static readonly Color Bar = new(0.98f, 0.96f, 0.93f, 0.92f);

    /// <summary>The dimmed backdrop behind popups.</summary>
    public static readonly Color Backdrop = new(0.08f, 0.1f, 0.12f, 0.55f);
}
