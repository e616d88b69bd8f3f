namespace Strikeline.Engine.Rendering;

/// <summary>
/// An image effect whose last full-size pass can apply the screen grade too. Right after the grade, it is handed the
/// grade's material instead of a graded image, which saves a full-size pass: on a software renderer the frame's
/// cost is mostly full-size pixels.
/// </summary>
public interface IGradedImageEffect : IImageEffect
{
    /// <summary>Whether this frame's passes would apply a handed grade (false when they would write nothing).</summary>
    bool CanTakeGrade { get; }

    /// <summary>Like <see cref="IImageEffect.RenderImage"/> from the ungraded image, with the grade applied on the way out.</summary>
    void RenderImage(ImagePass pass, EffectMaterial grade);
}
