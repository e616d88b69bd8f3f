/*
 * Runs AudioSource in a headless world where NullAudioOutput takes the place of a sound device and
 * exposes the voices it was given. Most tests take a host, a source and that output from Scene(),
 * act on the source, step the host and compare two views of the result: the source's own flags,
 * and the voice count and settings held by the output. Gain, pan and cutoff are read after a step,
 * because the tests expect them to be refreshed by a frame.
 */
using System.Numerics;
using Strikeline.Engine.Audio;
using Strikeline.Engine.Core;
using Strikeline.Engine.Hosting;

namespace Strikeline.Engine.Tests.Audio;

public class AudioSourceTests
{
    /// <summary>
    /// The source is created by the scene builder, which has run by the time Load returns; until
    /// then the captured variable is null.
    /// </summary>
    private static (HeadlessHost host, AudioSource source, NullAudioOutput output) Scene()
    {
        AudioSource source = null!;
        var table = new SceneTable();
        table.Register(1, "audio", w =>
        {
            var o = w.CreateObject("Soldier");
            source = o.AddComponent<AudioSource>();
        });
        var host = new HeadlessHost(table);
        var output = new NullAudioOutput();
        // Installed before the load, so the source comes up in a world that already has this
        // output.
        AudioSystem.Install(host.World, output);
        host.Load(1);
        return (host, source, output);
    }

    private static AudioClip Clip(float seconds) => AudioClip.Silent("test clip", seconds);

