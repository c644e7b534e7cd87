using System.Numerics;
using Orvane.Engine.Hosting;
using Orvane.Engine.Scene;
using Orvane.Engine.UI;
using Orvane.Tests.EndToEnd;

namespace Orvane.Tests.MiniGames;

/// <summary>Plays an open sticker popup through by pointer input: each outline held to its end, then the done button.</summary>
public static class StickerPlayer
{
    /// <summary>Each region: the first colour of its palette, painted over until it counts, then confirmed.</summary>
    public static void PaintRegions(HeadlessHost host, LineDrawMain popup)
    {
        var set = popup.DataSetTemplate!;
        for (var i = 0; i < set.prints.Count; i++)
        {
            var index = i;
            Assert.True(host.StepUntil(() => popup.CurrentPrintIndex == index && popup.SelectColorTab!.SceneObject.ActiveInHierarchy && popup.SelectColorTab.ChildCount > 0, 600), "no palette for region " + index);
            host.Tap(Main2Player.CentreOf((RectTransform)popup.SelectColorTab!.GetChild(0)));
            host.Step();
            var canvas = popup.PrintColorMain!;
            Assert.True(canvas.HasColor);
            PaintOver(host, (RectTransform)canvas.Transform, () => canvas.IsPainted);
            Assert.True(host.StepUntil(() => popup.ColorOk!.SceneObject.ActiveInHierarchy, 60), "region " + index + " was painted but cannot be confirmed");
            host.Tap(Main2Player.CentreOf((RectTransform)popup.ColorOk!.Transform));
            host.Step();
            Assert.Equal(index + 1, popup.CurrentPrintIndex);
        }
    }

    /// <summary>Drags a finger back and forth over a rect, row by row, until <paramref name="done"/> holds.</summary>
    public static void PaintOver(HeadlessHost host, RectTransform rt, Func<bool> done)
    {
        var r = rt.WorldRect;
        for (var pass = 0; pass < 3 && !done(); pass++)
        {
            var leftToRight = true;
            host.PointerDown(new Vector2(r.X, r.Y + 10 + pass * 13));
            for (var y = r.Y + 10 + pass * 13; y < r.Y + r.Height && !done(); y += 40)
            {
                for (var k = 0; k <= 24 && !done(); k++)
                {
                    var t = leftToRight ? k / 24f : 1 - k / 24f;
                    host.PointerMove(new Vector2(r.X + t * r.Width, y));
                    host.Step();
                }
                leftToRight = !leftToRight;
            }
            host.PointerUp();
            host.Step();
        }
        Assert.True(done(), "painting over the region never finished it");
    }

    public static LineDrawMain? Open() =>
        SceneObject.Find("LineDrawMain")?.GetComponent<LineDrawMain>() is { isShowing: true } p ? p : null;

    public static void PlayThrough(HeadlessHost host, LineDrawMain popup)
    {
        Assert.True(host.StepUntil(() => popup.DataSetTemplate is not null && popup.CompleteTransform is not null, 1200), "the sticker never started");
        var set = popup.DataSetTemplate!;
        var pad = Main2Player.CentreOf((RectTransform)popup.Touch!.Transform);
        for (var i = 0; i < set.lines.Count; i++)
        {
            var index = i;
            Assert.True(host.StepUntil(() => popup.DrawLineMain is not null && popup.CurrentLineIndex == index && popup.NowSequence is not { IsActive: true }, 600));
            var pen = popup.DrawLineMain!;
            // The pen takes a finger only once it is armed.
            Assert.True(host.StepUntil(() => pen.IsArmed, 120));
            host.PointerDown(pad);
            Assert.True(host.StepUntil(() => pen.PenPosNowIndex >= set.lines[index].Length, 3000), "the pen never reached the end of line " + index);
            host.PointerUp(pad);
            host.Step();
            Assert.Equal(index + 1, popup.CurrentLineIndex);
        }
        PaintRegions(host, popup);
        Assert.True(host.StepUntil(() => popup.IconGameOk!.SceneObject.ActiveInHierarchy, 600));
        host.Tap(Main2Player.CentreOf((RectTransform)popup.IconGameOk!.Transform));
        Assert.True(host.StepUntil(() => !popup.isShowing && !popup.SceneObject.ActiveSelf, 600), "the sticker popup never closed");
        host.Step(2);
    }
}
