/*
 * Runs particle systems, the group emitter, after-fire smoke and surface decals in a headless host
 * and reads back their public state. A test gives Host a builder lambda that stores the component
 * in a captured local; the scene is loaded before Host returns, so the local is set from then on.
 * Play, Emit and SurfaceHit take effect at once, while Step and StepSeconds move game time on for
 * ageing, motion and fading.
 */
using System.Numerics;
using Strikeline.Engine.Core;
using Strikeline.Engine.Effects;
using Strikeline.Engine.Hosting;
using Strikeline.Engine.Rendering;

namespace Strikeline.Engine.Tests.Effects;

public class ParticleSystemTests
{
    private static HeadlessHost Host(SceneBuilder build)
    {
        var table = new SceneTable();
        table.Register(1, "fx", build);
        return new HeadlessHost(table).Load(1);
    }

    /// <summary>
    /// Gives numbers that can be worked out by hand: the rate is zero, so particles come from the
    /// burst alone, and with Randomness at 0 they live 1 s and move 2 units per second.
    /// </summary>
    private static ParticleSystem Flash(World w, string name = "Muzzle")
    {
        var ps = w.CreateObject(name).AddComponent<ParticleSystem>();
        ps.PlayOnEnable = false;
        ps.Loop = false;
        ps.Duration = 0.1f;
        ps.EmissionRate = 0f;
        ps.Burst = 20;
        ps.StartLifetime = 1f;
        ps.Randomness = 0f;
        ps.StartSpeed = 2f;
        return ps;
    }

    [Fact]
    public void A_burst_emits_at_once_its_particles_die_after_their_lifetime_and_then_the_system_stops()
    {
        ParticleSystem ps = null!;
        var host = Host(w => ps = Flash(w));
        Assert.False(ps.IsPlaying);

        ps.Play();
        Assert.True(ps.IsPlaying);
        Assert.Equal(20, ps.ParticleCount);
        host.StepSeconds(0.5f);
        Assert.Equal(20, ps.ParticleCount);
        // The emitter stands at the origin, so distance from zero is distance travelled: 2 * 0.5 s
        // = 1, with 0.05 to spare for step timing.
        Assert.All(ps.Particles.ToArray(), p => Assert.InRange(Vector3.Distance(p.Position, Vector3.Zero), 0.95f, 1.05f));

        // Now at 1.1 s, past the 1 s lifetime. The 0.1 s Duration ended before the earlier count
        // of 20, so it does not cut particles short.
        host.StepSeconds(0.6f);
        Assert.Equal(0, ps.ParticleCount);
        Assert.False(ps.IsPlaying);
    }

    [Fact]
    public void Particles_leave_along_the_forward_axis_within_the_cone_and_fade_out()
    {
        ParticleSystem ps = null!;
        var host = Host(w =>
        {
            ps = Flash(w);
            ps.ConeAngle = 10f;
            ps.Burst = 200;
            ps.MaxParticles = 500;
            ps.StartColor = new Color(1f, 0.8f, 0.3f, 1f);
            ps.EndColor = new Color(1f, 0.8f, 0.3f, 0f);
            // A yaw of 90 degrees turns forward onto +X, which is why the angle is measured from
            // UnitX. At half the 1 s lifetime, alpha is halfway from 1 to 0.
            ps.Transform.Rotation = MathX.Euler(0, 90, 0);
        });
        ps.Play();
        host.StepSeconds(0.5f);

        foreach (var p in ps.Particles.ToArray())
        {
            Assert.True(MathX.Angle(Vector3.UnitX, p.Velocity) <= 10.01f);
            Assert.Equal(0.5f, p.Color.A, 1);
        }
    }

