/*
 * Builds game sounds from code instead of audio files: a table maps each clip name to a function
 * that takes a random source and returns an array of samples at rate R. Register passes the table
 * to the synthesiser without running any recipe itself. Most recipes layer noise, thumps, pings
 * and clicks into one buffer and normalise it at the end, so the gains inside a recipe set only
 * the balance between layers. One-shots then fade their ends or shape them to silence, while loops
 * are built so that their end meets their start.
 */
using Strikeline.Engine.Audio;
using Strikeline.Engine.Core;

namespace Strikeline.Game.Core.Fx;

/// <summary>
/// The game's sounds as recipes for the engine's synthesiser, registered at start-up: gunshots, explosions, steps,
/// hits, voices, engine and rotor loops, interface sounds and the two music beds.
/// </summary>
public static class SoundRecipes
{
    private const int R = ClipSynth.SampleRate;

    public static void Register()
    {
        foreach (var (name, recipe) in Recipes) ClipSynth.Register(name, recipe);
    }

    /// <summary>
    /// Names match exactly, including case. An entry repeated under the same key would silently
    /// replace the earlier one, because the initialiser assigns through the indexer. Lambdas serve
    /// the shared builders, whose numbers are positional, so check the builder's parameter order
    /// before tuning one.
    /// </summary>
    private static readonly Dictionary<string, Func<RandomSource, float[]>> Recipes = new(StringComparer.Ordinal)
    {
        ["rifleshot"] = r => Gunshot(r, 0.55f, 2600f, 22f, 70f, 18f, 0.28f, 7f, 1f),
        ["machinegunshot"] = r => Gunshot(r, 0.35f, 2800f, 28f, 80f, 24f, 0.18f, 11f, 1f),
        ["pistolshot"] = r => Gunshot(r, 0.35f, 3600f, 32f, 115f, 28f, 0.14f, 11f, 0.9f),
        ["snipershot"] = r => Gunshot(r, 1.2f, 2000f, 13f, 52f, 9f, 0.38f, 3.2f, 1.2f),
        ["shotgunshot"] = r => Gunshot(r, 0.75f, 1700f, 11f, 58f, 11f, 0.32f, 4.5f, 0.6f),
        ["silencedshot"] = Silenced,
        ["explosion"] = Explosion,
        ["footstepsand"] = r => Footstep(r, 0.2f, 650f, 0.8f, 0.016f, 28f, 0f),
        ["footstepconcrete"] = r => Footstep(r, 0.14f, 2300f, 1.3f, 0.002f, 55f, 1f),
        ["reload"] = Reload,
        ["emptyclick"] = r => Clicks(r, 0.1f, (0.005f, 4200f, 0.012f, 1f)),
        ["zombiegroan"] = r => Voice(r, 1.8f, 85f, 78f, 3.1f, 0.35f),
        ["zombieshout"] = r => Voice(r, 1.0f, 150f, 120f, 6.5f, 0.55f),
        ["zombiedie"] = r => Voice(r, 1.5f, 120f, 48f, 4f, 0.4f),
        ["enginehum"] = EngineHum,
        ["rotornoise"] = Rotor,
        ["uiclick"] = UiClick,
        ["alarm"] = Alarm,
        ["hitmarker"] = HitMarker,
        ["heartbeat"] = Heartbeat,
        ["musiccalm"] = MusicCalm,
        ["musicaction"] = MusicAction,
        ["punchhit"] = r => Impact(r, 0.22f, 120f, 900f, 25f),
        ["kick"] = r => Impact(r, 0.3f, 85f, 700f, 18f),
        ["swordswing"] = Whoosh,
        ["swordflesh"] = r => Impact(r, 0.3f, 140f, 1600f, 20f),
        ["armorhit"] = Metal,
        ["metalhit"] = Metal,
        ["flamethrower"] = Flame,
        ["glassbreak"] = Glass,
        ["bulletimpact"] = r => Impact(r, 0.14f, 220f, 3000f, 45f),
        ["coin"] = Coin,
        ["rain"] = Rain,
        ["wind"] = Wind,
    };

