/*
 * Hashes the four grid corners around a point through a table shuffled once from a constant seed,
 * then blends their gradients, so the same coordinates give the same value in each run.
 */
namespace Strikeline.Engine.Core;

/// <summary>Classic 2D gradient noise with a fixed permutation, mapped to [0, 1].</summary>
public static class Noise
{
    private static readonly int[] Perm = BuildPermutation();

    private static int[] BuildPermutation()
    {
        var p = new int[256];
        for (int i = 0; i < 256; i++) p[i] = i;
        var rng = new RandomSource(1979);
        for (int i = 255; i > 0; i--)
        {
            int j = rng.Range(0, i + 1);
            (p[i], p[j]) = (p[j], p[i]);
        }
        var perm = new int[512];
        // The second copy spares a wrap in Perlin, whose largest index is 255 + 255 + 1 = 511.
        for (int i = 0; i < 512; i++) perm[i] = p[i & 255];
        return perm;
    }

    /// <summary>
    /// Its slope is zero at 0 and 1, so neighbouring cells join without a crease.
    /// </summary>
    private static float Fade(float t) => t * t * t * (t * (t * 6 - 15) + 10);

    private static float Grad(int hash, float x, float y) => (hash & 7) switch
    {
        0 => x + y, 1 => -x + y, 2 => x - y, 3 => -x - y,
        4 => x, 5 => -x, 6 => y, _ => -y,
    };

    public static float Perlin(float x, float y)
    {
        // The mask repeats the pattern every 256 units and maps cell -1 to 255.
        int xi = (int)MathF.Floor(x) & 255, yi = (int)MathF.Floor(y) & 255;
        float xf = x - MathF.Floor(x), yf = y - MathF.Floor(y);
        float u = Fade(xf), v = Fade(yf);
        int aa = Perm[Perm[xi] + yi], ab = Perm[Perm[xi] + yi + 1];
        int ba = Perm[Perm[xi + 1] + yi], bb = Perm[Perm[xi + 1] + yi + 1];
        float x1 = Lerp(Grad(aa, xf, yf), Grad(ba, xf - 1, yf), u);
        float x2 = Lerp(Grad(ab, xf, yf - 1), Grad(bb, xf - 1, yf - 1), u);
        float n = Lerp(x1, x2, v); // about [-1, 1]
        // On whole coordinates the gradients vanish, so the result is 0.5.
        return Math.Clamp(n * 0.5f + 0.5f, 0f, 1f);
    }

    private static float Lerp(float a, float b, float t) => a + (b - a) * t;
}
