/*
 * Runs the sound bank, the camera shake and the look rotator in a headless host and checks their
 * state after simulated frames. The tests build their world through Scene, which registers the
 * scene, loads it and takes one step, so components have already started when it returns. Shake
 * and Rotator wrap Scene and hand back the host with the component under test. A test then sets
 * fields or input and steps the host again, because the components react only as frames run.
 */
using System.Numerics;
using Strikeline.Engine.Audio;
using Strikeline.Engine.Core;
using Strikeline.Engine.Hosting;
using Strikeline.Engine.Input;
using Strikeline.Game.Core.Fx;
using Strikeline.Game.Core.Profile;

namespace Strikeline.Game.Tests.Core.Fx;

public class SoundBankAndShakeTests
{
    /// <summary>
    /// The before callback runs ahead of registering and loading, so preferences written there are
    /// in place when the scene's components start. Locals assigned inside build stay null until the
    /// load has run it.
    /// </summary>
    private static HeadlessHost Scene(Action<World> build, Action<HeadlessHost>? before = null)
    {
        var host = GameSetup.CreateHeadless();
        before?.Invoke(host);
        host.World.Scenes.Register(92, "FxTest", w => build(w));
        host.Load(92).Step();
        return host;
    }

    /// <summary>
    /// Leaves the source unset on purpose: the bank fills it in when it wakes, and the tests read
    /// it back from the entry.
    /// </summary>
    private static Sound Entry(World w, string name, string clip = "rifleshot") =>
        new() { name = name, clip = ClipLibrary.Get(w, clip), volume = 0.5f, pitch = 1.2f, loop = true, SpatialBlend = 1f };

    // ---------------- sound bank ----------------

    [Fact]
    public void Each_entry_gets_its_own_source_with_the_entry_settings()
    {
        AudioManager bank = null!;
        Scene(w =>
        {
            bank = w.CreateObject("AudioManager").AddComponent<AudioManager>();
            // Entries are added after AddComponent yet still receive sources, so the bank must
            // create them only once the build callback has filled the list.
            bank.sounds.Add(Entry(w, "FirstIntroSound"));
            bank.sounds.Add(Entry(w, "BackGroundSound1", "explosion"));
            bank.sounds[1].MixerGroup = AudioMixer.Install(w).Music;
        });
        Assert.Equal(2, bank.Owner.GetComponents<AudioSource>().Count);
        var src = bank.sounds[0].source!;
        Assert.Same(bank.sounds[0].clip, src.Clip);
        Assert.Equal((0.5f, 1.2f, true, 1f), (src.Volume, src.Pitch, src.Loop, src.SpatialBlend));
        Assert.Same(bank.sounds[1].MixerGroup, bank.sounds[1].source!.OutputGroup);
        Assert.NotSame(src, bank.sounds[1].source);
        // Even a looping entry stays silent until Play asks for it.
        Assert.False(src.IsPlaying);
    }

    /// <summary>
    /// The name "0" is matched as text: it finds the entry at index 1, not the one at index 0.
    /// "Twice" is held by indexes 2 and 3, and the lower one wins.
    /// </summary>
    [Theory]
    [InlineData("FirstIntroSound", 0)]
    [InlineData("0", 1)]
    [InlineData("Twice", 2)]
    public void Play_starts_the_first_entry_of_that_name(string name, int expected)
    {
        AudioManager bank = null!;
        var host = Scene(w =>
        {
            bank = w.CreateObject("AudioManager").AddComponent<AudioManager>();
            bank.sounds.AddRange([Entry(w, "FirstIntroSound"), Entry(w, "0"), Entry(w, "Twice"), Entry(w, "Twice")]);
        });
        host.World.FindFirst<AudioManager>()!.Play(name);
        host.Step();
        // Checks all the sources rather than just the expected one, so for "Twice" the duplicate
        // at index 3 must stay silent.
        for (int i = 0; i < bank.sounds.Count; i++) Assert.Equal(i == expected, bank.sounds[i].source!.IsPlaying);
        Assert.Same(bank.sounds[expected].source, bank.SourceAt(expected));
    }

