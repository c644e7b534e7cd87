using System.Numerics;
using Orvane.Engine.Hosting;
using Orvane.Engine.Input;
using Orvane.Engine.Rendering;
using Orvane.Tests.Play.Modes;

namespace Orvane.Tests.EndToEnd;

/// <summary>
/// Finds a level's pieces the way a player does: by a tap on the screen point where the piece is drawn in the
/// frame's draw list, with the camera moved and zoomed only through the touch camera and its limits.
/// </summary>
internal static class DrawnTaps
{
    /// <summary>Long side below which a zoom-in level's piece needs the camera close to count.</summary>
    private const float SmallTier = 20f;

    /// <summary>The centre (screen pixels, origin bottom-left) of the piece as the frame draws it, or none.</summary>
    public static Vector2? DrawnCentre(ChallengeAndLargeWorld w, SpriteItem piece)
    {
        var token = "drawn-tap:" + piece.SceneObject.GetHashCode();
        var renderers = piece.SceneObject.GetComponentsInChildren<SpriteRenderer>(includeInactive: true).ToList();
        var labels = renderers.Select(r => r.Label).ToList();
        foreach (var r in renderers) r.Label = token;
        try
        {
            var list = w.Host.Draw();
            var quads = list.Labelled(token).ToList();
            if (quads.Count == 0) return null;
            var b = quads[0].ScreenBounds;
            // Draw-list pixels run from the top; taps from the bottom.
            return new Vector2(b.X + b.Width / 2f, list.Height - (b.Y + b.Height / 2f));
        }
        finally
        {
            for (var i = 0; i < renderers.Count; i++) renderers[i].Label = labels[i];
        }
    }

    /// <summary>Taps every open task piece at its drawn centre until the task list completes.</summary>
    public static void FindAllByDrawnTaps(this ChallengeAndLargeWorld w, LevelCompent level)
    {
        var id = level.LevelData.levelID;
        var list = w.Page.FindTaskMain!;
        var cam = Camera.Main!;
        var touch = cam.SceneObject.GetComponent<MobileTouchCamera>()!;
        var type = level.LevelData.levelType;
        var guard = 0;
        while (!list.Finished)
        {
            Assert.True(guard++ < 400, id + ": the task list never completed");
            var open = w.OpenTaskPieces(level, 1);
            Assert.True(open.Count > 0, id + ": no task piece left while the task list is open");
            var piece = open[0];
            var at = piece.Transform.Position;
            if (type == LevelType.Scale)
            {
                // The small tiers are looked for at the closest zoom the camera allows, the rest at the opening zoom.
                touch.CamZoom = piece.Size <= SmallTier ? touch.CamZoomMin : AutoCamera.NormalSize;
                cam.Transform.Position = new Vector3(at.X, at.Y, cam.Transform.Position.Z);
                touch.ResetCameraBoundaries();
            }
            else if (type == LevelType.Large)
            {
                // Panned to, within the large mode's limits.
                cam.Transform.Position = new Vector3(at.X, at.Y, cam.Transform.Position.Z);
                touch.ResetCameraBoundaries();
            }
            w.Host.Step(3); // pieces that come into view switch their drawing on at the next physics step
            Main2Player.WaitNextTask(w.Host);
            var centre = DrawnCentre(w, piece);
            Assert.True(centre is not null, $"{id}: {piece.SceneObject.Name} at {at} is not drawn (camera {cam.Transform.Position}, zoom {cam.OrthographicSize})");
            var c = centre!.Value;
            Assert.True(c.X >= 0 && c.X <= Orvane.Engine.Rendering.Screen.Width && c.Y >= 0 && c.Y <= Orvane.Engine.Rendering.Screen.Height,
                $"{id}: {piece.SceneObject.Name} is drawn off the screen at {c} (camera {cam.Transform.Position}, zoom {cam.OrthographicSize})");
            w.Host.Tap(c);
            w.Host.Step(8); // past the tap cool-down
            // A sticker item counts only once its sticker is played through.
            if (Orvane.Tests.MiniGames.StickerPlayer.Open() is { } sticker) Orvane.Tests.MiniGames.StickerPlayer.PlayThrough(w.Host, sticker);
            // The picture strip of a large level marks a task's last piece found as the flight to its ring starts, and a
            // sticker counts once it has flown into its place in the strip.
            w.Host.StepUntil(() => !w.OpenTaskPieces(level).Contains(piece), 150);
            Assert.True(!w.OpenTaskPieces(level).Contains(piece),
                $"{id}: a tap on {piece.SceneObject.Name} drawn at {c} found nothing (camera {cam.Transform.Position}, zoom {cam.OrthographicSize}, size {piece.Size})");
        }
    }
}