    /// <summary>
    /// Converts seconds to a sample count, rounding down but giving at least 1, so even a zero
    /// length yields a usable buffer.
    /// </summary>
    private static int N(float seconds) => Math.Max(1, (int)(seconds * R));

    // ---------------- weapons ----------------

    private static float[] Gunshot(RandomSource r, float length, float bodyCut, float bodyDecay, float thumpHz, float thumpDecay, float tail, float tailDecay, float crack)
    {
        // One draw scales both the body filters and the thump, so a shot varies by up to 6 percent
        // as a whole and its layers stay in tune with each other.
        float jitter = r.Range(0.94f, 1.06f);
        int n = N(length);
        var outp = new float[n];
        // The crack is only 12 ms of high-passed noise laid over the start; the crack argument
        // scales it alone, which makes the shotgun duller at 0.6 than the sniper at 1.2.
        var c = Dsp.Noise(r, N(0.012f));
        Dsp.HighPass(c, 2500f, R);
        Dsp.Envelope(c, R, 0.0003f, 380f);
        Dsp.Mix(outp, c, 1.4f * crack);
        var body = Dsp.Noise(r, n);
        Dsp.LowPass(body, bodyCut * jitter, R);
        Dsp.LowPass(body, bodyCut * 1.5f * jitter, R);
        Dsp.Envelope(body, R, 0.001f, bodyDecay);
        Dsp.Mix(outp, body, 2.2f);
        // The thump gets two frequencies, 2.2 times thumpHz and thumpHz itself: the pistol's 115
        // gives 253 and 115 before jitter.
        Dsp.Mix(outp, Dsp.Thump(n, R, thumpHz * 2.2f * jitter, thumpHz * jitter, 45f, thumpDecay), 0.9f);
        // The tail is separate noise filtered darker than the body. Its own decay lets it outlast
        // the body, as in the sniper shot with 3.2 against 13.
        var t = Dsp.Noise(r, n);
        Dsp.LowPass(t, 900f, R);
        Dsp.LowPass(t, 700f, R);
        Dsp.Envelope(t, R, 0.02f, tailDecay);
        Dsp.Mix(outp, t, tail * 5f);
        Dsp.Normalize(outp, 0.92f);
        Dsp.FadeEnds(outp, R, 0.001f);
        return outp;
    }

    private static float[] Silenced(RandomSource r)
    {
        int n = N(0.22f);
        var outp = Dsp.Noise(r, n);
        Dsp.BandPass(outp, r.Range(1100f, 1400f), 1.4f, R);
        Dsp.Envelope(outp, R, 0.001f, 40f);
        // Two faint clicks after the muffled burst, at 12 and 60 ms, go in before normalising so
        // that they count towards the final level.
        Dsp.Click(outp, r, R, 0.012f, 3500f, 0.01f, 0.5f);
        Dsp.Click(outp, r, R, 0.06f, 2600f, 0.012f, 0.35f);
        Dsp.Normalize(outp, 0.55f);
        Dsp.FadeEnds(outp, R, 0.001f);
        return outp;
    }

    private static float[] Explosion(RandomSource r)
    {
        int n = N(2.6f);
        var outp = new float[n];
        var c = Dsp.Noise(r, N(0.03f));
        Dsp.LowPass(c, 4000f, R);
        Dsp.Envelope(c, R, 0.0005f, 120f);
        Dsp.Mix(outp, c, 1.2f);
        // The rumble carries the length of the sound, decaying at 1.7 where the opening burst uses
        // 120.
        var rumble = Dsp.Brown(r, n);
        Dsp.LowPass(rumble, 320f, R);
        Dsp.Envelope(rumble, R, 0.006f, 1.7f);
        Dsp.Mix(outp, rumble, 6f);
        Dsp.Mix(outp, Dsp.Thump(n, R, 90f, 36f, 6f, 3f), 0.8f);
        // Sparse crackle of debris.
        for (int i = 0; i < 40; i++)
        {
            // The start time is kept because it also sets the loudness: the exp factor is about
            // 0.93 at 0.05 s and 0.09 at 1.6 s, so late debris is faint.
            float at = r.Range(0.05f, 1.6f);
            Dsp.Click(outp, r, R, at, r.Range(800f, 3000f), r.Range(0.004f, 0.02f), r.Range(0.05f, 0.25f) * MathF.Exp(-at * 1.5f));
        }
        Dsp.Normalize(outp, 0.95f);
        Dsp.FadeEnds(outp, R);
        return outp;
    }

