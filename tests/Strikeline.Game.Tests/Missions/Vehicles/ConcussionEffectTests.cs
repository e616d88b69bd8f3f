/*
 * Checks how a blast disturbs the player's view and hearing and how each disturbance fades. Each
 * test builds its own world through Build, with frames of 0.01 s, so step counts read as
 * hundredths of a second. Apart from the speed overlay test, they step two frames, trigger a blast
 * on the Z axis, step on and read noise, lens, cutoff or overlay from the Rig. The camera starts
 * at the origin, so the size of the blast's Z is its distance and the sign tells ahead from
 * behind.
 */
using System.Numerics;
using Strikeline.Engine.Audio;
using Strikeline.Engine.Cinematics;
using Strikeline.Engine.Core;
using Strikeline.Engine.Hosting;
using Strikeline.Engine.Physics;
using Strikeline.Engine.Rendering;
using Strikeline.Engine.UI;
using Strikeline.Game.Missions.Vehicles.Shared;

namespace Strikeline.Game.Tests.Missions.Vehicles;

public class ConcussionEffectTests
{
    private sealed class Rig
    {
        public HeadlessHost Host = null!;
        public ConcussionEffect Fx = null!;
        public VirtualCamera Vcam = null!;
        public Camera Main = null!;
        public LowPassFilter Filter = null!;
        public UiImage Dirt = null!, SpeedDirt = null!;
        public Rigidbody Car = null!;
        /// <summary>
        /// Goes through Vcam, so it throws in a rig built with vcam: false; such a test has to read
        /// Main.FieldOfView.
        /// </summary>
        public float Fov => Vcam.Lens.FieldOfView;
    }

    /// <summary>The player's camera at the origin looking down +Z, a driving camera with noise, a filter and both overlays.</summary>
    private static Rig Build(bool vcam = true, Action<ConcussionEffect>? tune = null)
    {
        var r = new Rig();
        r.Host = CarKitWorld.Build(w =>
        {
            var car = w.CreateObject("Car");
            r.Car = car.AddComponent<Rigidbody>();
            // With neither gravity nor drag the car stays at the origin, or keeps exactly the
            // speed a test gives it.
            r.Car.UseGravity = false;
            r.Car.Drag = 0;
            var main = w.CreateObject("Main Camera", car.Transform);
            main.Tag = Tags.MainCamera;
            r.Main = main.AddComponent<Camera>();
            r.Filter = main.AddComponent<LowPassFilter>();
            // Starting fully open makes OpenCutoff the resting value that the tests expect after a
            // blast has faded.
            r.Filter.CutoffFrequency = ConcussionEffect.OpenCutoff;
            if (vcam)
            {
                r.Vcam = w.CreateObject("Drive Cam").AddComponent<VirtualCamera>();
                // The tests read Vcam.Noise with a null-forgiving operator, so the noise must
                // exist before the first blast.
                r.Vcam.AddNoise();
            }
            var canvas = UiBuilder.Canvas(w, "Overlay");
            r.Dirt = UiBuilder.Image(canvas.Transform, "Explosion Dirt", Vector2.Zero, new Vector2(1920, 1080), color: new Color(0.4f, 0.3f, 0.2f, 0f));
            r.SpeedDirt = UiBuilder.Image(canvas.Transform, "Speed Dirt", Vector2.Zero, new Vector2(1920, 1080), color: new Color(1, 1, 1, 0f));
            r.Fx = w.CreateObject("Concussion").AddComponent<ConcussionEffect>();
            r.Fx.lowpass = r.Filter;
            r.Fx.explosionDirtImage = r.Dirt;
            r.Fx.speedDirtImage = r.SpeedDirt;
            tune?.Invoke(r.Fx);
        }, 0.01f);
        return r;
    }

    /// <summary>
    /// The rows cover three strengths: 2 m and 6 m give the same full effect, 13 m a middle one,
    /// and 20 m a weak one with no lens kick and no hold. At 6 m the amplitude gain is first read
    /// as 3 + (1 - 3) * 0.04 = 2.92.
    /// </summary>
    [Theory]
    // distance, noise amplitude and frequency gains, fov rise, lowest cutoff, hold (s)
    [InlineData(6f, 3f, 1.8f, 3f, 1200f, 0.1f)]
    [InlineData(2f, 3f, 1.8f, 3f, 1200f, 0.1f)]
    [InlineData(13f, 1.8f, 1.35f, 1.5f, 2600f, 0.05f)]
    [InlineData(20f, 0.6f, 0.9f, 0f, 4000f, 0f)]
    public void A_blast_shakes_kicks_and_dips_by_its_distance_and_everything_returns(float distance, float amp, float freq, float rise, float low, float hold)
    {
        var r = Build();
        r.Host.Step(2);
        var noise = r.Vcam.Noise!;
        float baseFov = r.Fov;
        r.Fx.TriggerFromExplosion(new Vector3(0, 0, distance));
        // The noise gains jump at once and go back in a straight line: 0.01 s of 0.25 s is already done.
        Assert.Equal(amp + (1f - amp) * 0.04f, noise.AmplitudeGain, 3);
        Assert.Equal(freq + (1f - freq) * 0.04f, noise.FrequencyGain, 3);

        r.Host.Step(4); // 0.05 s: the cutoff at its lowest
        Assert.Equal(low, r.Filter.CutoffFrequency, 0);
        r.Host.Step(3); // 0.08 s: the lens at its peak
        Assert.Equal(baseFov + rise, r.Fov, 2);
        if (hold > 0)
        {
            // Stops just before the hold ends. A hold of 0.1 s gives 10 - 4 = 6 steps, so the time
            // is 0.14 s while the cutoff stays low until 0.05 + 0.1 = 0.15 s.
            r.Host.Step((int)MathF.Round(hold * 100) - 4);
            Assert.Equal(low, r.Filter.CutoffFrequency, 0);
        }

        r.Host.Step(60);
        Assert.Equal(1f, noise.AmplitudeGain);
        Assert.Equal(1f, noise.FrequencyGain);
        Assert.Equal(baseFov, r.Fov, 3);
        Assert.Equal(ConcussionEffect.OpenCutoff, r.Filter.CutoffFrequency);
        Assert.Equal(0f, r.Dirt.Color.A);
    }

