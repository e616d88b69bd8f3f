using Strikeline.Engine.Core;
using Strikeline.Engine.Rendering;
using Strikeline.Game.Zombie;
using Strikeline.Game.Zombie.Scenes;

namespace Strikeline.Game.Tests.Zombie;

/// <summary>Scene 11's per-wave sky, fog, light, rain and music, on a run whose waves are struck down as they appear.</summary>
public class ZombieEnvironmentTests
{
    private static void StepUntil(ZombieRun run, Func<bool> done, float maxSeconds = 120f)
    {
        Assert.True(run.Host.StepUntil(() =>
        {
            if (run.Director.LevelUpPageIsOpen) run.TapRaw("1");
            run.StrikeDownAll();
            return done();
        }, maxSeconds));
    }

    [Fact]
    public void Wave_music_rises_to_0_6_in_twelve_game_seconds_and_falls_silent_four_seconds_after_the_wave_with_the_page_pausing_the_fade()
    {
        var run = new ZombieRun(frameSeconds: 0.05f);
        var d = run.Director;
        var music = d.WaveMusic(1)!;
        StepUntil(run, () => d.WaveRunning);
        double start = run.World.Clock.GameTime;
        Assert.True(music.IsPlaying);
        run.Host.StepSeconds(6f);
        Assert.Equal(0.3f, music.Volume, 1);
        // Stopped time stops the fade.
        run.World.Clock.TimeScale = 0f;
        float held = music.Volume;
        run.Host.StepSeconds(3f);
        Assert.Equal(held, music.Volume);
        run.World.Clock.TimeScale = 1f;
        run.Host.StepUntil(() => music.Volume == ZombieFirstLevelSceneManager.MusicVolume, 10f);
        Assert.Equal(12.0, run.World.Clock.GameTime - start, 0);

        StepUntil(run, () => d.WaveNumber == 2);
        double end = run.World.Clock.GameTime;
        run.Host.StepUntil(() => music.Volume == 0f, 10f);
        Assert.Equal(4.0, run.World.Clock.GameTime - end, 0);
        // 8 s after the fade began every wave source is stopped; wave 2's starts with its wave.
        StepUntil(run, () => d.WaveRunning);
        Assert.False(music.IsPlaying);
        Assert.True(d.WaveMusic(2)!.IsPlaying);
    }

    [Fact]
    public void The_rain_starts_the_frame_wave_two_is_cleared_and_stops_the_frame_wave_three_is_and_each_transition_moves_a_channel_at_most_45_96()
    {
        var run = new ZombieRun(frameSeconds: 0.1f);
        run.World.Clock.PhysicsStep = 0.05f;
        var d = run.Director;
        var env = run.World.GetService<EnvironmentSettings>()!;
        // A new run finds the skies at their defaults whatever was in them.
        run.Host.Step();
        for (int i = 0; i < 20; i++)
            Assert.Equal(ZombieWaveLooks.Waves[i].SkyHeight, d.Skyboxes[i]!.GetFloat("_Height"));

        StepUntil(run, () => d.WaveNumber == 2);
        Assert.False(d.IsRaining);
        var fogAtEnd = env.FogColor;
        StepUntil(run, () => d.WaveNumber == 3);
        Assert.True(d.IsRaining);
        Assert.False(run.World.Find("Ambience")!.GetComponents<Engine.Audio.AudioSource>().First().IsPlaying);
        // Forty-five seconds of transition move a channel by at most 45 / 96 (and one step).
        var fogAtNextEnd = env.FogColor;
        Assert.True(MathF.Abs(fogAtNextEnd.R - fogAtEnd.R) <= 45f / 96f + 0.01f);
        Assert.Equal("Sky Wave 2", env.Sky!.Name);
        StepUntil(run, () => d.WaveNumber == 4);
        Assert.False(d.IsRaining);
        Assert.True(run.World.Find("Ambience")!.GetComponents<Engine.Audio.AudioSource>().First().IsPlaying);
    }

    [Theory]
    [InlineData(0.5f, 0.2f, 0.2f, 0.1f, 0.2f)]  // equal entries: the target at once
    [InlineData(0.5f, 0.8f, 0.2f, 1f, 0.5f - 1f / 96f)]
    [InlineData(0.2f, 0.8f, 0.2f, 1f, 0.2f - 1f / 96f)] // one step past the target
    [InlineData(0.19f, 0.8f, 0.2f, 1f, 0.19f)] // past it: stays
    [InlineData(0.5f, 0.2f, 0.8f, 1f, 0.5f + 1f / 96f)]
    public void A_colour_channel_moves_toward_its_target_at_one_96th_a_second(float current, float source, float target, float dt, float expected) =>
        Assert.Equal(expected, ZombieFirstLevelSceneManager.ColourStep(current, source, target, dt), 5);

    [Theory]
    [InlineData(-0.004f, 0)]
    [InlineData(1.004f, 255)]
    [InlineData(0.5f, 127)]
    [InlineData(float.NaN, 0)]
    public void A_channel_a_step_past_its_end_is_held_at_the_end_not_wrapped(float value, int bits) =>
        Assert.Equal(bits, (int)MathF.Round(ZombieFirstLevelSceneManager.Channels(value, value, value).R * 255f));
}