    private static float[] Reload(RandomSource r) =>
        Clicks(r, 1.0f, (0.08f, 3000f, 0.02f, 0.7f), (0.42f, 2200f, 0.03f, 1f), (0.72f, 3400f, 0.018f, 0.8f), (0.79f, 2800f, 0.02f, 0.9f));

    /// <summary>
    /// Lays a noise click and a short ringing ping at each given time. Only the click's pitch
    /// varies, by up to 5 percent; the ping stays at 0.8 of the given centre.
    /// </summary>
    private static float[] Clicks(RandomSource r, float length, params (float at, float centre, float len, float gain)[] clicks)
    {
        int n = N(length);
        var outp = new float[n];
        foreach (var (at, centre, len, gain) in clicks)
        {
            Dsp.Click(outp, r, R, at, centre * r.Range(0.95f, 1.05f), len, gain);
            var ping = Dsp.Ping(N(0.12f), R, centre * 0.8f, 45f);
            // Click takes its time in seconds but Mix takes a sample index. The plain cast is used
            // because N would turn a time of zero into sample 1.
            Dsp.Mix(outp, ping, gain * 0.35f, (int)(at * R));
        }
        Dsp.Normalize(outp, 0.7f);
        Dsp.FadeEnds(outp, R, 0.001f);
        return outp;
    }

    // ---------------- bodies and steps ----------------

    private static float[] Footstep(RandomSource r, float length, float centre, float q, float attack, float decay, float knock)
    {
        int n = N(length);
        var outp = Dsp.Noise(r, n);
        Dsp.BandPass(outp, centre * r.Range(0.9f, 1.1f), q, R);
        Dsp.Envelope(outp, R, attack, decay);
        // The knock adds a hard heel sound: concrete passes 1 and sand passes 0, which skips the
        // layer.
        if (knock > 0f) Dsp.Mix(outp, Dsp.Thump(n, R, 220f, 160f, 30f, 60f), 0.25f * knock);
        Dsp.Normalize(outp, 0.5f);
        Dsp.FadeEnds(outp, R, 0.001f);
        return outp;
    }

    /// <summary>
    /// Joins a low thump and low-passed noise. The noise decays 1.5 times as fast, so the hit opens
    /// bright and ends on the thump.
    /// </summary>
    private static float[] Impact(RandomSource r, float length, float thumpHz, float noiseCut, float decay)
    {
        int n = N(length);
        var outp = new float[n];
        Dsp.Mix(outp, Dsp.Thump(n, R, thumpHz * 1.8f, thumpHz, 40f, decay), 1f);
        var x = Dsp.Noise(r, n);
        Dsp.LowPass(x, noiseCut, R);
        Dsp.Envelope(x, R, 0.001f, decay * 1.5f);
        Dsp.Mix(outp, x, 1.6f);
        Dsp.Normalize(outp, 0.8f);
        Dsp.FadeEnds(outp, R, 0.001f);
        return outp;
    }

