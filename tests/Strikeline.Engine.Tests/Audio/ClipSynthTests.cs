/*
 * Checks ClipSynth, which makes clips from recipes registered by name, and ClipLibrary, which
 * hands out shared clips. The static constructor registers the TestTone recipe before any test
 * runs.
 */
using Strikeline.Engine.Audio;
using Strikeline.Engine.Core;

namespace Strikeline.Engine.Tests.Audio;

public class ClipSynthTests
{
    static ClipSynthTests() => ClipSynth.Register("TestTone", r =>
    {
        // A quarter of a second of samples, hence the length range checked below.
        var x = Dsp.Noise(r, ClipSynth.SampleRate / 4);
        Dsp.LowPass(x, 800f, ClipSynth.SampleRate);
        Dsp.Normalize(x, 0.8f);
        return x;
    });

    [Fact]
    public void A_registered_recipe_makes_the_same_clip_each_time_and_a_numbered_take_differs()
    {
        var a = ClipSynth.Make("Test Tone")!;
        // Case, spaces and underscores in a name do not matter.
        Assert.True(a.Samples.SequenceEqual(ClipSynth.Make("test_tone")!.Samples));
        Assert.Equal(ClipSynth.SampleRate, a.SampleRate);
        Assert.InRange(a.Length, 0.24f, 0.26f);
        // A trailing number picks another take of the same recipe, with different noise.
        Assert.False(ClipSynth.Make("TestTone2")!.Samples.SequenceEqual(a.Samples));
        Assert.True(ClipSynth.Knows("TestTone3"));
        Assert.Contains("testtone", ClipSynth.Names);
        Assert.Null(ClipSynth.Make("Bagpipes"));
        // Without its digits this name has no base left to look up.
        Assert.Null(ClipSynth.Make("42"));
    }

    [Fact]
    public void A_base_name_with_a_trailing_number_is_refused()
    {
        // "Tone2" already means take 2 of "Tone", so it cannot be a base name.
        Assert.Throws<ArgumentException>(() => ClipSynth.Register("Tone2", _ => []));
    }

    [Fact]
    public void The_library_shares_one_clip_per_name_and_logs_an_unknown_name_once()
    {
        var log = new Log();
        var library = new ClipLibrary(log);

        Assert.Same(library.Get("TestTone"), library.Get("testtone"));
        Assert.Null(library.Get("Bagpipes"));
        Assert.Null(library.Get("Bagpipes"));
        Assert.Null(library.Get(""));
        Assert.Equal(1, log.Count("'Bagpipes' is not in the clip library"));

        var own = AudioClip.Silent("Explosion", 0.1f);
        library.Register(own);
        Assert.Same(own, library.Get("Explosion"));
    }
}