    [Fact]
    public void Emission_rate_counts_per_second_and_a_loop_runs_until_stopped_leaving_particles_to_die()
    {
        ParticleSystem ps = null!;
        var host = Host(w =>
        {
            ps = w.CreateObject("Smoke").AddComponent<ParticleSystem>();
            ps.EmissionRate = 30f;
            ps.StartLifetime = 10f;
            ps.Randomness = 0f;
            ps.Loop = true;
            ps.Duration = 1f;
        });
        Assert.True(ps.IsPlaying, "plays on enable");
        host.StepSeconds(2f);
        // 30 per second for 2 s makes 60, give or take a step. With a 10 s lifetime none has died,
        // and the loop has outlasted its 1 s Duration.
        Assert.InRange(ps.ParticleCount, 58, 61);
        Assert.True(ps.IsPlaying);

        ps.Stop();
        Assert.False(ps.IsPlaying);
        int left = ps.ParticleCount;
        // Plain Stop ends emission but keeps living particles, so the count holds at 3 s of their
        // 10 s. Passing clear empties the system without needing a step.
        host.StepSeconds(1f);
        Assert.Equal(left, ps.ParticleCount);
        ps.Stop(clear: true);
        Assert.Equal(0, ps.ParticleCount);
    }

    [Fact]
    public void Gravity_pulls_particles_down_and_pause_freezes_them()
    {
        ParticleSystem ps = null!;
        var host = Host(w =>
        {
            ps = Flash(w);
            ps.StartSpeed = 0f;
            ps.Gravity = 1f;
            ps.Burst = 1;
        });
        ps.Play();
        host.StepSeconds(0.5f);
        float y = ps.Particles[0].Position.Y;
        // A fall from rest gives 0.5 * 9.81 * 0.5² = 1.23, so Gravity multiplies normal gravity;
        // an acceleration of 1 would give only 0.125.
        Assert.InRange(y, -1.35f, -1.1f);

        ps.Pause();
        Assert.False(ps.IsPlaying);
        host.StepSeconds(0.3f);
        Assert.Equal(y, ps.Particles[0].Position.Y);
        // Play resumes the paused particle. A fresh one in its slot would be near height 0, above
        // y, and fail the last check.
        ps.Play();
        host.Step();
        Assert.True(ps.Particles[0].Position.Y < y);
    }

    [Fact]
    public void Switching_the_object_off_clears_its_particles()
    {
        ParticleSystem ps = null!;
        var host = Host(w => ps = Flash(w));
        ps.Play();
        // Particles are cleared within this call, before another step, and Play on the inactive
        // object does not start it.
        ps.Owner.SetActive(false);
        Assert.Equal(0, ps.ParticleCount);
        Assert.False(ps.IsPlaying);
        ps.Play();
        Assert.False(ps.IsPlaying);
        host.Step();
    }

    [Fact]
    public void A_group_emitter_bursts_each_child_system_once_per_call()
    {
        GroupEmitter group = null!;
        ParticleSystem sparks = null!, smoke = null!;
        var host = Host(w =>
        {
            var root = w.CreateObject("ShotEmitters");
            group = root.AddComponent<GroupEmitter>();
            group.BurstCount = 4;
            sparks = w.CreateObject("Sparks", root.Transform).AddComponent<ParticleSystem>();
            sparks.PlayOnEnable = false;
            // Sparks has its own Burst, which wins over BurstCount; Smoke sets none and gets the
            // group's 4. A second Emit adds to living particles: 12 + 12 = 24.
            sparks.Burst = 12;
            smoke = w.CreateObject("Smoke", root.Transform).AddComponent<ParticleSystem>();
            smoke.PlayOnEnable = false;
        });

        group.Emit();
        Assert.Equal(12, sparks.ParticleCount);
        Assert.Equal(4, smoke.ParticleCount);
        group.Emit();
        Assert.Equal(24, sparks.ParticleCount);
        host.StepSeconds(2f);
        Assert.Equal(0, sparks.ParticleCount + smoke.ParticleCount);
    }