    /// <summary>
    /// At 25 m the whole blast is ignored: coShake stays null, so no shake was even started, and
    /// noise, cutoff and dirt keep their resting values.
    /// </summary>
    [Fact]
    public void A_blast_beyond_twenty_metres_does_nothing_even_where_the_dirt_would_reach()
    {
        var r = Build();
        r.Host.Step(2);
        r.Fx.TriggerFromExplosion(new Vector3(0, 0, 25));
        r.Host.Step(3);
        Assert.Equal(1f, r.Vcam.Noise!.AmplitudeGain);
        Assert.Equal(ConcussionEffect.OpenCutoff, r.Filter.CutoffFrequency);
        Assert.Equal(0f, r.Dirt.Color.A);
        Assert.Null(r.Fx.coShake);
    }

    /// <summary>
    /// Equal distances ahead and behind separate the two factors: 8 m ahead peaks at 0.8, and 8 m
    /// behind at 0.6 of that, 0.48.
    /// </summary>
    [Theory]
    [InlineData(8f, 0.8f)]
    [InlineData(-8f, 0.48f)]
    [InlineData(20f, 0.36f)]
    public void The_dirt_pulse_peaks_by_distance_and_weakens_behind_the_player(float z, float peak)
    {
        var r = Build();
        r.Host.Step(2);
        r.Fx.TriggerFromExplosion(new Vector3(0, 0, z));
        float seen = 0f;
        // Keeps the highest alpha over 0.12 s, so the test doesn't depend on the exact frame of
        // the peak.
        for (int i = 0; i < 12; i++) { r.Host.Step(); seen = MathF.Max(seen, r.Dirt.Color.A); }
        Assert.Equal(peak, seen, 2);
        // Only alpha may pulse; the red of 0.4 set in Build shows that the image keeps its own
        // tint.
        Assert.Equal(0.4f, r.Dirt.Color.R, 3);
        r.Host.Step(60);
        Assert.Equal(0f, r.Dirt.Color.A);
    }

    /// <summary>
    /// The camera's resting local pose is zero offset and identity rotation, so any leftover shake
    /// shows up in the exact comparisons at the end.
    /// </summary>
    [Fact]
    public void Without_a_virtual_camera_the_shake_moves_the_camera_and_puts_it_back()
    {
        var r = Build(vcam: false);
        r.Host.Step(2);
        float fov = r.Main.FieldOfView;
        r.Fx.TriggerFromExplosion(new Vector3(0, 0, 3));
        r.Host.Step(5);
        Assert.NotEqual(Vector3.Zero, r.Main.Transform.LocalPosition);
        Assert.True(r.Main.FieldOfView > fov);
        r.Host.Step(60);
        Assert.Equal(Vector3.Zero, r.Main.Transform.LocalPosition);
        Assert.Equal(Quaternion.Identity, r.Main.Transform.LocalRotation);
        Assert.Equal(fov, r.Main.FieldOfView, 3);
    }

    /// <summary>
    /// The second kick takes the already widened lens as its base and returns there. The final
    /// value is therefore mid, not baseFov.
    /// </summary>
    [Fact]
    public void A_second_blast_during_a_kick_starts_from_the_lens_of_that_moment()
    {
        var r = Build();
        r.Host.Step(2);
        float baseFov = r.Fov;
        r.Fx.TriggerFromExplosion(new Vector3(0, 0, 3));
        r.Host.Step(4);
        float mid = r.Fov;
        Assert.True(mid > baseFov);
        r.Fx.TriggerFromExplosion(new Vector3(0, 0, 3));
        r.Host.Step(60);
        Assert.Equal(mid, r.Fov, 2);
    }

    /// <summary>
    /// The overlay's target at 15 m/s is an alpha of 0.3. After 25 frames, 0.25 s, it has covered 1
    /// - 1/e of the way, about 0.19; switching it off clears it in one frame without easing.
    /// </summary>
    [Fact]
    public void The_speed_overlay_closes_about_two_thirds_of_the_gap_every_quarter_second()
    {
        var r = Build();
        r.Car.Velocity = new Vector3(0, 0, 15);
        r.Host.Step(25);
        Assert.Equal(0.3f * (1f - MathF.Exp(-1f)), r.SpeedDirt.Color.A, 2);
        r.Host.Step(300);
        Assert.Equal(0.3f, r.SpeedDirt.Color.A, 2);

        r.Fx.speedDirtEnabled = false;
        r.Host.Step();
        Assert.Equal(0f, r.SpeedDirt.Color.A);
    }

    /// <summary>
    /// No frame is stepped after Enabled goes false, so the restoring has to happen within the
    /// disabling itself, not in a later update.
    /// </summary>
    [Fact]
    public void Disabling_stops_everything_and_restores_the_noise_filter_and_overlays()
    {
        var r = Build();
        r.Host.Step(2);
        r.Fx.TriggerFromExplosion(new Vector3(0, 0, 4));
        r.Host.Step(3);
        r.Fx.Enabled = false;
        Assert.Equal(1f, r.Vcam.Noise!.AmplitudeGain);
        Assert.Equal(ConcussionEffect.OpenCutoff, r.Filter.CutoffFrequency);
        Assert.Equal(0f, r.Dirt.Color.A);
    }
}