    private static float[] Whoosh(RandomSource r)
    {
        int n = N(0.4f);
        var x = Dsp.Noise(r, n);
        var outp = new float[n];
        // A band sweeping upward, faded in and out like a blade passing.
        float y1 = 0, y2 = 0;
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)n;
            float f = 400f + 2200f * t * t;
            // The filter terms are worked out anew for each sample because the centre moves from
            // 400 Hz towards 2600 Hz, passing 950 Hz halfway.
            float w = MathF.Tau * f / R, alpha = MathF.Sin(w) / 2.4f, cos = MathF.Cos(w);
            float y = (alpha * x[i] + (2f * cos) * y1 - (1f - alpha) * y2) / (1f + alpha);
            // The older output must be shifted before the newer one is overwritten, or the filter
            // loses its two-sample memory.
            y2 = y1; y1 = y;
            // The half-sine is zero at the start and almost zero at the end, so no separate fade
            // is needed.
            outp[i] = y * MathF.Sin(MathF.PI * t);
        }
        Dsp.Normalize(outp, 0.6f);
        return outp;
    }

    private static float[] Metal(RandomSource r)
    {
        int n = N(0.7f);
        var outp = new float[n];
        // A single factor moves all three pings together, which keeps the spacing that makes them
        // sound metallic.
        float k = r.Range(0.95f, 1.05f);
        Dsp.Mix(outp, Dsp.Ping(n, R, 1230f * k, 9f), 0.6f);
        Dsp.Mix(outp, Dsp.Ping(n, R, 1870f * k, 11f), 0.45f);
        Dsp.Mix(outp, Dsp.Ping(n, R, 2650f * k, 14f), 0.3f);
        Dsp.Click(outp, r, R, 0f, 4000f, 0.01f, 1f);
        Dsp.Normalize(outp, 0.7f);
        Dsp.FadeEnds(outp, R, 0.001f);
        return outp;
    }

    private static float[] Glass(RandomSource r)
    {
        int n = N(0.9f);
        var outp = Dsp.Noise(r, n);
        Dsp.HighPass(outp, 3500f, R);
        Dsp.Envelope(outp, R, 0.001f, 9f);
        // Shards start within the first 0.5 s and last 0.25 s, so the latest ends by 0.75 s,
        // inside the 0.9 s buffer.
        for (int i = 0; i < 14; i++)
        {
            float at = r.Range(0f, 0.5f);
            Dsp.Mix(outp, Dsp.Ping(N(0.25f), R, r.Range(2800f, 6500f), r.Range(18f, 35f)), r.Range(0.15f, 0.4f), (int)(at * R));
        }
        Dsp.Normalize(outp, 0.7f);
        Dsp.FadeEnds(outp, R, 0.001f);
        return outp;
    }

    /// <summary>
    /// Shapes a sawtooth into a voice with two band-pass filters and adds breath noise. The pitch
    /// glides from f0 to f1 over the length: the groan starts at 85 Hz and is at 81.5 Hz halfway,
    /// before k and the wobble.
    /// </summary>
    private static float[] Voice(RandomSource r, float length, float f0, float f1, float vibrato, float breath)
    {
        int n = N(length);
        var tone = new float[n];
        double phase = 0;
        // The same factor scales pitch and both filter bands, so a variation sounds like a larger
        // or smaller throat rather than a shifted recording.
        float k = r.Range(0.85f, 1.15f);
        float drift = r.Range(0f, MathF.Tau);
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)R;
            float f = (f0 + (f1 - f0) * (t / length)) * k * (1f + 0.08f * MathF.Sin(MathF.Tau * vibrato * t) + 0.05f * MathF.Sin(0.7f * MathF.Tau * t + drift));
            // Adding up the phase, in cycles, keeps the wave continuous while the pitch changes;
            // multiplying f by t would bend it wrongly.
            phase += f / R;
            tone[i] = Dsp.Saw(phase);
        }
        // The filters work in place, so the first band needs its own copy. The second reuses tone,
        // which no longer holds the raw wave afterwards.
        var a = (float[])tone.Clone();
        var b = tone;
        Dsp.BandPass(a, 600f * k, 2f, R);
        Dsp.BandPass(b, 1300f * k, 3f, R);
        var outp = new float[n];
        Dsp.Mix(outp, a, 1f);
        Dsp.Mix(outp, b, 0.6f);
        var air = Dsp.Noise(r, n);
        Dsp.BandPass(air, 900f, 0.8f, R);
        Dsp.Mix(outp, air, breath);
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)R;
            // Rises over 0.25 s and falls over the last 0.5 s, so the one-second shout is at full
            // level only from 0.25 to 0.5 s.
            float env = MathF.Min(1f, t / 0.25f) * MathF.Min(1f, (length - t) / 0.5f);
            outp[i] *= MathF.Max(0f, env);
        }
        Dsp.Normalize(outp, 0.75f);
        return outp;
    }

    // ---------------- loops ----------------

    private static float[] EngineHum(RandomSource r)
    {
        const float length = 2f;
        int n = N(length);
        var outp = new float[n];
        // Whole cycles in the loop so the tones join seamlessly.
        float[] harmonics = [45f, 90f, 135f, 180f, 270f];
        float[] gains = [1f, 0.6f, 0.35f, 0.25f, 0.12f];
        // At 45 Hz the two seconds hold exactly 90 cycles; any added frequency must be a multiple
        // of 0.5 Hz to fit as well. The added h shifts each tone's phase so that their peaks don't
        // all line up.
        for (int h = 0; h < harmonics.Length; h++)
            for (int i = 0; i < n; i++)
                outp[i] += gains[h] * MathF.Sin(MathF.Tau * harmonics[h] * i / R + h);
        // The extra 0.2 s is the overlap MakeLoop is given to join the noise's end to its start.
        // Fading the ends instead would leave a dip at each repeat.
        var x = Dsp.Noise(r, n + N(0.2f));
        Dsp.LowPass(x, 400f, R);
        Dsp.Mix(outp, Dsp.MakeLoop(x, N(0.2f)), 1.5f);
        Dsp.Normalize(outp, 0.6f);
        return outp;
    }

    private static float[] Rotor(RandomSource r)
    {
        const float length = 2f;
        int n = N(length);
        var x = Dsp.Noise(r, n + N(0.2f));
        Dsp.LowPass(x, 500f, R);
        Dsp.LowPass(x, 700f, R);
        var noise = Dsp.MakeLoop(x, N(0.2f));
        var outp = new float[n];
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)R;
            // Five blade passes a second, each a dull beat of air.
            float beat = MathF.Exp(-(t * 5f % 1f) * 9f);
            // The beat factor is 1 at each pass and about 0.01 half a pass later, so the noise
            // gain swings from 5.55 down to about 0.8. Ten passes, 440 cycles and 80 cycles fill
            // the loop exactly.
            outp[i] = noise[i] * (0.25f + 1.6f * beat) * 3f + 0.12f * MathF.Sin(MathF.Tau * 220f * t) + 0.5f * beat * MathF.Sin(MathF.Tau * 40f * t);
        }
        Dsp.Normalize(outp, 0.7f);
        return outp;
    }

    /// <summary>Steady rain: bright hiss with many small drops.</summary>
    private static float[] Rain(RandomSource r) => CracklingLoop(r, 3f, 5000f, 400, 2500f, 7000f, 0.004f, 0.25f, 0.45f);

    /// <summary>A low wind over the square.</summary>
    private static float[] Wind(RandomSource r)
    {
        const float length = 4f;
        int n = N(length);
        var x = Dsp.Noise(r, n + N(0.3f));
        Dsp.LowPass(x, 300f, R);
        Dsp.LowPass(x, 400f, R);
        var outp = Dsp.MakeLoop(x, N(0.3f));
        // One whole sine cycle over the loop gives a gain of 0.6 at both ends, with a peak of 1.0
        // after one second and a low of 0.2 after three.
        for (int i = 0; i < n; i++) outp[i] *= 0.6f + 0.4f * MathF.Sin(MathF.Tau * i / n);
        Dsp.Normalize(outp, 0.35f);
        return outp;
    }

    /// <summary>
    /// Sixty clicks in 1.5 s make 40 a second, against about 133 for the rain, so single crackles
    /// stand out.
    /// </summary>
    private static float[] Flame(RandomSource r) => CracklingLoop(r, 1.5f, 800f, 60, 1500f, 4000f, 0.006f, 0.2f, 0.7f);

    /// <summary>A looped low-passed hiss with clicks scattered through it (flames, rain).</summary>
    private static float[] CracklingLoop(RandomSource r, float length, float cutoff, int clicks, float clickLow, float clickHigh, float clickSeconds,
        float clickLoudest, float level)
    {
        int n = N(length);
        var x = Dsp.Noise(r, n + N(0.2f));
        Dsp.LowPass(x, cutoff, R);
        var outp = Dsp.MakeLoop(x, N(0.2f));
        // Clicks go in after the loop is joined and start at least 0.03 s before its end, which
        // leaves them room to finish. Keep clickSeconds below that, and length above it.
        for (int i = 0; i < clicks; i++)
            Dsp.Click(outp, r, R, r.Range(0f, length - 0.03f), r.Range(clickLow, clickHigh), clickSeconds, r.Range(0.05f, clickLoudest));
        Dsp.Normalize(outp, level);
        return outp;
    }

    private static float[] Alarm(RandomSource r)
    {
        int n = N(2f);
        var outp = new float[n];
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)R;
            // Both tones complete whole cycles in each half second, so f * t is at a whole number
            // whenever the pitch switches and the wave does not jump, at the loop's end included.
            float f = t % 1f < 0.5f ? 650f : 900f;
            outp[i] = 0.6f * Dsp.Square(f * t) + 0.4f * MathF.Sin(MathF.Tau * f * t);
        }
        Dsp.LowPass(outp, 3000f, R);
        Dsp.Normalize(outp, 0.5f);
        return outp;
    }

    private static float[] Heartbeat(RandomSource r)
    {
        int n = N(1f);
        var outp = new float[n];
        Dsp.Mix(outp, Dsp.Thump(N(0.25f), R, 70f, 45f, 20f, 18f), 1f, 0);
        // The second, softer thump starts at 0.28 s and ends at 0.53 s; the silence after it
        // completes the one-second cycle, or 60 beats a minute when repeated.
        Dsp.Mix(outp, Dsp.Thump(N(0.25f), R, 62f, 40f, 20f, 20f), 0.7f, N(0.28f));
        Dsp.LowPass(outp, 300f, R);
        Dsp.Normalize(outp, 0.8f);
        return outp;
    }

    // ---------------- interface ----------------

    private static float[] UiClick(RandomSource r)
    {
        int n = N(0.06f);
        var outp = Dsp.Ping(n, R, 1800f, 70f);
        Dsp.Click(outp, r, R, 0f, 5000f, 0.004f, 0.3f);
        Dsp.Normalize(outp, 0.5f);
        Dsp.FadeEnds(outp, R, 0.001f);
        return outp;
    }

    private static float[] HitMarker(RandomSource r)
    {
        int n = N(0.09f);
        var outp = Dsp.Ping(n, R, 2800f, 60f);
        // The second ping sits at 1.5 times the first and is given a faster decay, so it brightens
        // only the onset.
        Dsp.Mix(outp, Dsp.Ping(n, R, 4200f, 80f), 0.5f);
        Dsp.Click(outp, r, R, 0f, 6000f, 0.003f, 0.4f);
        Dsp.Normalize(outp, 0.55f);
        Dsp.FadeEnds(outp, R, 0.001f);
        return outp;
    }

    private static float[] Coin(RandomSource r)
    {
        int n = N(0.35f);
        var outp = Dsp.Ping(n, R, 1568f, 14f);
        // The second note starts 0.07 s in and is shortened by the same amount, so it ends exactly
        // with the buffer.
        Dsp.Mix(outp, Dsp.Ping(n - N(0.07f), R, 2093f, 12f), 0.9f, N(0.07f));
        Dsp.Normalize(outp, 0.5f);
        Dsp.FadeEnds(outp, R, 0.001f);
        return outp;
    }

    // ---------------- music ----------------

    private static float Note(int semitonesFromA4) => 440f * MathF.Pow(2f, semitonesFromA4 / 12f);

    /// <summary>
    /// Plays four chords of four seconds as a 16-second loop. The random source goes unused and is
    /// there only to fit the recipe type.
    /// </summary>
    private static float[] MusicCalm(RandomSource r)
    {
        const float chordLength = 4f;
        int[][] chords = [[-12, -9, -5], [-16, -12, -9], [-21, -17, -14], [-14, -10, -7]];
        int n = N(chordLength * chords.Length);
        var outp = new float[n];
        int per = N(chordLength);
        for (int c = 0; c < chords.Length; c++)
        {
            int start = c * per;
            foreach (int note in chords[c])
            {
                float f = Note(note);
                // Each note runs one second past its chord to overlap the next.
                for (int i = 0; i < per + N(1f); i++)
                {
                    // Wrapping the index puts the last chord's tail under the first chord, which
                    // hides the loop point.
                    int j = (start + i) % n;
                    float t = i / (float)R;
                    // Rises over 0.8 s, holds to 4 s, then falls to zero at 5 s; at 4.5 s it is
                    // 0.5.
                    float env = MathF.Min(1f, t / 0.8f) * (t > chordLength ? MathF.Max(0f, 1f - (t - chordLength)) : 1f);
                    outp[j] += env * 0.16f * (MathF.Sin(MathF.Tau * f * t) + 0.3f * MathF.Sin(MathF.Tau * 2f * f * t + 0.5f));
                }
            }
            // Slow arpeggio an octave up.
            for (int k = 0; k < 8; k++)
            {
                // Steps through the chord's three notes, with the last two plucks a further octave
                // up: for -12 the first pluck is 440 Hz and the seventh 880 Hz.
                float f = Note(chords[c][k % 3] + 12 + (k >= 6 ? 12 : 0));
                var pluck = Dsp.Ping(N(0.9f), R, f, 5f);
                for (int i = 0; i < pluck.Length; i++) outp[(start + k * per / 8 + i) % n] += pluck[i] * 0.09f;
            }
        }
        Dsp.LowPass(outp, 5000f, R);
        Dsp.Normalize(outp, 0.6f);
        return outp;
    }

    /// <summary>
    /// Lays out 16 beats of half a second, 120 a minute, as kick, snare on every second beat, two
    /// hats a beat and a bass line.
    /// </summary>
    private static float[] MusicAction(RandomSource r)
    {
        const float beat = 0.5f;
        const int beats = 16;
        int n = N(beat * beats);
        var outp = new float[n];
        int[] bass = [-36, -36, -40, -40, -38, -38, -41, -41];
        for (int b = 0; b < beats; b++)
        {
            int at = N(b * beat);
            Dsp.Mix(outp, Dsp.Thump(N(0.3f), R, 120f, 48f, 30f, 12f), 0.9f, at);
            if (b % 2 == 1)
            {
                var snare = Dsp.Noise(r, N(0.2f));
                Dsp.BandPass(snare, 1800f, 0.7f, R);
                Dsp.Envelope(snare, R, 0.001f, 18f);
                Dsp.Mix(outp, snare, 0.8f, at);
                Dsp.Mix(outp, Dsp.Ping(N(0.15f), R, 190f, 25f), 0.3f, at);
            }
            for (int h = 0; h < 2; h++)
            {
                var hat = Dsp.Noise(r, N(0.05f));
                Dsp.HighPass(hat, 6000f, R);
                Dsp.Envelope(hat, R, 0.0005f, 60f);
                Dsp.Mix(outp, hat, 0.25f, at + h * N(beat / 2));
            }
            // Each bass entry lasts two beats, so the array needs at least half as many entries as
            // there are beats. Beat 5 reads entry 2, which is -40 and about 43.7 Hz.
            float f = Note(bass[b / 2]);
            int len = N(beat / 2);
            for (int h = 0; h < 2; h++)
            {
                var tone = new float[len];
                for (int i = 0; i < len; i++)
                {
                    float t = i / (float)R;
                    // The ramp over the last 200 samples brings the note close to zero, because a
                    // sawtooth cut off midway would click.
                    tone[i] = Dsp.Saw(f * t) * MathF.Exp(-t * 5f) * MathF.Min(1f, (len - i) / 200f);
                }
                Dsp.LowPass(tone, 500f, R);
                Dsp.Mix(outp, tone, 0.5f, at + h * len);
            }
        }
        Dsp.Normalize(outp, 0.75f);
        return outp;
    }
}
