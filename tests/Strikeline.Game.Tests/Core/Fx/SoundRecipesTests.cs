/*
 * Checks the sounds the game registers with the synthesiser, and the library that caches clips by
 * name. Registration happens once in the static constructor, before the name list is read for the
 * theory. One theory measures each registered recipe's samples, while the facts cover required
 * names, spelling and caching.
 */
using Strikeline.Engine.Audio;
using Strikeline.Engine.Core;

namespace Strikeline.Game.Tests.Core.Fx;

/// <summary>The game's sound recipes through the engine's synthesiser and clip library.</summary>
public class SoundRecipesTests
{
    /// <summary>
    /// Runs before AllNames is first evaluated; without the registration the theory would lack the
    /// game's names.
    /// </summary>
    static SoundRecipesTests() => GameContent.Register();

    public static TheoryData<string> AllNames()
    {
        var data = new TheoryData<string>();
        foreach (var n in ClipSynth.Names) data.Add(n);
        return data;
    }

    [Theory]
    [MemberData(nameof(AllNames))]
    public void Every_sound_is_the_same_each_time_audible_and_within_full_scale(string name)
    {
        // Makes the clip twice to prove that synthesis is repeatable, including any noise in it.
        var a = ClipSynth.Make(name)!;
        var b = ClipSynth.Make(name)!;

        Assert.True(a.Samples.SequenceEqual(b.Samples));
        Assert.Equal(ClipSynth.SampleRate, a.SampleRate);
        Assert.InRange(a.Length, 0.04f, 20f);
        double sum = 0;
        float peak = 0;
        foreach (var s in a.Samples)
        {
            Assert.True(float.IsFinite(s));
            sum += s * s;
            peak = MathF.Max(peak, MathF.Abs(s));
        }
        // The peak alone would accept one click in a silent clip; the root mean square also
        // demands energy across its whole length.
        double rms = Math.Sqrt(sum / a.SampleCount);
        Assert.True(rms > 0.01, $"{name} is nearly silent (rms {rms:0.0000})");
        Assert.InRange(peak, 0.3f, 1f);
    }

    [Fact]
    public void The_named_sounds_of_the_game_exist_and_music_and_hums_are_long_enough_to_loop()
    {
        string[] needed = ["RifleShot", "PistolShot", "SniperShot", "ShotgunShot", "SilencedShot", "Explosion", "FootstepSand",
            "FootstepConcrete", "Reload", "EmptyClick", "ZombieGroan", "EngineHum", "RotorNoise", "UiClick", "Alarm", "HitMarker",
            "Heartbeat", "MusicCalm", "MusicAction"];
        foreach (var n in needed) Assert.True(ClipSynth.Knows(n), n);
        Assert.True(ClipSynth.Make("MusicCalm")!.Length >= 8f);
        Assert.True(ClipSynth.Make("MusicAction")!.Length >= 4f);
        Assert.True(ClipSynth.Make("EngineHum")!.Length >= 1.5f);
    }

    [Fact]
    public void Spelling_variants_match_and_a_trailing_number_gives_a_different_take()
    {
        // Case, spaces and underscores do not count in a name. A trailing number selects a take,
        // but a number alone, such as "42", names no sound.
        Assert.True(ClipSynth.Make("rifle_shot")!.Samples.SequenceEqual(ClipSynth.Make("Rifle Shot")!.Samples));
        var take1 = ClipSynth.Make("ZombieGroan1")!;
        var take2 = ClipSynth.Make("ZombieGroan2")!;
        Assert.False(take1.Samples.SequenceEqual(take2.Samples));
        Assert.Null(ClipSynth.Make("Bagpipes"));
        Assert.Null(ClipSynth.Make("42"));
    }

    [Fact]
    public void The_library_shares_one_clip_per_name_and_logs_an_unknown_name_once()
    {
        var log = new Log();
        var library = new ClipLibrary(log);

        Assert.Same(library.Get("Explosion"), library.Get("explosion"));
        Assert.Null(library.Get("Bagpipes"));
        Assert.Null(library.Get("Bagpipes"));
        Assert.Null(library.Get(""));
        // Both failed lookups return null, but only the first is logged, so a sound requested
        // again and again cannot flood the log.
        Assert.Equal(1, log.Count("'Bagpipes' is not in the clip library"));

        var own = AudioClip.Silent("Explosion", 0.1f);
        // A registered clip takes the place of the synthesised one already cached under that name.
        library.Register(own);
        Assert.Same(own, library.Get("Explosion"));
    }
}
