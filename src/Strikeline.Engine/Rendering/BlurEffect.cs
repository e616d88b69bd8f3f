using Strikeline.Engine.Core;

namespace Strikeline.Engine.Rendering;

/// <summary>
/// Full-screen blur on a camera (pages that stop the game switch it on). <see cref="Amount"/> 0 passes the
/// image through, 1 is a strong blur; the work is done on a quarter-size image.
/// </summary>
public sealed class BlurEffect : Component, IImageEffect
{
    public const string BlurShader = "Blur";
    private readonly EffectMaterial material = new(BlurShader);

    public float Amount = 1f;
    /// <summary>Each side of the blurred image is the screen's divided by this.</summary>
    public int Downsample = 4;
    /// <summary>Horizontal plus vertical pass pairs.</summary>
    public int Iterations = 2;

    public void RenderImage(ImagePass pass)
    {
        float amount = float.IsFinite(Amount) ? Amount : 0f;
        if (amount <= 1e-3f) return;
        int d = Math.Clamp(Downsample, 1, 16);
        var a = pass.GetTemporary(pass.Source.Width / d, pass.Source.Height / d);
        var b = pass.GetTemporary(pass.Source.Width / d, pass.Source.Height / d);
        pass.Copy(pass.Source, a);
        material.SetFloat("_Radius", Math.Clamp(amount, 0f, 4f) * 2f);
        for (int i = 0; i < Math.Clamp(Iterations, 1, 4); i++)
        {
            pass.Blit(a, b, material, 0);
            pass.Blit(b, a, material, 1);
        }
        pass.Copy(a, pass.Destination);
    }
}
