using System.Numerics;
using Orvane.Engine.Hosting;
using Orvane.Engine.Scene;
using Orvane.Engine.UI;
using Orvane.Tests.EndToEnd;

namespace Orvane.Tests.MiniGames;

/// <summary>Plays an open sticker popup through by pointer input: each outline held to its end, then the done button.</summary>
public static class StickerPlayer
{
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
        Assert.True(host.StepUntil(() => popup.IconGameOk!.SceneObject.ActiveInHierarchy, 600));
        host.Tap(Main2Player.CentreOf((RectTransform)popup.IconGameOk!.Transform));
        Assert.True(host.StepUntil(() => !popup.isShowing && !popup.SceneObject.ActiveSelf, 600), "the sticker popup never closed");
        host.Step(2);
    }
}
