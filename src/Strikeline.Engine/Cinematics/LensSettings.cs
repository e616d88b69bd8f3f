/*
 * Groups lens values so they can be captured, compared and blended as one; Lerp mixes each
 * linearly, so fields of view 60 and 40 at 0.25 give 55.
 */
namespace Strikeline.Engine.Cinematics;

/// <summary>The lens of a virtual camera, read and written as a whole.</summary>
public record struct LensSettings(float FieldOfView, float NearClip, float FarClip, float OrthographicSize = 5f, float Dutch = 0f)
{
    public static LensSettings Default => new(60f, 0.3f, 1000f);

    public static LensSettings Lerp(LensSettings a, LensSettings b, float t)
    {
        // Clamping prevents overshoot: 1.2 gives b's values.
        t = Math.Clamp(t, 0f, 1f);
        float L(float x, float y) => x + (y - x) * t;
        return new LensSettings(L(a.FieldOfView, b.FieldOfView), L(a.NearClip, b.NearClip), L(a.FarClip, b.FarClip),
            L(a.OrthographicSize, b.OrthographicSize), L(a.Dutch, b.Dutch));
    }
}
