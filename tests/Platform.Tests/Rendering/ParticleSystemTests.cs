/*
 * Checks a particle system's emission, motion, ageing and repeatability. The shared helper builds
 * a seeded system on an inactive object, applies the test's changes and then activates it. Most
 * tests advance the system by hand with Simulate, so the elapsed time is exactly steps times step
 * length; one lets the engine do it, to cover time scale and disabling. Tests that follow a single
 * particle silence the automatic emission and call Emit themselves.
 */
using Mudline.Platform.Hosting;

namespace Mudline.Platform.Tests.Rendering;

[Collection("Engine")]
public sealed class ParticleSystemTests : IDisposable
{
    private readonly HeadlessHost _host = HeadlessHost.Create();

    public void Dispose() => _host.Dispose();

    private static ParticleSystem Make(uint seed = 42, Action<ParticleSystem>? configure = null)
    {
        var obj = new SceneObject("Particles");
        // The object stays inactive until it is configured, so the system first becomes active
        // with its final settings. The configure callback runs last and therefore overrides the
        // values set here.
        obj.SetActive(false);
        var ps = obj.AddComponent<ParticleSystem>();
        ps.RandomSeed = seed;
        ps.Shape = ParticleShape.Cone;
        ps.RateOverTime = 50f;
        ps.StartSpeed = new FloatRange(2f, 6f);
        ps.StartLifetime = new FloatRange(1f, 3f);
        ps.StartSize = new FloatRange(0.1f, 0.4f);
        ps.GravityModifier = 0.5f;
        ps.AddBurst(0.5f, 20);
        configure?.Invoke(ps);
        obj.SetActive(true);
        return ps;
    }

    [Fact]
    public void The_same_seed_and_the_same_steps_give_the_same_particles()
    {
        var a = Make(7);
        var b = Make(7);
        var other = Make(8);
        for (int i = 0; i < 120; i++)
        {
            a.Simulate(0.02f);
            b.Simulate(0.02f);
            other.Simulate(0.02f);
        }
        // Guards against comparing two empty lists. After 2.4 s at 50 per second, those born in
        // the last second are all alive, since no life is shorter than 1 s.
        Assert.True(a.ParticleCount > 50);
        Assert.Equal(a.ParticleCount, b.ParticleCount);
        Assert.True(a.Particles.SequenceEqual(b.Particles));
        Assert.False(a.Particles.SequenceEqual(other.Particles));
    }

    [Fact]
    public void Emission_follows_the_rate_and_every_cycle_fires_its_bursts()
    {
        var ps = Make(configure: p =>
        {
            p.Duration = 1f;
            p.RateOverTime = 10f;
            // Longer than the run, so nothing dies and the count equals the number emitted.
            p.StartLifetime = 100f;
            p.ClearBursts();
            p.AddBurst(0f, 5);
        });
        for (int i = 0; i < 175; i++) ps.Simulate(0.02f); // 3.5 s: bursts at 0, 1, 2 and 3
        // Four bursts of 5 plus 3.5 s at 10 per second; one fewer is accepted because fractions of
        // a particle add up with rounding.
        Assert.InRange(ps.ParticleCount, 4 * 5 + 34, 4 * 5 + 35);
        // Time is the position within the cycle: 3.5 s with a duration of 1 leaves 0.5.
        Assert.Equal(0.5f, ps.Time, 3);
    }

    [Fact]
    public void The_buffer_caps_the_live_particles_and_a_running_system_allocates_nothing()
    {
        var ps = Make(configure: p =>
        {
            p.MaxParticles = 64;
            p.RateOverTime = 1000f;
        });
        // In 0.4 s the rate asks for 400 particles, so the limit of 64 is reached. These steps
        // also get first-use allocations out of the way before measuring.
        for (int i = 0; i < 20; i++) ps.Simulate(0.02f);
        Assert.Equal(64, ps.ParticleCount);

        long before = GC.GetAllocatedBytesForCurrentThread();
        // These 40 s cover many lifetimes of at most 3 s, so dying and refilling are part of what
        // is measured.
        for (int i = 0; i < 2000; i++) ps.Simulate(0.02f);
        // Nothing per step (even 8 bytes a step would be 16 KB); a few bytes of the runtime's own
        // (a method tiered up mid-loop under load) are not the system's.
        Assert.InRange(GC.GetAllocatedBytesForCurrentThread() - before, 0, 1024);
    }

    [Fact]
    public void Stopping_ends_emission_while_the_live_particles_age_out()
    {
        var ps = Make(configure: p => p.StartLifetime = 1f);
        for (int i = 0; i < 30; i++) ps.Simulate(0.02f);
        int live = ps.ParticleCount;
        ps.Stop();
        Assert.False(ps.IsPlaying);
        // Stopped systems still have to be simulated for their particles to age. After 0.6 s of a
        // 1 s life some must remain, and none may be added.
        ps.Simulate(0.02f);
        Assert.InRange(ps.ParticleCount, 1, live);
        // Together with the step above this is 1.22 s, longer than the life of the youngest
        // particle.
        for (int i = 0; i < 60; i++) ps.Simulate(0.02f);
        Assert.Equal(0, ps.ParticleCount);

        ps.Play();
        // A tenth of a second at 50 per second is enough for several births.
        ps.Simulate(0.1f);
        Assert.True(ps.IsPlaying);
        Assert.True(ps.ParticleCount > 0);
    }

