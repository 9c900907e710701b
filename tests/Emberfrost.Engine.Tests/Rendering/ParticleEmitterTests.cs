/*
 * Checks particle emission through a real runtime: counts and flags come from the emitter,
 * pictures from the draw list left by the last step. Each test builds its scene with Rig, steps
 * once, then calls Play, so the emitter has had a frame before it is started.
 */
using System.Numerics;
using Emberfrost.Engine.Rendering;

namespace Emberfrost.Engine.Tests.Rendering;

public class ParticleEmitterTests
{
    /// <summary>
    /// The scene builder runs inside RenderRig.Run, so the emitter is already set when Rig returns.
    /// </summary>
    static (Runtime rt, ParticleEmitter e) Rig(Action<ParticleEmitter> setup)
    {
        ParticleEmitter emitter = null!;
        var rt = RenderRig.Run(s =>
        {
            RenderRig.Camera(s, new Vector2(10f, 5.625f));
            var go = s.CreateObject("sparks");
            go.LocalPosition = new Vector3(5f, 5f, 0f);
            emitter = go.AddComponent<ParticleEmitter>(p => { p.SpriteName = "centre"; setup(p); });
        });
        return (rt, emitter);
    }

    static string Trace(int seed)
    {
        var (rt, e) = Rig(p => { p.Seed = (ulong)seed; p.Burst = 5; });
        rt.Step();
        e.Play();
        var sb = new System.Text.StringBuilder();
        for (int i = 0; i < 10; i++)
        {
            rt.Step();
            foreach (var item in RenderRig.List(rt).Items) sb.Append($"{item.X},{item.Y},{item.Color.A:0.000};");
        }
        return sb.ToString();
    }

    [Fact]
    public void The_same_seed_throws_the_same_particles()
    {
        Assert.Equal(Trace(3), Trace(3));
        Assert.NotEqual(Trace(3), Trace(4));
    }

    /// <summary>
    /// A 0.2 s lifetime is 12 frames of 1/60 s. The 30 paused frames would therefore outlast every
    /// held particle, and a rate of 30 would add about 15 new ones, if pausing stopped only one of
    /// the two.
    /// </summary>
    [Fact]
    public void A_paused_emitter_holds_its_particles_and_emits_nothing()
    {
        var (rt, e) = Rig(p => { p.Burst = 3; p.Rate = 30f; p.LifetimeMin = p.LifetimeMax = 0.2f; });
        rt.Step();
        e.Play();
        rt.Step();
        string Picture() => string.Join(";", RenderRig.List(rt).Items.ToArray().Select(i => $"{i.X},{i.Y},{i.Color.A}"));
        e.Paused = true;
        rt.Step();
        string held = Picture();
        int alive = e.AliveCount;
        for (int i = 0; i < 30; i++) rt.Step();
        Assert.Equal(held, Picture());
        Assert.Equal(alive, e.AliveCount);
        e.Paused = false;
        rt.Step();
        Assert.NotEqual(held, Picture());
    }

    [Fact]
    public void A_burst_lives_its_lifetime_and_a_steady_rate_stops_on_request()
    {
        var (rt, e) = Rig(p => { p.Burst = 4; p.LifetimeMin = p.LifetimeMax = 0.5f; p.Rate = 0f; });
        rt.Step();
        e.Play();
        Assert.Equal(4, e.AliveCount);
        Assert.False(e.IsEmitting);
        // The burst exists as soon as Play returns. 0.5 s is 30 frames, so 29 steps must leave all
        // four and the 30th removes them.
        for (int i = 0; i < 29; i++) rt.Step();
        Assert.Equal(4, e.AliveCount);
        Assert.Equal(4, RenderRig.List(rt).Count);
        rt.Step();
        Assert.Equal(0, e.AliveCount);
        Assert.False(e.IsPlaying);

        e.Burst = 0;
        e.Rate = 60f;
        e.MaxParticles = 8;
        e.Play();
        for (int i = 0; i < 20; i++) rt.Step();
        Assert.Equal(8, e.AliveCount); // the pool caps the count
        // A plain Stop leaves live particles to finish, so the emitter still counts as playing;
        // clearing drops them at once.
        e.Stop();
        Assert.True(e.IsPlaying);
        e.Stop(clear: true);
        Assert.False(e.IsPlaying);
        rt.Step();
        Assert.Equal(0, RenderRig.List(rt).Count);
    }
}