    /// <summary>
    /// The first case differs from the stored name only in letter case, which is enough for no
    /// match.
    /// </summary>
    [Theory]
    [InlineData("firstintrosound")]
    [InlineData("Missing")]
    [InlineData("")]
    public void A_name_without_an_entry_plays_nothing(string name)
    {
        AudioManager bank = null!;
        var host = Scene(w =>
        {
            bank = w.CreateObject("AudioManager").AddComponent<AudioManager>();
            bank.sounds.Add(Entry(w, "FirstIntroSound"));
        });
        bank.Play(name);
        host.Step();
        Assert.False(bank.sounds[0].source!.IsPlaying);
        // With one entry only index 0 is valid; an index past the end or below zero gives null
        // instead of throwing.
        Assert.Null(bank.SourceAt(1));
        Assert.Null(bank.SourceAt(-1));
    }

    [Fact]
    public void An_empty_bank_wakes_starts_and_plays_nothing()
    {
        AudioManager bank = null!;
        var host = Scene(w => bank = w.CreateObject("AudioManager").AddComponent<AudioManager>());
        bank.Play("0");
        host.Step();
        Assert.Empty(bank.Owner.GetComponents<AudioSource>());
        // A bank without entries still registers itself as the world's instance.
        Assert.Same(bank, AudioManager.InstanceIn(host.World));
    }

    [Fact]
    public void The_stored_levels_reach_the_mixer_when_the_scene_starts()
    {
        // The levels must be stored before the load, since the bank hands them to the mixer at
        // scene start. They arrive unchanged, -80 and -6.5, while the master level, not set here,
        // reads 0.
        var host = Scene(w => w.CreateObject("AudioManager").AddComponent<AudioManager>(), h =>
        {
            h.Preferences.SetFloat(PrefKeys.MusicVolumeValue, -80f);
            h.Preferences.SetFloat(PrefKeys.SFXVolumeValue, -6.5f);
        });
        // Install has to return the mixer the bank already wrote to; a fresh one would not hold
        // the stored levels.
        var mixer = AudioMixer.Install(host.World);
        Assert.True(mixer.GetFloat(AudioMixer.MusicParameter, out float music));
        mixer.GetFloat(AudioMixer.EffectsParameter, out float sfx);
        mixer.GetFloat(AudioMixer.MasterParameter, out float master);
        Assert.Equal((-80f, -6.5f, 0f), (music, sfx, master));
    }

    [Fact]
    public void A_second_bank_removes_its_own_object_and_a_new_scene_registers_its_own()
    {
        AudioManager first = null!, second = null!;
        SceneObject other = null!;
        // Creation order decides the winner: Bank A registers first, so Bank B finds the place
        // taken and gives up its whole object before its entry gets a source.
        var host = Scene(w =>
        {
            first = w.CreateObject("Bank A").AddComponent<AudioManager>();
            first.sounds.Add(Entry(w, "A"));
            other = w.CreateObject("Bank B");
            second = other.AddComponent<AudioManager>();
            second.sounds.Add(Entry(w, "B"));
        });
        host.Step();
        Assert.True(other.IsDestroyed);
        Assert.Null(second.sounds[0].source);
        Assert.Same(first, AudioManager.InstanceIn(host.World));

        AudioManager next = null!;
        host.World.Scenes.Register(91, "FxTest2", w => next = w.CreateObject("Bank C").AddComponent<AudioManager>());
        // Loading another scene destroys Bank A. Bank C must then count as the first bank of its
        // scene; if the old registration still held, it would remove itself.
        host.Load(91).Step(2);
        Assert.True(first.Owner.IsDestroyed);
        Assert.False(next.Owner.IsDestroyed);
        Assert.Same(next, AudioManager.InstanceIn(host.World));
    }

    // ---------------- camera shake ----------------

