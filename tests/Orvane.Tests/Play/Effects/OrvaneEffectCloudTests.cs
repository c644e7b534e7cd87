/*
 * Drives the cloud through the static event bus: Open activates its object, while Close leaves the
 * active state unchanged in both directions. Game statics are reset before and after each test, so
 * handlers registered by one test don't count in the next.
 */
using Orvane.Engine.Core;
using Orvane.Engine.Hosting;
using Orvane.Engine.Scene;

namespace Orvane.Tests.Play.Effects;

public sealed class OrvaneEffectCloudTests : IDisposable
{
    public OrvaneEffectCloudTests() => GameStatics.Reset();

    public void Dispose() => GameStatics.Reset();

    [Fact]
    public void Open_shows_the_cloud_and_close_leaves_it_as_it_is()
    {
        using var host = new HeadlessHost();
        using var log = Log.Capture();
        var cloud = new SceneObject("Cloud");
        cloud.AddComponent<OrvaneEffectCloud>();
        // Switched off after the component was added, so the Open handler has to work while its
        // object is inactive.
        cloud.SetActive(false);

        EventControl.SendEvent(new OrvaneEffectCloud.Close());
        Assert.False(cloud.ActiveSelf);

        EventControl.SendEvent(new OrvaneEffectCloud.Open());
        Assert.True(cloud.ActiveSelf);

        EventControl.SendEvent(new OrvaneEffectCloud.Close());
        Assert.True(cloud.ActiveSelf);
        Assert.Contains("\uFFFD\u00BC\uFFFD::Orvane.OrvaneEffectCloud+Open", log.Messages(LogLevel.Info));
    }

    [Fact]
    public void Handlers_are_registered_once_when_the_cloud_is_created()
    {
        using var host = new HeadlessHost();
        var cloud = new SceneObject("Cloud");
        cloud.AddComponent<OrvaneEffectCloud>();

        // Registration tied to enabling, with no matching removal, would push these counts above
        // 1.
        cloud.SetActive(false);
        cloud.SetActive(true);

        Assert.Equal(1, EventControl.HandlerCount<OrvaneEffectCloud.Open>());
        Assert.Equal(1, EventControl.HandlerCount<OrvaneEffectCloud.Close>());
    }
}
