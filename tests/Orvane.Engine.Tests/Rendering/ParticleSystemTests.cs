/*
 * Checks particle bursts by stepping a headless host and counting the quads labelled "particle"
 * that it draws. The constructor puts a camera in the scene and registers the "burst" effect,
 * which the tests then create by name. Time is moved on with Step and StepSeconds, so the expected
 * counts follow from the particle lifetime and the cycle length.
 */
using System.Numerics;
using Orvane.Engine.Core;
using Orvane.Engine.Hosting;
using Orvane.Engine.Rendering;
using Orvane.Engine.Scene;

namespace Orvane.Engine.Tests.Rendering;

public sealed class ParticleSystemTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public ParticleSystemTests()
    {
        var cam = new SceneObject("cam");
        cam.Transform.Position = new Vector3(0, 0, -10);
        cam.AddComponent<Camera>();
        // Both colours are yellow and differ only in alpha, so a drop in tint alpha shows the fade
        // alone.
        ParticleEffects.Register("burst", p =>
        {
            p.BurstCount = 8;
            p.StartLifetime = 0.5f;
            p.StartColor = Color.Yellow;
            p.EndColor = Color.Yellow.WithAlpha(0f);
        });
    }

    public void Dispose() => _host.Dispose();

    [Fact]
    public void A_named_effect_bursts_flies_out_fades_and_is_gone_after_its_lifetime()
    {
        var fx = ParticleEffects.Create("burst")!;
        var ps = fx.GetComponent<ParticleSystem>()!;
        _host.Step();

        var early = _host.Draw().Labelled("particle").ToArray();
        Assert.Equal(8, early.Length);
        _host.StepSeconds(0.25f);
        var later = _host.Draw().Labelled("particle").ToArray();
        Assert.Equal(8, later.Length);
        Assert.True(later.Max(q => q.Tint.A) < early.Min(q => q.Tint.A));
        // They spread out from the centre.
        Assert.True(later.Average(q => Vector2.Distance(q.ScreenBounds.Center, new Vector2(360, 640))) > 20f);

        // 0.25 s and 0.3 s together pass the 0.5 s lifetime, so the whole burst has expired.
        _host.StepSeconds(0.3f);
        Assert.Equal(0, ps.ParticleCount);
        Assert.True(ps.IsPlaying); // the 1 s cycle still runs, with nothing more to emit
        _host.StepSeconds(0.5f);
        Assert.False(ps.IsAlive());
    }

    [Fact]
    public void Unknown_effects_give_null_and_a_looping_effect_keeps_bursting()
    {
        Assert.Null(ParticleEffects.Create("nothing"));

        var fx = ParticleEffects.Create("burst")!;
        var ps = fx.GetComponent<ParticleSystem>()!;
        ps.Loop = true;
        // Bursts come every 0.3 s and live 0.5 s, so one or two overlap at a time: 8 to 16
        // particles.
        ps.Duration = 0.3f;
        _host.StepSeconds(2f);
        Assert.True(ps.IsPlaying);
        Assert.InRange(ps.ParticleCount, 8, 16);

        ps.Stop(clear: true);
        Assert.Equal(0, ps.ParticleCount);
    }

    [Fact]
    public void The_same_seed_repeats_the_same_effect()
    {
        var a = ParticleEffects.Create("burst")!;
        var b = ParticleEffects.Create("burst")!;
        _host.StepSeconds(0.2f);
        // Sixteen quads are expected, one system's eight before the other's, so the two halves
        // must match in order.
        var quads = _host.Draw().Labelled("particle").Select(q => q.P0).ToArray();
        Assert.Equal(quads[..8], quads[8..]);
    }
}