    private static (HeadlessHost host, CameraShake shake, SceneObject cam) Shake(float power, float duration, float slowDown)
    {
        CameraShake shake = null!;
        SceneObject cam = null!;
        var host = Scene(w =>
        {
            // The shake sits on the parent and moves the camera child's local position. The camera
            // starts away from the origin, so a return to zero cannot pass for a return to the
            // start.
            var rig = w.CreateObject("Rig");
            cam = w.CreateObject("Camera", rig.Transform);
            cam.Transform.LocalPosition = new Vector3(0.5f, 1.5f, -2f);
            shake = rig.AddComponent<CameraShake>();
            shake.camera = cam.Transform;
            (shake.Power, shake.Duration, shake.SlowDownAmount) = (power, duration, slowDown);
        });
        return (host, shake, cam);
    }

    /// <summary>
    /// A shake lasts duration divided by slowDown: 1 / 2 and 2 / 4 both give 0.5 s, with different
    /// power.
    /// </summary>
    [Theory]
    [InlineData(0.3f, 1f, 2f)]
    [InlineData(0.05f, 2f, 4f)]
    public void A_shake_stays_within_power_for_its_time_then_returns_to_the_start(float power, float duration, float slowDown)
    {
        var (host, shake, cam) = Shake(power, duration, slowDown);
        var start = cam.Transform.LocalPosition;
        Assert.Equal(start, shake.StartPosition);
        shake.ShouldShake = true;
        float seconds = duration / slowDown;
        double t0 = host.Clock.GameTime;
        bool moved = false;
        // Stops 0.05 s short of the computed end, at 0.45 s here, so the flag check inside the
        // loop does not meet the frame that ends the shake.
        while (host.Clock.GameTime - t0 < seconds - 0.05)
        {
            host.Step();
            var offset = cam.Transform.LocalPosition - start;
            Assert.True(offset.Length() <= power + 1e-4f, $"offset {offset.Length()} beyond {power}");
            // A single offset may be close to zero, so one visible movement over the whole run is
            // enough.
            moved |= offset.Length() > 1e-4f;
            Assert.True(shake.ShouldShake);
        }
        Assert.True(moved);
        // Carries the time from about 0.45 s to 0.65 s, past the end at 0.5 s.
        host.StepSeconds(0.2f);
        Assert.False(shake.ShouldShake);
        Assert.Equal(start, cam.Transform.LocalPosition);
        // The budget is refilled when it runs out; without that, the second shake below would end
        // at once.
        Assert.Equal(duration, shake.Duration);

        shake.ShouldShake = true;
        host.StepSeconds(0.1f);
        Assert.True(shake.ShouldShake);
    }

    [Fact]
    public void Without_slow_down_a_shake_lasts_as_long_as_the_flag()
    {
        // A slow-down of 0 takes nothing from the budget, so Duration is still 1 after five
        // seconds and only clearing the flag can end the shake.
        var (host, shake, _) = Shake(0.2f, 1f, 0f);
        shake.ShouldShake = true;
        host.StepSeconds(5f);
        Assert.True(shake.ShouldShake);
        Assert.Equal(1f, shake.Duration);
    }

    [Fact]
    public void With_no_budget_the_flag_only_snaps_the_camera_home()
    {
        var (host, shake, cam) = Shake(0.2f, 0f, 1f);
        // StartPosition was captured during Scene, so moving the camera now does not change where
        // it returns to.
        cam.Transform.LocalPosition = new Vector3(9, 9, 9);
        shake.ShouldShake = true;
        host.StepSeconds(0.05f);
        Assert.False(shake.ShouldShake);
        Assert.Equal(shake.StartPosition, cam.Transform.LocalPosition);
    }

