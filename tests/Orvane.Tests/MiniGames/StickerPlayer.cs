/*
 * Drives each stage of a sticker popup as a player would, for tests that need one finished or
 * brought to a certain stage. PlayThrough shows the whole order: intro, lines, regions,
 * decorations, done button, print and peel. The helpers hold no state; they read the popup's
 * current step and its index counters, first waiting for their own stage to appear and then
 * checking that the counter moved on. Waits are limited in frames, so a stuck stage fails the test
 * instead of hanging it.
 */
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
            // The palette must be visible and filled: with no children yet, GetChild(0) below
            // would have nothing to return.
            Assert.True(host.StepUntil(() => popup.CurrentPrintIndex == index && popup.SelectColorTab!.SceneObject.ActiveInHierarchy && popup.SelectColorTab.ChildCount > 0, 600), "no palette for region " + index);
            host.Tap(Main2Player.CentreOf((RectTransform)popup.SelectColorTab!.GetChild(0)));
            host.Step();
            // A missed tap on the palette shows up here, rather than later as painting that never
            // finishes.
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
        // Rows lie 40 pixels apart, and each pass starts 13 lower, so later passes run through the
        // gaps: rows at 10, 50, 90, then 23, 63, 103, then 36, 76, 116 from the rect's Y.
        var r = rt.WorldRect;
        for (var pass = 0; pass < 3 && !done(); pass++)
        {
            var leftToRight = true;
            host.PointerDown(new Vector2(r.X, r.Y + 10 + pass * 13));
            for (var y = r.Y + 10 + pass * 13; y < r.Y + r.Height && !done(); y += 40)
            {
                // Each row has 25 points with a frame after each, and the test for being done runs
                // at every point, so painting stops as soon as the region counts.
                for (var k = 0; k <= 24 && !done(); k++)
                {
                    // At k = 6 this gives 0.25 of the width going right and 0.75 going left.
                    var t = leftToRight ? k / 24f : 1 - k / 24f;
                    host.PointerMove(new Vector2(r.X + t * r.Width, y));
                    host.Step();
                }
                // The next row begins on the side where this one ended, so the stroke never jumps
                // across the rect.
                leftToRight = !leftToRight;
            }
            // Reached also when the loops stop halfway, so the pointer is not left down for the
            // next tap.
            host.PointerUp();
            host.Step();
        }
        Assert.True(done(), "painting over the region never finished it");
    }

    /// <summary>A first sticker opens with its intro popup: its button is pressed once it shows.</summary>
    public static void CloseIntro(HeadlessHost host, LineDrawMain popup)
    {
        // Looked up anew on each call, because the popup may not exist yet when the wait begins.
        ColorGuid_Popup? Intro() => SceneObject.Find("ColorGuid_Popup")?.GetComponent<ColorGuid_Popup>();
        // Two outcomes end the wait: the intro shows, or the game has started without one, which a
        // set CompleteTransform tells. In the second case the method returns below without a tap.
        Assert.True(host.StepUntil(() => Intro() is { isShowing: true } || popup.CompleteTransform is not null, 1200), "neither the intro nor the game came");
        if (Intro() is not { isShowing: true } intro) return;
        host.StepSeconds(0.4f);
        host.Tap(Main2Player.CentreOf((RectTransform)intro.BtnExit[0].Transform));
        Assert.True(host.StepUntil(() => popup.CompleteTransform is not null, 600), "the game did not start after the intro");
    }

    /// <summary>Each slot: its first choice dragged from its button onto its outline.</summary>
    public static void Decorate(HeadlessHost host, LineDrawMain popup)
    {
        var set = popup.DataSetTemplate!;
        for (var i = 0; i < set.icons.Count; i++)
        {
            var index = i;
            Assert.True(host.StepUntil(() => popup.SetIconMain is not null && popup.CurrentIconIndex == index, 600), "no decoration step for slot " + index);
            // Kept before the drag, since the popup moves on to the next slot once the choice is
            // placed.
            var step = popup.SetIconMain!;
            var from = Main2Player.CentreOf(step.BtnArea1!);
            var to = Main2Player.CentreOf((RectTransform)step.MaskItem1!.Transform);
            host.Drag(from, to, 12);
            host.Step();
            Assert.Equal(index + 1, popup.CurrentIconIndex);
            // The last entry is the slot just filled, and it must hold the first choice rather
            // than the second.
            Assert.Same(popup.ListSetIcon[^1].NowSelectItem, popup.ListSetIcon[^1].ItemArray[0].Target!.Transform);
        }
    }

    /// <summary>The print swipe, the wait for the print, the peel swipe, and the close button once it shows.</summary>
    public static void PrintAndPeel(HeadlessHost host, LineDrawMain popup, Action? beforeClose = null)
    {
        // The states as they pass here: 0 waits for the print swipe, 3 is busy with an animation,
        // 1 waits for the peel swipe, and 3 comes again while the paper is peeled off.
        var print = popup.PaperRemove!;
        Assert.True(host.StepUntil(() => print.SceneObject.ActiveInHierarchy && print.State == 0, 600), "the print step never began");
        var c = Main2Player.CentreOf((RectTransform)popup.Touch!.Transform);
        // Y grows upwards, so this is a swipe of (0, -300): straight down and well over the
        // required 141.4 pixels.
        host.Drag(c + new Vector2(0, 150), c - new Vector2(0, 150), 10);
        Assert.Equal(3, print.State);
        Assert.True(host.StepUntil(() => print.State == 1, 1200), "the print never finished");
        Assert.False(print.CloseBtn!.SceneObject.ActiveInHierarchy);
        // The offset is (250, 250), about 354 pixels long at exactly 45 degrees, against a
        // required 200.
        host.Drag(c - new Vector2(150, 150), c + new Vector2(100, 100), 10);
        Assert.Equal(3, print.State);
        Assert.True(host.StepUntil(() => print.CloseBtn.SceneObject.ActiveInHierarchy, 1200), "the close button never came after the peel");
        // Runs after the peel and before the closing tap, so a caller can watch the closing alone.
        beforeClose?.Invoke();
        host.Tap(Main2Player.CentreOf((RectTransform)print.CloseBtn.Transform));
    }

    /// <summary>
    /// Gives the popup only while it is showing, and null when the object or its component is
    /// absent or the popup is hidden.
    /// </summary>
    public static LineDrawMain? Open() =>
        SceneObject.Find("LineDrawMain")?.GetComponent<LineDrawMain>() is { isShowing: true } p ? p : null;

    /// <summary>
    /// Takes a sticker from its intro to the closed popup. The order is that of the popup's own
    /// stages, so the calls cannot be swapped: each helper waits for a stage that the one before it
    /// opens.
    /// </summary>
    public static void PlayThrough(HeadlessHost host, LineDrawMain popup)
    {
        CloseIntro(host, popup);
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
        Decorate(host, popup);
        Assert.True(host.StepUntil(() => popup.IconGameOk!.SceneObject.ActiveInHierarchy, 600));
        host.Tap(Main2Player.CentreOf((RectTransform)popup.IconGameOk!.Transform));
        PrintAndPeel(host, popup);
        // Waits for the popup's object to be switched off, not removed. The two frames after it
        // leave time for what follows the closing.
        Assert.True(host.StepUntil(() => !popup.isShowing && !popup.SceneObject.ActiveSelf, 600), "the sticker popup never closed");
        host.Step(2);
    }
}
