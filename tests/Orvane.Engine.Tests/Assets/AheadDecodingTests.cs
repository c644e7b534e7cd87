using System.Runtime;
using System.Text;
using Orvane.Engine.Assets;
using Orvane.Engine.Rendering;

namespace Orvane.Engine.Tests.Assets;

public sealed class AheadDecodingTests
{
    [Fact]
    public void Decodes_ahead_run_one_at_a_time_in_the_order_asked_and_a_waiter_runs_a_decode_not_begun_itself()
    {
        using var first = new ManualResetEventSlim();
        using var release = new ManualResetEventSlim();
        var running = 0;
        var most = 0;
        var order = new List<int>();
        Task<int> Job(int n, ManualResetEventSlim? hold = null) => AheadDecoding.Run(() =>
        {
            var now = Interlocked.Increment(ref running);
            lock (order) { order.Add(n); most = Math.Max(most, now); }
            if (hold is not null) { first.Set(); hold.Wait(TimeSpan.FromSeconds(30)); }
            Interlocked.Decrement(ref running);
            return Environment.CurrentManagedThreadId;
        });

        var blocker = Job(0, release);
        Assert.True(first.Wait(TimeSpan.FromSeconds(30)));
        var queued = Enumerable.Range(1, 3).Select(n => Job(n)).ToArray();
        var waited = Job(4);

        // The worker is held by the first: this wait would wait for all queued before it, so it runs it here. The
        // game's loads wait in just this blocking way (the frame needs the picture now).
#pragma warning disable xUnit1031
        Assert.Equal(Environment.CurrentManagedThreadId, waited.GetAwaiter().GetResult());
        release.Set();
        Assert.True(Task.WaitAll(queued.Append(blocker).ToArray(), TimeSpan.FromSeconds(30)));
#pragma warning restore xUnit1031

        lock (order) Assert.Equal(new[] { 0, 4, 1, 2, 3 }, order);
        Assert.All(queued, t => Assert.NotEqual(Environment.CurrentManagedThreadId, t.Result));
        // Only the waiter's own decode ran beside the worker's.
        Assert.True(most <= 2, $"{most} decodes ran at once");
    }

    /// <summary>A picture of many shapes, large enough to be parsed with collections held off.</summary>
    private static string LargeSvg()
    {
        var b = new StringBuilder("<svg xmlns='http://www.w3.org/2000/svg' width='300' height='200' viewBox='0 0 300 200'>");
        for (var i = 0; b.Length < 40_000; i++)
            b.Append($"<path d='M{i % 300},{i % 200} L{(i * 7) % 300},{(i * 13) % 200} L{(i * 3) % 300},{(i * 11) % 200} Z' fill='#{(i * 2654435761u) & 0xFFFFFF:x6}' stroke='#203040' stroke-width='2' fill-opacity='0.6'/>");
        return b.Append("</svg>").ToString();
    }

    [Fact]
    public void A_large_picture_decoded_with_collections_held_off_is_the_picture_a_plain_decode_gives_and_leaves_collections_on()
    {
        var bytes = Encoding.UTF8.GetBytes(LargeSvg());
        Assert.True((long)bytes.Length * AheadDecoding.SvgGarbagePerByte >= AheadDecoding.QuietFrom);
        var quietBefore = AheadDecoding.QuietDecodes;

        var quiet = (Sprite)AheadDecoding.Decode(typeof(Sprite), "many", ".svg", bytes)!;
        var plain = (Sprite)AssetDecoders.Decode(typeof(Sprite), "many", ".svg", bytes)!;

        Assert.NotEqual(GCLatencyMode.NoGCRegion, GCSettings.LatencyMode);
        // Only this class parses pictures this large, one test at a time: nothing else held the region.
        Assert.Equal(quietBefore + 1, AheadDecoding.QuietDecodes);
        Assert.Equal((plain.Texture.Width, plain.Texture.Height, plain.PixelsPerUnit, plain.Name), (quiet.Texture.Width, quiet.Texture.Height, quiet.PixelsPerUnit, quiet.Name));
        Assert.Equal(plain.Texture.Pixels, quiet.Texture.Pixels);
    }

    [Theory]
    [InlineData("not a picture", "<svg")]
    [InlineData("collections", "")]
    public void A_failing_or_broken_decode_leaves_collections_on(string kind, string text)
    {
        var bytes = Encoding.UTF8.GetBytes(text + new string(' ', 20_000));
        if (kind == "collections")
        {
            Assert.NotNull(AheadDecoding.Decode(typeof(CollectingDecode), "x", ".svg", bytes));
        }
        else
        {
            Assert.Null(AheadDecoding.Decode(typeof(Sprite), "broken", ".svg", bytes));
        }
        Assert.NotEqual(GCLatencyMode.NoGCRegion, GCSettings.LatencyMode);
        // The next large parse may hold collections off again.
        Assert.NotNull(AheadDecoding.Decode(typeof(Sprite), "many", ".svg", Encoding.UTF8.GetBytes(LargeSvg())));
        Assert.NotEqual(GCLatencyMode.NoGCRegion, GCSettings.LatencyMode);
    }

    /// <summary>A decode that asks for a collection in the middle: that ends the region before the decode does.</summary>
    private sealed class CollectingDecode;

    static AheadDecodingTests() => AssetDecoders.Register<CollectingDecode>((_, _, _) => { GC.Collect(); return new CollectingDecode(); });
}