    [Fact]
    public void After_fire_smoke_trails_for_its_duration_and_a_shot_stops_it()
    {
        AfterFireSmoke smoke = null!;
        var host = Host(w =>
        {
            var muzzle = w.CreateObject("Muzzle");
            smoke = muzzle.AddComponent<AfterFireSmoke>();
            smoke.Duration = 1f;
        });
        // The builder adds no particle system, so the one found here was made by AfterFireSmoke.
        var trail = smoke.Owner.GetComponentInChildren<ParticleSystem>()!;
        Assert.NotNull(trail);
        Assert.Equal(0, trail.ParticleCount);

        smoke.Play();
        host.StepSeconds(0.5f);
        Assert.True(smoke.IsPlaying);
        Assert.True(trail.IsEmitting);
        int during = trail.ParticleCount;
        Assert.True(during > 5);

        host.StepSeconds(0.6f);
        Assert.False(smoke.IsPlaying);
        Assert.False(trail.IsEmitting);

        smoke.Play();
        host.Step();
        // Stop is called directly, without firing a weapon, and ends emission long before the 1 s
        // Duration.
        smoke.Stop();
        Assert.False(trail.IsEmitting);
    }

    [Fact]
    public void Surface_hits_leave_decals_that_fade_and_vanish()
    {
        SurfaceHitReceiver receiver = null!;
        var host = Host(w =>
        {
            receiver = w.CreateObject("SurfaceHits").AddComponent<SurfaceHitReceiver>();
            receiver.DecalLifetime = 4f;
            receiver.FadeTime = 2f;
        });
        var fx = EffectsSystem.Install(host.World);

        receiver.SurfaceHit(10f, new Vector3(1, 2, 3), Vector3.UnitZ * -1, Vector3.UnitZ, 1f, 0);
        // A zero normal is replaced by the reversed shot direction, here UnitY. The next hit has a
        // NaN position and is dropped, leaving two decals.
        receiver.SurfaceHit(10f, new Vector3(0, 0, 0), Vector3.Zero, new Vector3(0, -1, 0), 1f, 1);
        receiver.SurfaceHit(10f, new Vector3(float.NaN, 0, 0), Vector3.UnitY, Vector3.UnitY, 1f, 0);

        Assert.Equal(2, fx.Decals.Count);
        Assert.Equal(Vector3.UnitY, fx.Decals[1].Normal);
        Assert.Equal(receiver.TypeColors[1].R, fx.Decals[1].Color.R);
        float fresh = fx.Decals[0].Alpha;
        host.StepSeconds(3f);
        // The fade fills the last FadeTime of the lifetime: with 4 s and 2 s it starts at 2 s and
        // is half done at 3 s.
        Assert.InRange(fx.Decals[0].Alpha, fresh * 0.4f, fresh * 0.6f);
        host.StepSeconds(1.1f);
        Assert.Empty(fx.Decals);
    }

    [Fact]
    public void Decals_beyond_the_limit_replace_the_oldest()
    {
        var host = Host(w => w.CreateObject("Empty"));
        var fx = EffectsSystem.Install(host.World);
        fx.MaxDecals = 3;
        // Hits land at x = 0 to 4 with room for three, so 2, 3 and 4 remain, oldest first. The
        // static Report needs no receiver in the scene.
        for (int i = 0; i < 5; i++) SurfaceHitReceiver.Report(host.World, 1f, new Vector3(i, 0, 0), Vector3.UnitY, -Vector3.UnitY, 1f, 0);
        Assert.Equal(3, fx.Decals.Count);
        Assert.Equal(2f, fx.Decals[0].Position.X);
    }

    [Fact]
    public void Particles_of_a_local_space_system_move_with_their_emitter()
    {
        ParticleSystem local = null!, world = null!;
        var host = Host(w =>
        {
            local = Flash(w, "Exhaust");
            local.WorldSpace = false;
            local.StartSpeed = 0f;
            local.Burst = 1;
            world = Flash(w, "Dust");
            world.StartSpeed = 0f;
            world.Burst = 1;
        });
        local.Play();
        world.Play();
        host.Step();

        // With zero start speed only the emitter's move can shift a particle. Both systems report
        // world positions, so the local one reads 5.
        local.Transform.Position = new Vector3(0, 0, 5);
        world.Transform.Position = new Vector3(0, 0, 5);
        host.Step();

        Assert.Equal(5f, local.Particles[0].Position.Z, 3);
        Assert.Equal(0f, world.Particles[0].Position.Z, 3);
    }
}