    [Theory]
    [InlineData(1f)]
    [InlineData(2f)]
    [InlineData(0.5f)]
    public void The_playing_flag_lasts_the_clip_length_over_the_pitch_and_no_longer(float pitch)
    {
        var (host, source, _) = Scene();
        source.Clip = Clip(0.5f);
        source.Pitch = pitch;
        // At pitch 2 the 0.5 s clip lasts 0.25 s, and at pitch 0.5 it lasts 1 s.
        float lasts = 0.5f / pitch;

        source.Play();
        Assert.True(source.IsPlaying);
        // Stops two frames short of the end; the next three frames land one frame past it. The
        // flag must fall inside that window, and frame rounding cannot upset the check.
        host.StepSeconds(lasts - 2 * host.FrameSeconds);
        Assert.True(source.IsPlaying);
        host.StepSeconds(3 * host.FrameSeconds);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void The_flag_runs_on_real_time_so_a_paused_game_does_not_hold_a_shot_forever()
    {
        var (host, source, _) = Scene();
        source.Clip = Clip(0.3f);
        // With game time standing still, the flag can fall after 0.3 s only if it is counted in
        // unscaled time.
        host.Clock.TimeScale = 0f;
        source.Play();
        host.StepSeconds(0.4f);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void A_loop_plays_until_stopped_and_pause_holds_the_position()
    {
        var (host, source, output) = Scene();
        source.Clip = Clip(0.25f);
        source.Loop = true;
        source.Play();
        // Two seconds are eight passes of the 0.25 s clip, and still one voice is active.
        host.StepSeconds(2f);
        Assert.True(source.IsPlaying);
        Assert.Equal(1, output.ActiveVoices);

        source.Pause();
        float at = source.PlaybackTime;
        host.StepSeconds(1f);
        Assert.False(source.IsPlaying);
        Assert.True(source.IsPaused);
        // Compared without tolerance: a paused source must not advance at all during the second
        // that was stepped.
        Assert.Equal(at, source.PlaybackTime);
        source.UnPause();
        Assert.True(source.IsPlaying);

        source.Stop();
        Assert.False(source.IsPlaying);
        host.Step();
        Assert.Equal(0, output.ActiveVoices);
    }

    /// <summary>
    /// The fractions have no exact binary form, so any conversion inside the property could show up
    /// as a changed last digit. The last two values lie outside 0 to 1: 1.5 must read back as 1.5
    /// while the output gets 1, and -0.25 must read back while the output gets 0.
    /// </summary>
    [Theory]
    [InlineData(0.1f)]
    [InlineData(0.7f * 0.3f)]
    [InlineData(0.333333343f)]
    [InlineData(1.5f)]
    [InlineData(-0.25f)]
    public void Volume_reads_back_exactly_what_was_written_and_is_clamped_only_at_output(float volume)
    {
        var (host, source, output) = Scene();
        source.Volume = volume;
        Assert.Equal(volume, source.Volume);

        source.Clip = Clip(1f);
        source.Play();
        host.Step();
        var gain = output.Voices.Single().settings.Gain;
        Assert.Equal(Math.Clamp(volume, 0f, 1f), gain, 5);
        // Read again after playing, in case the clamped gain was written back to the property
        // during the step.
        Assert.Equal(volume, source.Volume);
    }

    [Fact]
    public void One_shots_overlap_count_as_playing_and_a_stop_ends_them_all()
    {
        var (host, source, output) = Scene();
        source.Volume = 0.8f;
        // The source volume and the shot's own scale multiply: 0.8 × 0.5 gives the gain of 0.4
        // looked for below.
        source.PlayOneShot(Clip(0.5f), 0.5f);
        host.StepSeconds(0.2f);
        source.PlayOneShot(Clip(0.5f));

        Assert.True(source.IsPlaying);
        Assert.Equal(2, output.ActiveVoices);
        Assert.Contains(output.Voices, v => Math.Abs(v.settings.Gain - 0.4f) < 1e-5f);

        // This is 0.55 s after the first shot began, so it has ended, while the second, begun at
        // 0.2 s, runs to 0.7 s.
        host.StepSeconds(0.35f);
        Assert.True(source.IsPlaying);
        Assert.Equal(1, output.ActiveVoices);

        source.Stop();
        Assert.False(source.IsPlaying);
        // No step comes between Stop and this check, so the voices must leave the output within
        // the call.
        Assert.Equal(0, output.ActiveVoices);
    }

    [Fact]
    public void Play_restarts_the_clip_but_leaves_one_shots_going()
    {
        var (host, source, output) = Scene();
        source.Clip = Clip(0.5f);
        source.PlayOneShot(Clip(2f));
        source.Play();
        host.StepSeconds(0.4f);
        source.Play();
        host.StepSeconds(0.4f);

        Assert.True(source.IsPlaying);
        // At 0.8 s the first Play would have run out, but the restart at 0.4 s lasts to 0.9 s. The
        // two voices are that restart and the 2 s one-shot; the three starts are the one-shot and
        // both Play calls.
        Assert.Equal(2, output.ActiveVoices);
        Assert.Equal(3, output.StartedCount);
    }

    [Fact]
    public void Switching_the_source_off_stops_it_and_a_switched_off_source_does_not_play()
    {
        var (host, source, output) = Scene();
        source.Clip = Clip(5f);
        source.Play();
        source.Enabled = false;
        Assert.False(source.IsPlaying);
        Assert.Equal(0, output.ActiveVoices);

        // A disabled source refuses the call and logs it instead of throwing.
        source.Play();
        Assert.False(source.IsPlaying);
        Assert.True(host.Log.Contains("cannot play"));

        // The component is on again but its object is off, which is the other way for a source to
        // be unable to play.
        source.Enabled = true;
        source.Owner.SetActive(false);
        source.PlayOneShot(Clip(1f));
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void Play_on_enable_starts_the_clip_each_time_the_object_is_switched_on()
    {
        // Builds its own scene, since the clip and PlayOnEnable must be set before the object is
        // first switched on. No output is installed here, so the source's flag is all that is
        // checked.
        AudioSource source = null!;
        var table = new SceneTable();
        table.Register(1, "audio", w =>
        {
            var o = w.CreateObject("Alarm");
            source = o.AddComponent<AudioSource>();
            source.Clip = AudioClip.Silent("alarm", 1f);
            source.PlayOnEnable = true;
        });
        var host = new HeadlessHost(table).Load(1);
        Assert.True(source.IsPlaying);

        source.Owner.SetActive(false);
        // Longer than the 1 s clip, so a true flag afterwards has to come from a new start.
        host.StepSeconds(2f);
        source.Owner.SetActive(true);
        Assert.True(source.IsPlaying);
    }

    [Fact]
    public void Play_without_a_clip_does_nothing_but_log_once()
    {
        var (host, source, _) = Scene();
        source.Play();
        source.Play();
        source.PlayOneShot(null);
        Assert.False(source.IsPlaying);
        // Two Play calls and a null one-shot leave a single line with this text, so the message is
        // not repeated per call.
        Assert.Equal(1, host.Log.Count("without a clip"));
    }

    [Fact]
    public void Mute_and_the_mixer_group_reach_the_output_while_the_flag_stays_true()
    {
        var (host, source, output) = Scene();
        var mixer = host.World.Service<AudioMixer>();
        source.Clip = Clip(2f);
        source.OutputGroup = mixer.Music;
        source.Play();

        // Mixer levels are in decibels, with gain = 10^(dB/20), so -6.0206 dB is a gain of 0.5.
        mixer.SetFloat(AudioMixer.MusicParameter, -6.0206f);
        host.Step();
        Assert.Equal(0.5f, output.Voices.Single().settings.Gain, 3);

        // By that formula -80 dB would still leave 0.0001, yet the check asks for exactly zero:
        // this level has to count as silence.
        mixer.SetFloat(AudioMixer.MasterParameter, -80f);
        host.Step();
        Assert.Equal(0f, output.Voices.Single().settings.Gain);
        Assert.True(source.IsPlaying);

        // Master goes back to full level so that the zero below can come only from Mute.
        mixer.SetFloat(AudioMixer.MasterParameter, 0f);
        source.Mute = true;
        host.Step();
        Assert.Equal(0f, output.Voices.Single().settings.Gain);
        Assert.True(source.IsPlaying);
    }

    [Fact]
    public void A_3D_source_is_quieter_far_from_the_listener_and_panned_to_its_side()
    {
        var (host, source, output) = Scene();
        var ear = host.World.CreateObject("Ears");
        ear.AddComponent<AudioListener>();
        source.Transform.Position = new Vector3(8, 0, 0);
        source.SpatialBlend = 1f;
        source.MinDistance = 2f;
        source.Clip = Clip(2f);
        source.Play();
        host.Step();

        var s = output.Voices.Single().settings;
        // Beyond MinDistance the gain is MinDistance over distance, here 2 / 8 = 0.25, and a
        // source on the +X side is panned fully right.
        Assert.Equal(0.25f, s.Gain, 3);
        Assert.Equal(1f, s.Pan, 3);

        source.Transform.Position = new Vector3(-1, 0, 0);
        host.Step();
        s = output.Voices.Single().settings;
        // At distance 1 the source is inside MinDistance, where the gain stays at 1 instead of
        // rising to 2.
        Assert.Equal(1f, s.Gain, 3);
        Assert.Equal(-1f, s.Pan, 3);
    }

    [Fact]
    public void A_low_pass_filter_on_the_object_reaches_the_output()
    {
        var (host, source, output) = Scene();
        var filter = source.Owner.AddComponent<LowPassFilter>();
        filter.CutoffFrequency = 800f;
        source.Clip = Clip(1f);
        source.Play();
        host.Step();
        Assert.Equal(800f, output.Voices.Single().settings.LowPassHz);

        // Disabling the filter must send 0, not the last cutoff, to a voice that is already
        // playing.
        filter.Enabled = false;
        host.Step();
        Assert.Equal(0f, output.Voices.Single().settings.LowPassHz);
    }

    [Fact]
    public void Destroying_the_object_retires_its_voices()
    {
        var (host, source, output) = Scene();
        source.Clip = Clip(3f);
        // A looping clip does not run out, so the empty counts below must come from the
        // destruction.
        source.Loop = true;
        source.Play();
        host.World.Destroy(source.Owner);
        host.Step();
        Assert.Equal(0, output.ActiveVoices);
        // The system keeps its own voice count beside the output's, and both have to drop.
        Assert.Equal(0, host.World.Service<AudioSystem>().VoiceCount);
    }

    [Fact]
    public void A_clip_played_at_a_point_sounds_from_there_and_its_object_goes_after_the_clip()
    {
        var (host, _, output) = Scene();
        var s = AudioSource.PlayClipAtPoint(host.World, Clip(0.5f), new Vector3(3, 0, 0), 0.6f)!;
        Assert.True(s.IsPlaying);
        Assert.Equal(1f, s.SpatialBlend);
        Assert.Same(host.World.Service<AudioMixer>().Effects, s.OutputGroup);
        // Twice the clip's length, which leaves time for the temporary object to be destroyed
        // after the sound ends.
        host.StepSeconds(1f);
        Assert.True(s.Owner.IsDestroyed);
        Assert.Equal(0, output.ActiveVoices);
        Assert.Null(AudioSource.PlayClipAtPoint(host.World, null, Vector3.Zero));
    }

    [Fact]
    public void Replacing_the_output_carries_the_playing_voices_over()
    {
        var (host, source, first) = Scene();
        source.Clip = Clip(2f);
        source.Play();
        var second = new NullAudioOutput();
        // Both counts are read with no step in between, so the setter itself has to move the
        // voices.
        host.World.Service<AudioSystem>().Output = second;
        Assert.Equal(0, first.ActiveVoices);
        Assert.Equal(1, second.ActiveVoices);
        // Just past the clip's 2 s: a voice that was carried over must still end.
        host.StepSeconds(2.1f);
        Assert.Equal(0, second.ActiveVoices);
    }
}
