using System.Diagnostics;
using Orvane.Engine.Core;
using Orvane.Engine.Rendering;

namespace Orvane.Bench;

/// <summary>The cost of cutting one picture into its 48 pieces, done on the main thread at every board set-up.</summary>
public static class JigsawBench
{
    public static Figure Cut48()
    {
        var picture = new Texture2D(JigsawCutter.PictureWidth, JigsawCutter.PictureHeight, "bench-picture");
        picture.Fill(new Color(0.6f, 0.4f, 0.2f, 1f));
        var mask = new Texture2D(JigsawCutter.PieceSize, JigsawCutter.PieceSize, "bench-mask");
        mask.Fill(Color.White);
        void Once()
        {
            for (var c = 0; c < 6; c++)
            for (var r = 0; r < 8; r++) JigsawCutter.Cut(picture, mask, c, r, "bench");
        }
        return new(Measure.Sampled(() => Measure.ThreadCpuMicros(1, Once) / 1000.0), "ms");
    }
}
