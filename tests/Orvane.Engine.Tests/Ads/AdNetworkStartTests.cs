using Orvane.Engine.Ads;
using Orvane.Engine.Hosting;
using Orvane.Engine.Loop;

namespace Orvane.Engine.Tests.Ads;

public class AdNetworkStartTests
{
    [Fact]
    public void The_start_answers_in_the_next_frame_even_when_asked_before_the_networks_tick_of_the_same_frame()
    {
        using var host = new HeadlessHost();
        var network = AdNetwork.Current;
        int asked = -1, answered = -1, again = -1;
        // Posted work runs before the engine systems of its frame, the network's tick among them.
        MainThread.Post(() =>
        {
            asked = Time.FrameCount;
            network.Initialize("", () => answered = Time.FrameCount);
        });
        host.Step(3);

        Assert.True(asked > 0);
        Assert.Equal(asked + 1, answered);
        Assert.True(network.IsInitialized);

        // Started already: a later start answers within the next tick, as before.
        MainThread.Post(() => network.Initialize("", () => again = Time.FrameCount));
        host.Step(2);
        Assert.True(again > answered);
    }
}
