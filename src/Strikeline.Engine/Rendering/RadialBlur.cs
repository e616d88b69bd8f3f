using System.Numerics;
using Strikeline.Engine.Core;

namespace Strikeline.Engine.Rendering;

/// <summary>
/// Blur streaking out from a screen point (kill-camera flight); strength 0 passes through. The streaks are
/// drawn on a smaller image and laid over the sharp one, which stays sharp near the centre.
/// </summary>
public sealed class RadialBlur : Component, IImageEffect
{
    public const string Shader = "RadialBlur";
    public const string CompositeShader = "RadialBlurComposite";
    private readonly EffectMaterial material = new(Shader);
    private readonly EffectMaterial composite = new(CompositeShader);

    public float Strength = 0.3f;
    /// <summary>Centre in viewport coordinates (0..1, bottom left).</summary>
    public Vector2 Center = new(0.5f, 0.5f);
    public int Samples = 8;
    /// <summary>
    /// Each side of the streaked image is the screen's divided by this; 1 streaks the full-size image in one
    /// pass. Eight samples a pixel of a full-size image cost more than the rest of the frame's effects on a
    /// software renderer, and streaks hide the lost detail.
    /// </summary>
    public int Downsample = 2;

    public void RenderImage(ImagePass pass)
    {
        if (!(Strength > 1e-3f)) return;
        float strength = Math.Clamp(Strength, 0f, 1f);
        var centre = new Vector4(Center.X, Center.Y, 0, 0);
        material.SetFloat("_Strength", strength);
        material.SetVector("_Center", centre);
        material.SetInt("_Samples", Math.Clamp(Samples, 2, 16));
        int d = Math.Clamp(Downsample, 1, 8);
        if (d == 1)
        {
            pass.Blit(pass.Source, pass.Destination, material);
            return;
        }
        var streaks = pass.GetTemporary(pass.Source.Width / d, pass.Source.Height / d);
        pass.Blit(pass.Source, streaks, material);
        composite.SetFloat("_Strength", strength);
        composite.SetVector("_Center", centre);
        composite.SetTexture("_BlurTex", streaks);
        pass.Blit(pass.Source, pass.Destination, composite);
    }
}