    [Fact]
    public void A_one_shot_system_stops_playing_when_its_cycle_and_its_particles_are_over()
    {
        var ps = Make(configure: p =>
        {
            p.Looping = false;
            p.Duration = 0.5f;
            p.StartLifetime = 0.3f;
        });
        // At 0.6 s the 0.5 s cycle is over, yet particles born near its end live until about 0.8
        // s.
        for (int i = 0; i < 30; i++) ps.Simulate(0.02f);
        Assert.False(ps.IsEmitting);
        // Emission has ended, but the system must still report playing for as long as particles
        // remain.
        Assert.True(ps.IsPlaying || ps.ParticleCount == 0);
        for (int i = 0; i < 30; i++) ps.Simulate(0.02f);
        Assert.False(ps.IsPlaying);
        Assert.Equal(0, ps.ParticleCount);
    }

    /// <summary>No emission of its own; what <see cref="ParticleSystem.Emit"/> bears rests at the origin for ten seconds.</summary>
    private static void StillOnly(ParticleSystem p)
    {
        p.RateOverTime = 0f;
        // The helper adds a burst of 20 at 0.5 s, which would otherwise join the particle under
        // test.
        p.ClearBursts();
        p.StartSpeed = 0f;
        p.StartLifetime = 10f;
        p.GravityModifier = 0f;
        p.Shape = ParticleShape.Box;
        p.BoxSize = Vector3.Zero;
    }

    [Fact]
    public void Gravity_pulls_a_resting_particle_down_by_half_g_t_squared()
    {
        var ps = Make(configure: p =>
        {
            // Has to come first, since it sets gravity to zero and would undo the next line.
            StillOnly(p);
            p.GravityModifier = 1f;
            p.SimulationSpace = ParticleSpace.World;
        });
        ps.Emit(1);
        for (int i = 0; i < 100; i++) ps.Simulate(0.01f);
        // After 100 steps of 0.01 s, t is 1, leaving half of g. The tolerance allows for the
        // difference between stepped motion and the exact curve.
        Assert.Equal(-0.5 * ParticleSystem.Gravity, ps.Particles[0].Position.Y, 0.1);
    }

    [Fact]
    public void Local_particles_follow_their_object_and_world_particles_stay_behind()
    {
        var local = Make(configure: StillOnly);
        var world = Make(configure: p => { StillOnly(p); p.SimulationSpace = ParticleSpace.World; });
        local.Emit(1);
        world.Emit(1);
        // The objects move after the particles are born. The local particle keeps its coordinates
        // and is carried along by the transform, while the other already holds world coordinates.
        local.Transform.Position = world.Transform.Position = new Vector3(10, 0, 0);
        local.Simulate(0.02f);
        world.Simulate(0.02f);
        Assert.Equal(new Vector3(10, 0, 0), local.Transform.TransformPoint(local.Particles[0].Position));
        Assert.Equal(Vector3.Zero, world.Particles[0].Position);
    }

    [Fact]
    public void The_engine_runs_enabled_systems_in_scaled_time_and_disabling_clears_them()
    {
        var ps = Make();
        // Here the engine's own update must advance the system, with no call to Simulate.
        _host.Step(10);
        Assert.True(ps.ParticleCount > 0);
        Assert.Equal(1, RenderWorld.Current.ParticleSystemCount);

        // With time scaled to zero, ten more steps must leave the system's clock unchanged.
        _host.Engine.Time.TimeScale = 0f;
        float t = ps.Time;
        _host.Step(10);
        Assert.Equal(t, ps.Time);

        // Deactivation has to empty the buffer and remove the system from the render world at
        // once, as no step follows.
        ps.SceneObject.SetActive(false);
        Assert.Equal(0, ps.ParticleCount);
        Assert.Equal(0, RenderWorld.Current.ParticleSystemCount);
    }

    [Fact]
    public void Colour_and_size_blend_towards_their_end_values_over_a_life()
    {
        var ps = Make(configure: p =>
        {
            p.StartColor = Color.White;
            p.EndColor = Color.Black.WithAlpha(0f);
            p.EndSizeFactor = 0f;
        });
        // A particle built by hand is enough, because the blend depends on its age over its
        // lifetime, here 1 / 2. White fading to transparent black gives 0.5 in all four channels,
        // and size 0.4 shrinking to zero gives 0.2.
        var half = new Particle { Age = 1f, Lifetime = 2f, Size = 0.4f, Color = Color.White };
        Assert.Equal(new Color(0.5f, 0.5f, 0.5f, 0.5f), ps.ColorOf(half));
        Assert.Equal(0.2f, ps.SizeOf(half), 5);
    }
}