    [Fact]
    public void A_shake_stopped_early_recentres_and_keeps_the_rest_of_the_budget()
    {
        // A budget of 1 drained at 1 per second has about 0.6 left after 0.4 s; the range allows
        // for whole frames. Unlike a shake that runs out, one stopped by hand gets no refill.
        var (host, shake, cam) = Shake(0.3f, 1f, 1f);
        shake.ShouldShake = true;
        host.StepSeconds(0.4f);
        shake.ShouldShake = false;
        host.StepSeconds(0.05f);
        Assert.Equal(shake.StartPosition, cam.Transform.LocalPosition);
        Assert.InRange(shake.Duration, 0.5f, 0.7f);
    }

    // ---------------- look rotator ----------------

    private static (HeadlessHost host, MouseRotator rotator) Rotator(bool relative = true)
    {
        MouseRotator rotator = null!;
        var host = Scene(w =>
        {
            rotator = w.CreateObject("HelicopterCamera").AddComponent<MouseRotator>();
            rotator.relative = relative;
        });
        return (host, rotator);
    }

    [Fact]
    public void A_held_look_input_stops_at_half_the_range_and_tilts_the_object_up()
    {
        var (host, r) = Rotator();
        // The axis keeps its value until it is set again, so the input is held for all three
        // seconds and the target angle has to stop at its limit.
        host.Axis(VirtualKeys.LookY, 1f).StepSeconds(3f);
        Assert.Equal(35f, r.targetAngles.X);
        // The followed angle trails the target through smoothing, hence the 0.5 tolerance. At 35
        // degrees the forward vector's Y is about sin 35 = 0.57.
        Assert.Equal(35f, r.followAngles.X, 0.5f);
        Assert.True(r.Transform.Forward.Y > 0.5f);
        host.Axis(VirtualKeys.LookY, 0f).Axis(VirtualKeys.LookX, -1f).StepSeconds(3f);
        Assert.Equal(-35f, r.targetAngles.Y);
        Assert.True(r.Transform.Forward.X < -0.3f);
    }

    [Fact]
    public void A_yaw_past_180_unwraps_together_with_the_smoothed_angle()
    {
        var (host, r) = Rotator();
        // Half of 400 is 200, so a yaw of 190 lies inside the limit and only the unwrapping can
        // change it.
        r.rotationRange = new Vector2(70f, 400f);
        r.targetAngles = new Vector3(0, 190f, 0);
        r.followAngles = new Vector3(0, 185f, 0);
        host.Step();
        // 190 - 360 = -170 and 185 - 360 = -175, after which smoothing moves the second towards
        // the first. If only the target were unwrapped, the view would swing about 355 degrees the
        // long way round.
        Assert.Equal(-170f, r.targetAngles.Y);
        Assert.InRange(r.followAngles.Y, -175f, -170f);
    }

    /// <summary>
    /// The yaw runs linearly from -35 at the left edge to 35 at the right, so the middle gives 0.
    /// Pointers outside the screen, such as -200 or 3 widths, are held at the nearer end.
    /// </summary>
    [Theory]
    [InlineData(0f, -35f)]
    [InlineData(-200f, -35f)]
    [InlineData(1f, 35f)]
    [InlineData(3f, 35f)]
    [InlineData(0.5f, 0f)]
    public void In_absolute_mode_the_pointer_across_the_screen_maps_to_the_yaw(float fractionOfWidth, float yaw)
    {
        var (host, r) = Rotator(relative: false);
        var screen = host.World.Input.ScreenSize;
        host.World.Input.PointerPosition = new Vector2(fractionOfWidth * screen.X, screen.Y / 2);
        host.Step();
        Assert.Equal(yaw, r.targetAngles.Y, 0.01f);
        Assert.Equal(0f, r.targetAngles.X, 0.01f);
    }

    [Fact]
    public void A_disabled_rotator_keeps_its_angles()
    {
        var (host, r) = Rotator();
        host.Axis(VirtualKeys.LookX, 1f).StepSeconds(1f);
        var kept = r.followAngles;
        // The look axis is still held at 1 here, so only the disabling can keep the angles still.
        r.Enabled = false;
        host.StepSeconds(1f);
        Assert.Equal(kept, r.followAngles);
    }
}
